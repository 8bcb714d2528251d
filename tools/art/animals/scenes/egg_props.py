import os, sys, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from common import *
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402


def main():
    D='assets/Art/Egg/'
    inc='''<svg xmlns="http://www.w3.org/2000/svg" width="620" height="360" viewBox="0 0 620 360">
<defs>
<linearGradient id="win" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF6D6"/><stop offset="1" stop-color="#FFD98A"/></linearGradient>
<linearGradient id="box" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FF8C7C"/><stop offset="1" stop-color="#F26A5C"/></linearGradient>
<radialGradient id="lampglow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF3B0" stop-opacity="0.9"/><stop offset="1" stop-color="#FFF3B0" stop-opacity="0"/></radialGradient>
</defs>
<ellipse cx="310" cy="350" rx="290" ry="10" fill="#3D2B4F" opacity="0.2"/>
<rect x="70" y="326" width="56" height="28" rx="12" fill="#C85BD6" stroke="#3D2B4F" stroke-width="5.5"/>
<rect x="494" y="326" width="56" height="28" rx="12" fill="#C85BD6" stroke="#3D2B4F" stroke-width="5.5"/>
<rect x="20" y="78" width="580" height="258" rx="44" fill="url(#box)" stroke="#3D2B4F" stroke-width="6"/>
<path d="M26 290 L594 290 L594 292 C594 316 574 330 550 330 L70 330 C46 330 26 316 26 292 Z" fill="#D9544A" opacity="0.55"/>
<path d="M60 96 L560 96" stroke="#FFB3A8" stroke-width="8" stroke-linecap="round"/>
<rect x="58" y="112" width="504" height="196" rx="32" fill="url(#win)" stroke="#3D2B4F" stroke-width="6"/>
<path d="M64 262 C110 248 150 266 200 254 C250 244 290 264 340 252 C390 242 440 262 490 250 C520 244 540 250 556 256 L556 278 C556 294 544 302 528 302 L92 302 C76 302 64 294 64 278 Z" fill="#F2C35B"/>
<path d="M90 270 L118 262 M160 274 L190 264 M240 268 L270 260 M330 272 L360 262 M420 268 L450 260 M500 272 L528 264" stroke="#D39A3A" stroke-width="5" stroke-linecap="round"/>
<path d="M90 290 L116 284 M200 292 L228 284 M300 290 L330 284 M400 292 L430 284 M480 290 L506 284" stroke="#FFE08A" stroke-width="5" stroke-linecap="round"/>
<path d="M96 128 L140 128 L84 214 L76 200 C74 170 80 140 96 128 Z" fill="#FFFFFF" opacity="0.55"/>
<path d="M162 128 L186 128 L110 244 L96 244 Z" fill="#FFFFFF" opacity="0.4"/>
<rect x="58" y="112" width="504" height="196" rx="32" fill="none" stroke="#3D2B4F" stroke-width="6"/>
<path d="M268 66 L352 66 L470 118 L150 118 Z" fill="#FFF3B0" opacity="0.55"/>
<rect x="294" y="50" width="32" height="34" rx="7" fill="#4A9DFF" stroke="#3D2B4F" stroke-width="5"/>
<path d="M222 62 C222 6 398 6 398 62 Z" fill="#FFD23F" stroke="#3D2B4F" stroke-width="5.5" stroke-linejoin="round"/>
<path d="M252 40 C260 26 278 18 298 17" fill="none" stroke="#FFF6E5" stroke-width="7" stroke-linecap="round"/>
<path d="M270 62 C270 84 350 84 350 62 Z" fill="#FFF6B0" stroke="#3D2B4F" stroke-width="5" stroke-linejoin="round"/>
<circle cx="292" cy="38" r="4" fill="#3D2B4F"/><circle cx="328" cy="38" r="4" fill="#3D2B4F"/>
<path d="M300 48 C306 53 314 53 320 48" fill="none" stroke="#3D2B4F" stroke-width="3.5" stroke-linecap="round"/>
</svg>
'''
    # heart on the box front, knobs on the sides
    inc=inc.replace('</svg>','''<path d="M310 334 C290 320 280 312 282 302 C284 294 296 292 302 300 L310 308 L318 300 C324 292 336 294 338 302 C340 312 330 320 310 334 Z" fill="#FFF6E5" stroke="#3D2B4F" stroke-width="4" stroke-linejoin="round" transform="translate(0 -8)"/>
<circle cx="40" cy="206" r="10" fill="#FFD23F" stroke="#3D2B4F" stroke-width="4"/>
<circle cx="580" cy="206" r="10" fill="#FFD23F" stroke="#3D2B4F" stroke-width="4"/>
</svg>''')
    write_text(D+'incubator.svg', inc)
    glow='''<svg xmlns="http://www.w3.org/2000/svg" width="620" height="360" viewBox="0 0 620 360">
<defs>
<radialGradient id="g" cx="0.5" cy="0.55" r="0.5"><stop offset="0" stop-color="#FFFDF0" stop-opacity="0.95"/><stop offset="0.55" stop-color="#FFF6C8" stop-opacity="0.7"/><stop offset="1" stop-color="#FFF1B0" stop-opacity="0"/></radialGradient>
<radialGradient id="l" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.9"/><stop offset="1" stop-color="#FFF6C8" stop-opacity="0"/></radialGradient>
</defs>
<rect x="0" y="40" width="620" height="320" rx="90" fill="url(#g)"/>
<ellipse cx="310" cy="44" rx="110" ry="44" fill="url(#l)"/>
</svg>
'''
    write_text(D+'incubator_glow.svg', glow)
    # dotted arrow: dots evenly spaced on a circular arc, head along the end tangent
    o=['<svg xmlns="http://www.w3.org/2000/svg" width="300" height="140" viewBox="0 0 300 140">']
    cx,cy,R=150,300,250
    angs=[math.radians(-120+i*6.2) for i in range(8)]
    pts=[(cx+R*math.cos(t),cy+R*math.sin(t),7+i*0.9) for i,t in enumerate(angs)]
    for (x,y,r) in pts:
        o.append('<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#3D2B4F" opacity="0.22"/>'%(x+3,y+4,r))
    for (x,y,r) in pts:
        o.append('<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#FFFFFF" stroke="#3D2B4F" stroke-width="4.5"/>'%(x,y,r))
    te=math.radians(-120+7*6.2+5)
    ex,ey=cx+R*math.cos(te),cy+R*math.sin(te)
    tx,ty=-math.sin(te),math.cos(te)  # tangent, direction of travel
    nx,ny=math.cos(te),math.sin(te)
    tip=(ex+tx*44,ey+ty*44); l=(ex+nx*24,ey+ny*24); r_=(ex-nx*24,ey-ny*24)
    head='M%.1f %.1f L%.1f %.1f Q%.1f %.1f %.1f %.1f Z'%(tip[0],tip[1],l[0],l[1],ex+tx*8,ey+ty*8,r_[0],r_[1])
    o.append('<path d="%s" fill="#3D2B4F" opacity="0.22" transform="translate(3 4)"/>'%head)
    o.append('<path d="%s" fill="#FFD23F" stroke="#3D2B4F" stroke-width="5.5" stroke-linejoin="round"/>'%head)
    o.append('</svg>')
    write_text(D+'arrow_hint.svg', '\n'.join(o))
    # number badge: a sun-yellow scalloped disc
    o=['<svg xmlns="http://www.w3.org/2000/svg" width="220" height="220" viewBox="0 0 220 220">',
       # a white face inside the sun-yellow scallops: the coral numeral reads strongly on it
       '<defs><radialGradient id="b" cx="0.42" cy="0.38" r="0.65"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#FFF1D6"/></radialGradient></defs>']
    n=16; d=[]
    for i in range(n):
        a0=2*math.pi*i/n; a1=2*math.pi*(i+1)/n; am=(a0+a1)/2
        if i==0: d.append('M%.1f %.1f'%(110+94*math.cos(a0),112+94*math.sin(a0)))
        d.append('Q%.1f %.1f %.1f %.1f'%(110+112*math.cos(am),112+112*math.sin(am),110+94*math.cos(a1),112+94*math.sin(a1)))
    scal=' '.join(d)+' Z'
    o.append('<path d="%s" fill="#3D2B4F" opacity="0.22" transform="translate(0 5)"/>'%scal)
    o.append('<path d="%s" fill="#FFB52E" stroke="#3D2B4F" stroke-width="5.5" stroke-linejoin="round"/>'%scal)
    o.append('<circle cx="110" cy="112" r="80" fill="url(#b)" stroke="#3D2B4F" stroke-width="5"/>')
    o.append('<circle cx="110" cy="112" r="68" fill="none" stroke="#FFD23F" stroke-width="4" stroke-dasharray="10 12" stroke-linecap="round" opacity="0.8"/>')
    o.append('<path d="M62 82 C72 60 92 48 114 46" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.7"/>')
    o.append('</svg>')
    write_text(D+'number_badge.svg', '\n'.join(o))


if __name__ == "__main__":
    main()
