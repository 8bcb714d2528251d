import math, random
PLUM="#3D2B4F"
def flower(x,y,s,petal,centre="#FFD23F"):
    out=['<g transform="translate(%.1f %.1f) scale(%.2f)">'%(x,y,s)]
    out.append('<path d="M0 0 L0 26" stroke="#4E9A3A" stroke-width="4" stroke-linecap="round"/>')
    for i in range(5):
        a=2*math.pi*i/5-math.pi/2
        out.append('<circle cx="%.1f" cy="%.1f" r="7" fill="%s" stroke="%s" stroke-width="2.5"/>'%(9*math.cos(a),9*math.sin(a),petal,PLUM))
    out.append('<circle cx="0" cy="0" r="6" fill="%s" stroke="%s" stroke-width="2.5"/></g>'%(centre,PLUM))
    return ''.join(out)
def tuft(x,y,s,col):
    return '<path transform="translate(%.1f %.1f) scale(%.2f)" d="M-14 0 C-12 -10 -14 -18 -18 -26 C-8 -20 -4 -12 -2 -4 C0 -16 2 -26 0 -36 C8 -26 8 -12 6 -2 C10 -12 16 -18 24 -22 C18 -12 14 -6 14 0 Z" fill="%s"/>'%(x,y,s,col)
def cloud(x,y,s,fill="#FFFFFF",op=1.0,shade="#DDF4FF"):
    return ('<g transform="translate(%.1f %.1f) scale(%.2f)" opacity="%.2f">'
            '<path d="M-90 20 C-110 20 -112 -8 -88 -10 C-90 -40 -50 -50 -34 -28 C-26 -62 28 -66 38 -30 C56 -46 92 -34 84 -6 C108 -4 108 20 88 20 Z" fill="%s"/>'
            '<path d="M-90 20 C-104 18 -108 6 -100 0 C-80 10 60 12 100 4 C104 14 98 20 88 20 Z" fill="%s"/></g>')%(x,y,s,op,fill,shade)
