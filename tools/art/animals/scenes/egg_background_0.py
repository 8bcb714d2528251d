import os, sys, random, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from common import *
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402


def main():
    random.seed(3)
    W,H=1663,768
    o=['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">'%(W,H,W,H)]
    o.append('''<defs>
<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#4FC8F5"/><stop offset="0.6" stop-color="#7ADEFF"/><stop offset="1" stop-color="#C9F1FF"/></linearGradient>
<linearGradient id="ground" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8BD65A"/><stop offset="1" stop-color="#6FC04A"/></linearGradient>
<radialGradient id="sunglow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF3B0" stop-opacity="0.9"/><stop offset="1" stop-color="#FFF3B0" stop-opacity="0"/></radialGradient>
</defs>''')
    o.append('<rect width="%d" height="%d" fill="url(#sky)"/>'%(W,H))
    # sun with soft rays, low on the left: clear of the back button's corner at every window shape (the
    # picture covers the window, so its corners move)
    SX,SY=560,230
    o.append('<circle cx="%d" cy="%d" r="150" fill="url(#sunglow)"/>'%(SX,SY))
    rays=[]
    for i in range(12):
        a=2*math.pi*i/12+0.13
        x1,y1=SX+74*math.cos(a),SY+74*math.sin(a); x2,y2=SX+104*math.cos(a),SY+104*math.sin(a)
        rays.append('M%.1f %.1f L%.1f %.1f'%(x1,y1,x2,y2))
    o.append('<path d="%s" stroke="#FFD23F" stroke-width="12" stroke-linecap="round"/>'%' '.join(rays))
    o.append('<circle cx="%d" cy="%d" r="60" fill="#FFD23F" stroke="#F5A623" stroke-width="5"/>'%(SX,SY))
    o.append('<circle cx="%d" cy="%d" r="6" fill="%s"/><circle cx="%d" cy="%d" r="6" fill="%s"/>'%(SX-20,SY-8,PLUM,SX+20,SY-8,PLUM))
    o.append('<path d="M%d %d C%d %d %d %d %d %d" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%(SX-22,SY+14,SX-10,SY+26,SX+10,SY+26,SX+22,SY+14,PLUM))
    o.append('<ellipse cx="%d" cy="%d" rx="9" ry="6" fill="#FF9A6B" opacity="0.6"/><ellipse cx="%d" cy="%d" rx="9" ry="6" fill="#FF9A6B" opacity="0.6"/>'%(SX-32,SY+12,SX+32,SY+12))
    for (x,y,s) in [(300,110,1.1),(900,70,0.8),(1230,140,1.3),(1540,80,0.7)]:
        o.append(cloud(x,y,s))
    # far hills
    o.append('<path d="M0 420 C140 340 300 330 460 390 C600 330 780 320 930 380 C1080 320 1260 310 1420 370 C1520 340 1600 340 1663 360 L1663 520 L0 520 Z" fill="#A8E07A"/>')
    # barn on the right hill
    o.append('''<g transform="translate(1300 250)">
<ellipse cx="110" cy="178" rx="150" ry="14" fill="#3D2B4F" opacity="0.15"/>
<path d="M10 70 L110 0 L210 70 L210 180 L10 180 Z" fill="#E85A4F" stroke="#3D2B4F" stroke-width="5" stroke-linejoin="round"/>
<path d="M-6 78 L110 -8 L226 78" fill="none" stroke="#FFF6E5" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>
<path d="M-6 78 L110 -8 L226 78" fill="none" stroke="#3D2B4F" stroke-width="4" stroke-linecap="round" stroke-linejoin="round" opacity="0.35"/>
<rect x="78" y="40" width="64" height="46" rx="6" fill="#FFF6E5" stroke="#3D2B4F" stroke-width="4"/>
<path d="M110 40 L110 86 M78 63 L142 63" stroke="#3D2B4F" stroke-width="3"/>
<rect x="70" y="104" width="80" height="76" fill="#B8423A" stroke="#3D2B4F" stroke-width="4"/>
<path d="M70 104 L150 180 M150 104 L70 180" stroke="#FFF6E5" stroke-width="7"/>
<rect x="70" y="104" width="80" height="76" fill="none" stroke="#FFF6E5" stroke-width="7"/>
<rect x="70" y="104" width="80" height="76" fill="none" stroke="#3D2B4F" stroke-width="3"/>
</g>''')
    # round trees on the left hill
    # (the third stands left of the incubator: its numeral shows above the incubator, on the sky)
    for (x,y,s) in [(300,370,1.0),(390,390,0.75),(720,370,0.85)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)"><rect x="-10" y="0" width="20" height="60" rx="6" fill="#B07A4A" stroke="%s" stroke-width="5"/>'
                 '<path d="M0 -110 C44 -110 66 -80 60 -50 C80 -30 66 10 30 8 C14 20 -14 20 -30 8 C-66 10 -80 -30 -60 -50 C-66 -80 -44 -110 0 -110 Z" fill="#5DBB4A" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
                 '<path d="M-30 -70 C-26 -86 -10 -94 6 -94" fill="none" stroke="#A8E07A" stroke-width="8" stroke-linecap="round"/>'
                 '<circle cx="24" cy="-40" r="7" fill="#FF7A6B" stroke="%s" stroke-width="3"/><circle cx="-22" cy="-30" r="7" fill="#FF7A6B" stroke="%s" stroke-width="3"/><circle cx="6" cy="-70" r="7" fill="#FF7A6B" stroke="%s" stroke-width="3"/></g>'%(x,y,s,PLUM,PLUM,PLUM,PLUM,PLUM))
    # main ground
    o.append('<path d="M0 470 C300 440 600 452 900 462 C1200 472 1450 448 1663 456 L1663 768 L0 768 Z" fill="url(#ground)"/>')
    o.append('<path d="M0 470 C300 440 600 452 900 462 C1200 472 1450 448 1663 456" fill="none" stroke="#B5EB8A" stroke-width="8" stroke-linecap="round"/>')
    # fence across the back of the yard
    posts=[]
    for i in range(0,27):
        x=20+i*64
        if 560<x<1130 or 1340<x<1470: continue
        y=452 if x<800 else 458
        posts.append('<path d="M%d %d L%d %d L%d %d L%d %d L%d %d Z" fill="#F3C58A" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'%(x-11,y,x-11,y-70,x,y-84,x+11,y-70,x+11,y,PLUM))
    rails='<path d="M0 412 L560 406 M0 438 L560 432 M1130 414 L1345 412 M1130 440 L1345 438 M1465 411 L1663 408 M1465 437 L1663 434" stroke="%s" stroke-width="20" stroke-linecap="round"/><path d="M0 412 L560 406 M0 438 L560 432 M1130 414 L1345 412 M1130 440 L1345 438 M1465 411 L1663 408 M1465 437 L1663 434" stroke="#E6B070" stroke-width="10" stroke-linecap="round"/>'%PLUM
    o.append(rails+''.join(posts))
    # path of sand toward the barn
    o.append('<path d="M1380 456 C1360 520 1300 600 1180 768 L1440 768 C1460 640 1470 540 1430 456 Z" fill="#F6D8A8"/>')
    o.append('<path d="M1385 470 C1380 520 1350 580 1300 650" fill="none" stroke="#EBC690" stroke-width="6" stroke-linecap="round" stroke-dasharray="2 28"/>')
    # grass tufts and flowers near the edges, keeping the middle calm
    for i in range(26):
        x=random.uniform(20,1640); y=random.uniform(500,750)
        if 380<x<1280 and y<700: continue
        o.append(tuft(x,y,random.uniform(0.7,1.2),random.choice(["#6FC04A","#5DAE3F","#7FCB52"])))
    cols=["#FF7A6B","#FFFFFF","#C85BD6","#4A9DFF","#FFF6E5"]
    for i in range(22):
        x=random.uniform(20,1640); y=random.uniform(500,745)
        if 330<x<1300 and y<710: continue
        o.append(flower(x,y,random.uniform(0.8,1.2),random.choice(cols)))
    o.append('</svg>')
    write_text('assets/Art/Egg/background_0.svg', '\n'.join(o))


if __name__ == "__main__":
    main()
