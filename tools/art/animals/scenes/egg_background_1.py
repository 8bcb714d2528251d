import os, sys, random, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from common import *
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402


def main():
    random.seed(7)
    W,H=1663,768
    o=['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">'%(W,H,W,H)]
    o.append('''<defs>
<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#6A56B8"/><stop offset="0.35" stop-color="#C85BD6"/><stop offset="0.7" stop-color="#FF8F7A"/><stop offset="1" stop-color="#FFD08A"/></linearGradient>
<linearGradient id="ground" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#86C25A"/><stop offset="1" stop-color="#5E9C46"/></linearGradient>
<radialGradient id="sunglow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFE9A0" stop-opacity="0.95"/><stop offset="0.4" stop-color="#FFC46B" stop-opacity="0.5"/><stop offset="1" stop-color="#FF9E7A" stop-opacity="0"/></radialGradient>
<radialGradient id="lamp" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFE58A" stop-opacity="0.8"/><stop offset="1" stop-color="#FFE58A" stop-opacity="0"/></radialGradient>
</defs>''')
    o.append('<rect width="%d" height="%d" fill="url(#sky)"/>'%(W,H))
    # first little stars in the high sky
    for i in range(16):
        x=random.uniform(500,1640); y=random.uniform(20,150); r=random.uniform(2.5,5)
        o.append('<path transform="translate(%.1f %.1f) scale(%.2f)" d="M0 -4 C0.6 -0.6 0.6 -0.6 4 0 C0.6 0.6 0.6 0.6 0 4 C-0.6 0.6 -0.6 0.6 -4 0 C-0.6 -0.6 -0.6 -0.6 0 -4 Z" fill="#FFF6E5" opacity="%.2f"/>'%(x,y,r/2.2,random.uniform(0.6,0.95)))
    # setting sun, smiling and sleepy, left of the incubator's numeral (which shows on the sky, not on the sun)
    o.append('<g transform="translate(-220 0)">')
    o.append('<circle cx="1120" cy="292" r="260" fill="url(#sunglow)"/>')
    o.append('<circle cx="1120" cy="292" r="92" fill="#FFB84D" stroke="#F08A3C" stroke-width="5"/>')
    o.append('<path d="M1084 282 C1092 290 1102 290 1110 282 M1130 282 C1138 290 1148 290 1156 282" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%PLUM)
    o.append('<path d="M1100 312 C1112 324 1128 324 1140 312" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%PLUM)
    o.append('<ellipse cx="1072" cy="308" rx="12" ry="7" fill="#FF7A6B" opacity="0.6"/><ellipse cx="1168" cy="308" rx="12" ry="7" fill="#FF7A6B" opacity="0.6"/>')
    o.append('</g>')
    for (x,y,s) in [(760,150,1.0),(1450,210,0.9),(420,90,0.7)]:
        o.append(cloud(x,y,s,"#FFC6B5",0.9,"#F7A5A0"))
    # hills
    o.append('<path d="M0 410 C160 350 330 350 480 392 C640 340 820 340 980 396 C1140 350 1320 336 1480 380 C1560 366 1620 366 1663 372 L1663 520 L0 520 Z" fill="#8E9E5E"/>')
    o.append('<path d="M0 440 C220 400 420 410 640 430 C900 400 1200 404 1663 426 L1663 520 L0 520 Z" fill="#79A556"/>')
    # barn on the left with a warm window
    o.append('''<g transform="translate(70 180)">
<ellipse cx="180" cy="288" rx="230" ry="18" fill="#3D2B4F" opacity="0.2"/>
<path d="M20 110 L180 10 L340 110 L340 290 L20 290 Z" fill="#C2483F" stroke="#3D2B4F" stroke-width="6" stroke-linejoin="round"/>
<path d="M20 150 L340 150 M20 190 L340 190 M20 230 L340 230" stroke="#A43A35" stroke-width="4"/>
<path d="M0 122 L180 -2 L360 122" fill="none" stroke="#FFF6E5" stroke-width="18" stroke-linecap="round" stroke-linejoin="round"/>
<path d="M0 122 L180 -2 L360 122" fill="none" stroke="#3D2B4F" stroke-width="4" stroke-linecap="round" stroke-linejoin="round" opacity="0.3"/>
<circle cx="180" cy="78" r="70" fill="url(#lamp)"/>
<path d="M146 60 C146 40 214 40 214 60 L214 104 L146 104 Z" fill="#FFD86B" stroke="#3D2B4F" stroke-width="5" stroke-linejoin="round"/>
<path d="M180 46 L180 104 M146 78 L214 78" stroke="#3D2B4F" stroke-width="4"/>
<rect x="120" y="160" width="120" height="130" fill="#8E3530" stroke="#3D2B4F" stroke-width="5"/>
<path d="M120 160 L240 290 M240 160 L120 290" stroke="#FFF6E5" stroke-width="9"/>
<rect x="120" y="160" width="120" height="130" fill="none" stroke="#FFF6E5" stroke-width="9"/>
<rect x="120" y="160" width="120" height="130" fill="none" stroke="#3D2B4F" stroke-width="3"/>
<path d="M40 130 L40 290" stroke="#3D2B4F" stroke-width="0"/>
</g>''')
    # lantern post at the right
    o.append('''<g transform="translate(1530 300)">
<circle cx="0" cy="0" r="70" fill="url(#lamp)"/>
<rect x="-7" y="20" width="14" height="150" rx="5" fill="#8E5A36" stroke="#3D2B4F" stroke-width="5"/>
<path d="M-18 -22 L18 -22 L22 20 L-22 20 Z" fill="#FFE28A" stroke="#3D2B4F" stroke-width="5" stroke-linejoin="round"/>
<path d="M-24 -22 L0 -40 L24 -22 Z" fill="#3D2B4F" stroke="#3D2B4F" stroke-width="5" stroke-linejoin="round"/>
<circle cx="0" cy="0" r="7" fill="#FFF6E5"/>
</g>''')
    # ground
    o.append('<path d="M0 470 C300 452 640 458 900 466 C1200 474 1450 452 1663 460 L1663 768 L0 768 Z" fill="url(#ground)"/>')
    o.append('<path d="M0 470 C300 452 640 458 900 466 C1200 474 1450 452 1663 460" fill="none" stroke="#A6D97A" stroke-width="8" stroke-linecap="round"/>')
    # hay bales by the barn
    for (x,y,s) in [(470,470,1.0),(560,478,0.8)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)"><path d="M-60 0 C-64 -40 -54 -70 -40 -74 L40 -74 C54 -70 64 -40 60 0 Z" fill="#F2C35B" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
                 '<path d="M-48 -24 L48 -24 M-50 -50 L50 -50" stroke="#D9A23E" stroke-width="5" stroke-linecap="round"/><path d="M-20 -74 L-20 0 M20 -74 L20 0" stroke="#C0753A" stroke-width="6"/></g>'%(x,y,s,PLUM))
    # fence on the right
    posts=[]
    for i in range(0,10):
        x=1040+i*64
        posts.append('<path d="M%d 462 L%d 392 L%d 378 L%d 392 L%d 462 Z" fill="#E2AE76" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'%(x-11,x-11,x,x+11,x+11,PLUM))
    rl="M1010 420 L1663 416 M1010 446 L1663 442"
    o.append('<path d="%s" stroke="%s" stroke-width="20" stroke-linecap="round"/><path d="%s" stroke="#C98E58" stroke-width="10" stroke-linecap="round"/>'%(rl,PLUM,rl)+''.join(posts))
    for i in range(24):
        x=random.uniform(20,1640); y=random.uniform(500,750)
        if 380<x<1280 and y<700: continue
        o.append(tuft(x,y,random.uniform(0.7,1.2),random.choice(["#5E9C46","#4F8A3B","#6DAE4E"])))
    for i in range(16):
        x=random.uniform(20,1640); y=random.uniform(505,745)
        if 330<x<1300 and y<710: continue
        o.append(flower(x,y,random.uniform(0.8,1.1),random.choice(["#FF9AA8","#FFF6E5","#D98BE6"])))
    # fireflies
    for i in range(14):
        x=random.uniform(30,1630); y=random.uniform(300,520)
        o.append('<circle cx="%.1f" cy="%.1f" r="12" fill="#FFF2A0" opacity="0.28"/><circle cx="%.1f" cy="%.1f" r="4" fill="#FFF7C2"/>'%(x,y,x,y))
    o.append('</svg>')
    write_text('assets/Art/Egg/background_1.svg', '\n'.join(o))


if __name__ == "__main__":
    main()
