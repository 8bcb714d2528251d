#!/usr/bin/env python3
"""The engine's demo scene (./run.sh --scene Demo, driven by src/Numbrook.App/Demo/DemoScreen.cs): a
rainbow of polylines, the lobby's landscape, a greeting in every language, a scrolling strip of numbers,
three fills, buttons, a toggle, a drop-down and two sound sources. Run from the repository root:
python3 tools/authoring/make_demo_scene.py (or make_all.py for every file)."""
import math

from scenefile import PLUM, comp, node, ref, run, scene

SHELL = "Art/Shell"


def box(anchor, pos, size, pivot=(0.5, 0.5)):
    """A rect pinned to one point of its parent."""
    return {"anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": list(pivot), "pos": list(pos), "size": list(size)}


def fill_parent(pos=(0, 0), size=(0, 0)):
    return {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "pos": list(pos), "size": list(size)}


# Nine-slice corners (left, bottom, right, top, in the art's units) of the stretchable panels and buttons.
PANEL_BORDER = [48, 48, 48, 48]
WIDE_BUTTON_BORDER = [56, 60, 56, 56]


def picture(name, sprite, anchor, pos, size, pivot=(0.5, 0), **fields):
    return node(name, box(anchor, pos, size, pivot), [comp("Image", sprite=f"{SHELL}/{sprite}", **fields)])


# ---- the rainbow: half circles, one per colour, 6 degrees a point ----

RAINBOW = [(330, "#FF7A6B"), (300, "#FFD23F"), (270, "#8BD65A"), (240, "#4A9DFF"), (210, "#C85BD6")]


def arc(radius):
    return [[round(radius * math.cos(math.radians(a)), 1), round(radius * math.sin(math.radians(a)), 1)] for a in range(0, 181, 6)]


def rainbow():
    return [node(f"Rainbow {k}", box((0, 0), (420, 200), (10, 10)), [comp("UIPolyline", points=arc(r), thickness=30, color=color)])
            for k, (r, color) in enumerate(RAINBOW)]


# ---- the greeting, one line per language ----

GREETINGS = [("en", "Let's count!", 52), ("ko", "같이 세어 봐요!", 42), ("zh", "一起数一数！", 42),
             ("es", "¡Vamos a contar!", 42), ("ja", "いっしょにかぞえよう！", 42)]


def greetings():
    return [node(f"Greeting {code}", box((0.5, 0.5), (0, 238 - 64 * k), (640, 60)), [
        comp("Text", text=text, fontSize=size, color=PLUM, alignment="MiddleCenter", wrap=False)])
        for k, (code, text, size) in enumerate(GREETINGS)]


# ---- numbers 1 to 20 in a strip that scrolls sideways ----

DIGIT_HEIGHT = 110
# each number's picture at DIGIT_HEIGHT units tall keeps its own width
DIGIT_WIDTHS = [52.745, 78.375, 78.375, 81.345, 78.375, 75.35, 78.375, 75.35, 75.35, 114.51,
                87.395, 113.025, 113.025, 116.05, 113.025, 110.0, 113.025, 110.0, 110.0, 140.14]
STRIP_PADDING, STRIP_GAP = 30, 36


def number_strip():
    digits, x = [], STRIP_PADDING
    for n, w in enumerate(DIGIT_WIDTHS, start=1):
        digits.append(node(f"Number {n}", box((0, 0.5), (round(x + w / 2, 4), 0), (w, DIGIT_HEIGHT)),
                           [comp("Image", sprite=f"{SHELL}/digits/number_{n}", raycastTarget=False)]))
        x += w + STRIP_GAP
    length = round(x - STRIP_GAP + STRIP_PADDING, 4)
    content = node("Content", box((0, 0.5), (0, 0), (length, 150), pivot=(0, 0.5)), children=digits)
    return node("Numbers", box((0.5, 0.5), (0, -180), (720, 150)), [
        comp("Image", sprite=f"{SHELL}/ui/panel", color="#FFF6E5CC", _type="Sliced", border=PANEL_BORDER),
        comp("ScrollRect", content=ref("Canvas/Numbers/Viewport/Content"), viewport=ref("Canvas/Numbers/Viewport"),
             horizontal=True, vertical=False, movementType="Elastic")], [
        node("Viewport", fill_parent(size=(-40, 0)), [comp("RectMask")], [content])])


# ---- three fills over a faint copy of the same picture: radial, horizontal, vertical ----

FILLS = [("Cake", "lobby/activity_03", 60, (200, 200), "#FFFFFF59", "lobby/activity_03",
          {"fillMethod": "Radial360", "fillOrigin": 2, "fillClockwise": True, "fillAmount": 0.7}),
         ("Bar", "ui/button_wide", -95, (280, 90), "#FFFFFF80", "ui/button_wide_orange",
          {"fillMethod": "Horizontal", "fillOrigin": 0, "fillAmount": 0.6}),
         ("Gift", "reward/gift_closed_0", -235, (140, 140), "#FFFFFF59", "reward/gift_closed_0",
          {"fillMethod": "Vertical", "fillOrigin": 0, "fillAmount": 0.5})]


def fills():
    out = []
    for name, back, y, size, tint, front, how in FILLS:
        back_name = "BarBack" if name == "Bar" else f"{name}Ghost"
        out.append(node(back_name, box((1, 0.5), (-250, y), size),
                        [comp("Image", sprite=f"{SHELL}/{back}", raycastTarget=False, color=tint)]))
        out.append(node(f"{name}Fill", box((1, 0.5), (-250, y), size),
                        [comp("Image", sprite=f"{SHELL}/{front}", raycastTarget=False, _type="Filled", **how)]))
    return out


def button(name, sprite, anchor, pos, size):
    return node(name, box(anchor, pos, size), [comp("Image", sprite=f"{SHELL}/{sprite}"), comp("Button", targetGraphic=ref(f"Canvas/{name}"))])


def controls():
    music = node("MusicToggle", box((1, 1), (-95, -85), (130, 130)), [
        comp("Image", sprite=f"{SHELL}/settings/music_off"),
        comp("Toggle", isOn=True, targetGraphic=ref("Canvas/MusicToggle"), graphic=ref("Canvas/MusicToggle/On"))], [
        node("On", fill_parent(), [comp("Image", sprite=f"{SHELL}/settings/music_on", raycastTarget=False)])])
    language = node("Language", box((0, 1), (320, -85), (290, 90)), [
        comp("Image", sprite=f"{SHELL}/ui/button_wide", _type="Sliced", border=WIDE_BUTTON_BORDER),
        comp("Dropdown", targetGraphic=ref("Canvas/Language"), captionText=ref("Canvas/Language/Caption"),
             options=[{"text": text} for text in ["English", "한국어", "中文", "Español", "日本語"]], itemHeight=60, itemFontSize=32)], [
        node("Caption", fill_parent(pos=(0, 4), size=(-40, -16)), [
            comp("Text", text="English", fontSize=34, color=PLUM, alignment="MiddleCenter", wrap=False)])])
    return [button("Back", "ui/back", (0, 1), (95, -85), (130, 130)),
            button("Play", "ui/ok", (0.5, 0), (0, 62), (110, 110)),
            music, language]


def demo():
    landscape = [
        picture("FarHills", "lobby/far_hills", (0.5, 0), (0, 0), (2500, 768)),
        picture("NearHills", "lobby/near_hills", (0.5, 0), (0, 0), (2500, 768)),
        picture("TreeRound", "lobby/tree_round", (0, 0), (130, 150), (260, 370)),
        picture("TreePine", "lobby/tree_pine", (1, 0), (-120, 160), (200, 370)),
        picture("Ground", "lobby/ground", (0.5, 0), (0, 0), (2500, 768)),
        picture("Tulips", "lobby/tulips", (1, 0), (-300, 150), (180, 124)),
        node("Chick", box((0.5, 0), (440, 100), (300, 300), (0.5, 0)), [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Demo/chick", startingAnimation="idle", startingLoop=True)],
            transform={"scale": 0.62}),
        picture("FlowerPatch", "lobby/flower_patch", (0, 0), (560, 140), (210, 124)),
        picture("Mascot", "title/mascot", (0, 0), (330, 120), (300, 367)),
        picture("Butterfly", "lobby/butterfly", (0, 0.5), (260, 160), (100, 84), pivot=(0.5, 0.5)),
    ]
    sounds = [node("Music", box((0.5, 0.5), (0, 0), (100, 100)), [
                  comp("AudioSource", clip="Sound/Music/lobby", loop=True, playOnAwake=True, volume=0.6)]),
              node("Effects", box((0.5, 0.5), (0, 0), (100, 100)), [comp("AudioSource")])]
    children = [node("Sky", fill_parent(), [comp("Image", sprite=f"{SHELL}/lobby/sky")]), *rainbow(), *landscape,
                picture("Sign", "ui/panel", (0.5, 0.5), (0, 110), (720, 400), pivot=(0.5, 0.5), _type="Sliced", border=PANEL_BORDER),
                *greetings(), number_strip(), *fills(), *controls(), *sounds]
    return scene(
        node("Main Camera", tag="MainCamera", components=[comp("Camera", BackgroundColor="#7ADEFF")]),
        node("Canvas", {}, [comp("Canvas"), comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1)], children))


FILES = {"Scenes/Demo.scene.json": demo}


if __name__ == "__main__":
    run(FILES)
