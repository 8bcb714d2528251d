"""Intro clip as SVG frames: the wordmark pops in, the mascot hops up and waves, sparkles twinkle.

36 frames at 12 fps (3 s), landscape 1560x720 and portrait 720x1560. Deterministic."""
import math
from svgkit import *
import make_lobby as L
import mascot as M

FRAMES = 36


def back_out(t, s=1.70158):
    t = min(max(t, 0.0), 1.0) - 1
    return t * t * ((s + 1) * t + s) + 1


def phase(i, start, length):
    return min(max((i - start) / float(length), 0.0), 1.0)


def frame(i, w, h, portrait):
    defs = rad("bg", [(0, "#FFFFFF"), (0.55, "#CFF3FF"), (1, SKY)], 0.5, 0.45, 0.75)
    b = rect(0, 0, w, h, 0, "url(#bg)", 0)
    # slow turning rays behind everything
    cx, cy = w / 2.0, h * (0.36 if portrait else 0.42)
    rays = ""
    for k in range(12):
        a = math.radians(k * 30 + i * 1.5)
        a2 = a + math.radians(12)
        R = 1400
        rays += "M%s,%s L%s,%s L%s,%s Z " % (f(cx), f(cy), f(cx + R * math.cos(a)), f(cy + R * math.sin(a)), f(cx + R * math.cos(a2)), f(cy + R * math.sin(a2)))
    b += path(rays, "#FFFFFF", 0, extra='opacity="0.35"')
    # ground hill
    gy = h * (0.8 if portrait else 0.82)
    b += path("M0,%s Q%s,%s %s,%s V%s H0 Z" % (f(gy), f(w / 2), f(gy - 60), f(w), f(gy), f(h)), GRASS, 0)
    b += path("M0,%s Q%s,%s %s,%s" % (f(gy + 10), f(w / 2), f(gy - 50), f(w), f(gy + 10)), sw=8, stroke="#A9E47E")
    # mascot hops up from behind the hill (frames 0-10), then waves
    up = back_out(phase(i, 0, 10))
    ms = 0.95 if portrait else 0.78
    mx = w / 2 if portrait else w * 0.76
    my = gy + 14 + (1 - up) * 420
    hop = abs(math.sin(math.pi * phase(i, 22, 8))) * 26
    wave = -70 - 28 * math.sin(i * 1.3) if i >= 9 else -10
    tilt = 6 * math.sin(i * 0.65) if i >= 9 else 0
    blink = i in (27, 28)
    mas = ""
    piv = {n: p for n, _, p in M.PARTS}
    for name, box, pv in M.PARTS:
        rot = {"arm_right": wave, "head": tilt}.get(name, 0)
        body = M.head(blink) if name == "head" else M.part_body(name)
        mas += g(body, "rotate(%s %s %s)" % (f(rot), f(pv[0]), f(pv[1]))) if rot else body
    b += g(mas, "translate(%s,%s) scale(%s) translate(-180,-430)" % (f(mx), f(my - hop), f(ms)))
    # wordmark pops in (frames 6-16), number blocks drop after
    lp = phase(i, 6, 10)
    if lp > 0:
        sc = back_out(lp, 2.6)
        lw = 660 if portrait else 900
        lx = w / 2 if portrait else w * 0.38
        ly = h * 0.3 if portrait else h * 0.36
        word, _ = L.wordmark(0, 0, lw)
        lh = lw * 0.2
        b += g(word, "translate(%s,%s) scale(%s) translate(0,%s)" % (f(lx), f(ly), f(sc), f(-lh / 2)))
        from make_title import number_block
        for k, (dg, col, rot) in enumerate([("1", CORAL, -8), ("2", SUN, 4), ("3", GRASS, -3)]):
            bp = back_out(phase(i, 14 + k * 3, 6), 2.2)
            if bp <= 0:
                continue
            bx = lx + (k - 1) * (150 if not portrait else 140)
            by = ly + (190 if not portrait else 170)
            b += g(number_block(0, 0, dg, col, rot + 6 * math.sin(i * 0.5 + k)), "translate(%s,%s) scale(%s)" % (f(bx), f(by), f(bp)))
    # sparkles twinkle in turn once the name is up
    spots = ([(0.12, 0.18), (0.62, 0.12), (0.08, 0.62), (0.58, 0.66), (0.9, 0.14), (0.34, 0.1)] if not portrait else
             [(0.14, 0.12), (0.86, 0.16), (0.1, 0.44), (0.9, 0.42), (0.5, 0.06), (0.2, 0.58)])
    cols = [SUN, BERRY, OCEAN, CORAL, SUN, GRASS]
    for k, (sx, sy) in enumerate(spots):
        if i < 10 + k:
            continue
        tw = 0.5 + 0.5 * math.sin((i - 10 - k) * 0.9 + k)
        r = 14 + 18 * tw
        b += path(sparkle_d(w * sx, h * sy, r), cols[k], 5)
    return svg(w, h, b, defs)


def main():
    for i in range(FRAMES):
        write("intro/frame_%03d.svg" % i, frame(i, 1560, 720, False))
        write("intro_portrait/frame_%03d.svg" % i, frame(i, 720, 1560, True))


if __name__ == "__main__":
    main()
