import os, sys, random, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from common import *
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402


def main():
    def nest(t):
        random.seed(11+t)
        base,light,dark,hollow=[("#F2C35B","#FFE08A","#D39A3A","#B97E34"),("#DDA04A","#F2C36E","#AE7230","#8E5A2A")][t]
        o=['<svg xmlns="http://www.w3.org/2000/svg" width="420" height="200" viewBox="0 0 420 200">']
        o.append('<ellipse cx="210" cy="186" rx="196" ry="12" fill="%s" opacity="0.2"/>'%PLUM)
        # hollow where the eggs rest
        o.append('<path d="M18 92 C30 40 390 40 402 92 C360 122 60 122 18 92 Z" fill="%s" stroke="%s" stroke-width="5.5" stroke-linejoin="round"/>'%(hollow,PLUM))
        o.append('<path d="M50 84 C110 62 310 62 370 84" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round" opacity="0.7"/>'%dark)
        # back-rim straws
        s=[]
        for i in range(16):
            x=random.uniform(40,380); y=64-18*math.sin(math.pi*(x-18)/384)+random.uniform(-4,4)
            a=random.uniform(-0.5,0.5); L=random.uniform(26,46)
            s.append('M%.1f %.1f l%.1f %.1f'%(x-L/2*math.cos(a),y-L/2*math.sin(a),L*math.cos(a),L*math.sin(a)))
        o.append('<path d="%s" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%(' '.join(s),light))
        # front rim bowl
        bowl="M10 88 C0 150 86 194 210 194 C334 194 420 150 410 88 C360 124 60 124 10 88 Z"
        o.append('<path d="%s" fill="%s" stroke="%s" stroke-width="5.5" stroke-linejoin="round"/>'%(bowl,base,PLUM))
        # woven strands across the bowl, kept inside it
        s=[];s2=[]
        for row in range(5):
            y0=118+row*14
            for k in range(7):
                x=40+k*52+random.uniform(-10,10)+(row%2)*26
                if x>380: continue
                half=160*math.sqrt(max(0,1-((y0-120)/78)**2))
                if abs(x-210)>half+30: continue
                (s if (row+k)%2 else s2).append('M%.1f %.1f C%.1f %.1f %.1f %.1f %.1f %.1f'%(x-22,y0-4,x-8,y0+6,x+8,y0+6,x+22,y0-2))
        o.append('<path d="%s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%(' '.join(s),dark))
        o.append('<path d="%s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'%(' '.join(s2),light))
        o.append('<path d="M30 110 C90 138 330 138 390 110" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round" opacity="0.8"/>'%light)
        # stray straws poking out of the rim
        o.append('<path d="M18 92 L8 78 M24 102 L10 112 M402 92 L412 78 M396 104 L410 114 M120 186 L114 194 M300 186 L308 194" stroke="%s" stroke-width="10" stroke-linecap="round"/>'%PLUM)
        o.append('<path d="M18 92 L8 78 M24 102 L10 112 M402 92 L412 78 M396 104 L410 114 M120 186 L114 194 M300 186 L308 194" stroke="%s" stroke-width="4" stroke-linecap="round"/>'%light)
        if t==0:
            o.append(flower(372,140,0.9,"#FF7A6B").replace('<path d="M0 0 L0 26" stroke="#4E9A3A" stroke-width="4" stroke-linecap="round"/>',''))
            o.append(flower(392,156,0.7,"#FFFFFF").replace('<path d="M0 0 L0 26" stroke="#4E9A3A" stroke-width="4" stroke-linecap="round"/>',''))
        else:
            o.append('<g transform="translate(368 150) rotate(-35)"><path d="M0 -30 C14 -18 14 14 0 28 C-14 14 -14 -18 0 -30 Z" fill="#C97A43" stroke="%s" stroke-width="4" stroke-linejoin="round"/>'
                     '<path d="M0 -22 L0 36" stroke="%s" stroke-width="3.5" stroke-linecap="round"/><path d="M0 -6 L7 -12 M0 6 L-7 0" stroke="#E8AC70" stroke-width="3" stroke-linecap="round"/></g>' % (PLUM, PLUM))
        o.append('</svg>')
        write_text('assets/Art/Egg/straw_%d.svg'%t, '\n'.join(o))
    nest(0); nest(1)


if __name__ == "__main__":
    main()
