"""The traceable numerals 1-10: the strokes a child writes, sampled into polylines, and the check
points and direction arrows laid along them. One source for the art (tracks and finished numerals)
and for the prefabs (check-point pivots, arrows, start positions, the path the brush must keep to).

Strokes are SVG path data on a 100-unit em (y down, 0 = top, 100 = baseline), written the way a child
is taught to write them. Numerals of two strokes: 4, 5 and 10. A stroke may be cut into pieces with
"|" (each piece ends on a check point; "#n" after a piece asks for n sections in it).
"""
import math

# em units -> canvas units
SCALE = 3.9
# ten is two numerals side by side: a little smaller, so it stays on the paper of the backgrounds
SCALES = {10: 3.6}


def scale(n):
    return SCALES.get(n, SCALE)

# canvas units: how far the brush may stray from the centre of the path (the hit area's half width)
TOLERANCE = 58
# the spots that end a section (capture radius, world units -> canvas units: 1 wu = 76.8)
CAPTURE = 0.4 * 76.8
SECTION = 175  # target length of one section, canvas units
MARGIN = 20    # canvas units an arrow keeps beyond the capture radius from every other section's brush

STROKES = {
    # the flag and the top of the stem are one section, so the flag's arrow is far from the stem below
    1: ["M8,26 L30,3 V40 #1| V100 #2"],
    2: ["M6,28 C6,8 22,2 32,2 C46,2 58,12 58,27 C58,44 42,58 34,67 L6,99 H62"],
    3: ["M8,14 C18,2 50,-2 54,20 C57,36 44,46 30,48 C50,48 62,60 60,76 C58,98 22,106 4,88"],
    4: ["M42,3 L5,70 H64", "M48,38 V100"],
    5: ["M14,3 L9,46 C30,34 58,40 59,68 C60,94 30,104 5,90", "M14,3 H58 #1"],
    6: ["M52,5 C30,5 7,22 7,62 C7,88 20,100 33,100 C48,100 60,89 60,73 C60,56 48,46 33,46 C20,46 10,54 7,64"],
    7: ["M3,3 H60 C46,28 34,58 29,100"],
    # spots on both passes through the middle, so no arrow sits at the crossing
    8: ["M52,18 C48,6 40,2 31,2 C16,2 8,12 8,24 C8,38 20,45 31,50 #2| C46,57 57,64 57,78 C57,92 45,100 31,100 "
        "C17,100 5,92 5,78 C5,64 16,57 31,50 #3| C42,45 54,38 54,24 #1"],
    # the loop ends on a spot where the stem begins, so no arrow of the loop sits beside the stem
    9: ["M55,30 C55,14 44,3 29,3 C14,3 3,14 3,30 C3,46 14,57 29,57 C44,57 55,46 55,30 #3| L55,44 C54,74 44,92 14,98 #1"],
    10: ["M4,26 L22,4 V40 #1| V100 #2", "M66,2 C51,2 40,22 40,51 C40,80 51,100 66,100 C81,100 92,80 92,51 C92,22 81,2 66,2"],
}


# ---- path sampling --------------------------------------------------------------------------

def _tokens(d):
    out, num = [], ""
    for ch in d:
        if ch.isalpha():
            if num: out.append(float(num)); num = ""
            out.append(ch)
        elif ch in " ,":
            if num: out.append(float(num)); num = ""
        elif ch == "-" and num and num[-1] not in "eE":
            out.append(float(num)); num = ch
        else:
            num += ch
    if num: out.append(float(num))
    return out


def sample(d, step=1.0):
    """Points along an absolute path (M L H V C Q only), about `step` em apart, corners kept."""
    t = _tokens(d)
    i, cmd, pts, cur = 0, None, [], (0.0, 0.0)

    def take(n):
        nonlocal i
        v = t[i:i + n]; i += n
        return v

    while i < len(t):
        if isinstance(t[i], str):
            cmd = t[i]; i += 1
        if cmd == "M":
            x, y = take(2); cur = (x, y); pts.append(cur); cmd = "L"
        elif cmd in "LHV":
            if cmd == "L": x, y = take(2)
            elif cmd == "H": x, y = take(1)[0], cur[1]
            else: x, y = cur[0], take(1)[0]
            n = max(1, int(math.dist(cur, (x, y)) / step))
            pts += [(cur[0] + (x - cur[0]) * k / n, cur[1] + (y - cur[1]) * k / n) for k in range(1, n + 1)]
            cur = (x, y)
        elif cmd in "CQ":
            if cmd == "C":
                x1, y1, x2, y2, x, y = take(6)
                f = lambda u: tuple((1 - u) ** 3 * a + 3 * (1 - u) ** 2 * u * b + 3 * (1 - u) * u * u * c + u ** 3 * e
                                    for a, b, c, e in zip(cur, (x1, y1), (x2, y2), (x, y)))
                rough = math.dist(cur, (x1, y1)) + math.dist((x1, y1), (x2, y2)) + math.dist((x2, y2), (x, y))
            else:
                x1, y1, x, y = take(4)
                f = lambda u: tuple((1 - u) ** 2 * a + 2 * (1 - u) * u * b + u * u * e for a, b, e in zip(cur, (x1, y1), (x, y)))
                rough = math.dist(cur, (x1, y1)) + math.dist((x1, y1), (x, y))
            n = max(2, int(rough / step))
            pts += [f(k / n) for k in range(1, n + 1)]
            cur = (x, y)
        else:
            raise ValueError("unsupported path command %r" % cmd)
    return pts


def length(pts):
    return sum(math.dist(a, b) for a, b in zip(pts, pts[1:]))


def at(pts, s):
    """The point at arc length s, and the unit tangent there."""
    acc = 0.0
    for a, b in zip(pts, pts[1:]):
        seg = math.dist(a, b)
        if acc + seg >= s and seg > 0:
            u = (s - acc) / seg
            return (a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u), ((b[0] - a[0]) / seg, (b[1] - a[1]) / seg)
        acc += seg
    a, b = pts[-2], pts[-1]
    seg = math.dist(a, b) or 1
    return b, ((b[0] - a[0]) / seg, (b[1] - a[1]) / seg)


def pieces(d):
    """[(path, sections or None)] of one stroke, each piece starting where the last one ended."""
    out, start = [], None
    for raw in d.split("|"):
        raw, _, count = raw.partition("#")
        raw = raw.strip()
        if start is not None:
            raw = "M%g,%g %s" % (start[0], start[1], raw)
        out.append((raw, int(count) if count.strip() else None))
        start = sample(raw)[-1]
    return out


def stroke_points(d):
    pts = []
    for raw, _ in pieces(d):
        p = sample(raw)
        pts += p if not pts else p[1:]
    return pts


def bbox(n):
    xs, ys = [], []
    for d in STROKES[n]:
        for x, y in stroke_points(d):
            xs.append(x); ys.append(y)
    return min(xs), min(ys), max(xs), max(ys)


# ---- the layout of one numeral in canvas units (origin at the numeral's centre, y up) ----------

def to_canvas(n, p):
    x0, y0, x1, y1 = bbox(n)
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    return (round((p[0] - cx) * scale(n), 1), round((cy - p[1]) * scale(n), 1))


def _dist_to(p, pts):
    best = float("inf")
    for a, b in zip(pts, pts[1:]):
        ab = (b[0] - a[0], b[1] - a[1])
        l2 = ab[0] ** 2 + ab[1] ** 2
        u = 0 if l2 == 0 else max(0, min(1, ((p[0] - a[0]) * ab[0] + (p[1] - a[1]) * ab[1]) / l2))
        best = min(best, math.dist(p, (a[0] + ab[0] * u, a[1] + ab[1] * u)))
    return best


def layout(n):
    """Strokes (canvas polylines), check points per stroke, arrows (position, angle) per section, and
    the start of each stroke. Arrow k leads to check point k; an arrow is never within reach of a
    brush on any other section, so only the arrow of the current section can be passed over."""
    strokes = [[to_canvas(n, p) for p in stroke_points(d)] for d in STROKES[n]]
    points, sections = [], []  # sections: (stroke index, polyline from the previous spot to this one)
    for si, d in enumerate(STROKES[n]):
        for raw, want in pieces(d):
            pts = [to_canvas(n, p) for p in sample(raw)]
            total = length(pts)
            count = want or max(1 if len(pieces(d)) > 1 else 2, round(total / SECTION))
            marks = [total * k / count for k in range(count + 1)]
            for k in range(1, count + 1):
                points.append(at(pts, marks[k])[0])
                sections.append((si, [at(pts, s)[0] for s in _range(marks[k - 1], marks[k], 3)]))
    # what the brush really covers while a spot is its target: from where the last spot caught it
    # (a capture radius before that spot) to a capture radius before this one
    covered = []
    for k, (si, sec) in enumerate(sections):
        prev = sections[k - 1][1] if k > 0 and sections[k - 1][0] == si else None
        lead = _tail(prev, CAPTURE) if prev else []
        covered.append(lead + _cut_end(sec, CAPTURE))
    arrows = []
    for k, (si, sec) in enumerate(sections):
        sec_len = length(sec)
        # as near the middle of the section as the other sections allow: the hint sits ahead of the brush
        best = None
        for frac in sorted((0.15 + 0.05 * step for step in range(15)), key=lambda fr: abs(fr - 0.55)):
            p, tan = at(sec, sec_len * frac)
            clear = min((_dist_to(p, c) for j, c in enumerate(covered) if j != k), default=1e9)
            if best is None or (clear >= CAPTURE + MARGIN and best[0] < CAPTURE + MARGIN) or (best[0] < CAPTURE + MARGIN and clear > best[0]):
                best = (clear, p, tan)
        clear, p, tan = best
        if clear < CAPTURE + MARGIN:
            raise SystemExit("numeral %d: arrow %d is %.0f units from another section (needs %.0f)" % (n, k, clear, CAPTURE + MARGIN))
        arrows.append(((round(p[0], 1), round(p[1], 1)), round(math.degrees(math.atan2(tan[1], tan[0])), 1), si))
    firsts = [len([1 for si, _ in sections if si == 0])]
    return {
        "strokes": strokes,
        "points": [(round(x, 1), round(y, 1)) for x, y in points],
        "arrows": arrows,
        "starts": [s[0] for s in strokes],
        "first": firsts[0] if len(strokes) > 1 else 0,
    }


def _range(a, b, step):
    n = max(1, int((b - a) / step))
    return [a + (b - a) * k / n for k in range(n + 1)]


def _caught(sec, d):
    """Index of the first point of a section within d of its end: where the brush is caught by the spot."""
    end = sec[-1]
    return next(i for i, p in enumerate(sec) if math.dist(p, end) < d)


def _cut_end(sec, d):
    """The section up to where its spot catches the brush."""
    return sec[:max(1, _caught(sec, d)) + 1]


def _tail(sec, d):
    """The section from where its spot catches the brush to its end."""
    return sec[_caught(sec, d):]


def size(n):
    x0, y0, x1, y1 = bbox(n)
    return (x1 - x0) * scale(n), (y1 - y0) * scale(n)


if __name__ == "__main__":
    for n in STROKES:
        L = layout(n)
        print(n, "size %.0fx%.0f" % size(n), "points", len(L["points"]), "first", L["first"], "starts", L["starts"])
