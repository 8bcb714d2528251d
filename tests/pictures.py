#!/usr/bin/env python3
"""Checks on the pictures the packaging tests collect (no imaging library needed):

  pictures.py scene SHOT.png W H        the screenshot is W x H and a drawn scene (many colours, none
                                        covering nearly all of it), not a blank window
  pictures.py same-icon ICON.txt PNG    the window's icon (xprop's _NET_WM_ICON as comma-separated
                                        cardinals: width, height, then ARGB pixels) is the picture PNG
"""
import struct
import sys
import zlib


def read_png(path):
    """(width, height, rows of RGBA bytes) of an 8-bit RGB or RGBA PNG."""
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path} is not a PNG"
    pos, idat, w, h, bpp = 8, b"", 0, 0, 4
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, color = struct.unpack(">IIBB", body[:10])
            assert depth == 8 and color in (2, 6), f"unexpected PNG format {depth}/{color}"
            bpp = 3 if color == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], (prev[i - bpp] if i >= bpp else 0)
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        if bpp == 3:
            line = bytearray(b"".join(bytes(line[x:x + 3]) + b"\xff" for x in range(0, stride, 3)))
        rows.append(bytes(line))
    return w, h, rows


def scene(path, want_w, want_h):
    w, h, rows = read_png(path)
    assert (w, h) == (want_w, want_h), f"the screenshot is {w}x{h}, not the window's {want_w}x{want_h}"
    counts = {}
    for line in rows[::4]:
        for x in range(0, w * 4, 16):
            px = line[x:x + 3]
            counts[px] = counts.get(px, 0) + 1
    top = max(counts.values()) / sum(counts.values())
    print(f"screenshot: {len(counts)} colours, the commonest covers {top:.0%}")
    assert len(counts) >= 64 and top < 0.6, "blank or nearly blank"


def same_icon(icon_txt, png):
    values = [int(v) for v in open(icon_txt).read().split("=", 1)[-1].replace("\n", "").split(",") if v.strip()]
    iw, ih, argb = values[0], values[1], values[2:2 + values[0] * values[1]]
    w, h, rows = read_png(png)
    assert (iw, ih) == (w, h), f"the window's icon is {iw}x{ih}, the picture {w}x{h}"
    # Colours compared where the picture is opaque enough for them to mean something; alpha everywhere.
    worst_alpha, colour_diffs = 0, []
    for y in range(h):
        for x in range(w):
            r, g, b, a = rows[y][x * 4:x * 4 + 4]
            v = argb[y * w + x]
            wa, wr, wg, wb = v >> 24 & 255, v >> 16 & 255, v >> 8 & 255, v & 255
            worst_alpha = max(worst_alpha, abs(wa - a))
            if a >= 128:
                colour_diffs.append((abs(wr - r) + abs(wg - g) + abs(wb - b)) / 3)
    mean = sum(colour_diffs) / len(colour_diffs)
    print(f"window icon vs {png}: {w}x{h}, alpha differs by at most {worst_alpha}, colours by {mean:.2f} on average")
    assert worst_alpha <= 8 and mean <= 2, "the window shows another picture than the icon files"


if __name__ == "__main__":
    try:
        if sys.argv[1:2] == ["scene"]:
            scene(sys.argv[2], int(sys.argv[3]), int(sys.argv[4]))
        elif sys.argv[1:2] == ["same-icon"]:
            same_icon(sys.argv[2], sys.argv[3])
        else:
            sys.exit(__doc__)
    except AssertionError as e:
        sys.exit(f"pictures: {e}")
