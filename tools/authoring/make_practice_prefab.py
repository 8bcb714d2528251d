#!/usr/bin/env python3
"""The practice activity that fills the slots without an activity of their own: five stars to tap,
counted aloud. Run from the repository root: python3 tools/authoring/make_practice_prefab.py (or
make_all.py for every file)."""
from scenefile import STRETCH, at, comp, img, node, ref, run, scene

ROOT = "ActivityPractice"
SKY = f"{ROOT}/Canvas/Sky"
STARS = [(-480, -60), (-240, 90), (0, -20), (240, 110), (480, 40)]
# every star whole on screen, on any window from 4:3 to 21:9
PLAY_AREA = [-600, -384, 1200, 768]
SPARKLES = 6


def activity_practice():
    stars = [node(f"Star{k}", at(x, y, 200, 200), [
        comp("Image", sprite="Art/Practice/star"), comp("Button", targetGraphic=ref(f"{SKY}/Star{k}"), transition="None")])
        for k, (x, y) in enumerate(STARS)]
    sparkles = [node(f"Sparkle{k}", {"anchor": [0.5, 0.5], "size": [64, 64]}, [img("Art/Practice/sparkle")]) for k in range(SPARKLES)]
    canvas = node("Canvas", {}, [
        comp("Canvas", renderMode="ScreenSpaceCamera", sortingOrder=0),
        comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1, playArea=PLAY_AREA),
        comp("GraphicRaycaster")], [
        node("Background", STRETCH, [img("Art/Practice/background", aspect="Cover")]),
        node("Sky", STRETCH, children=[
            *stars, *sparkles,
            node("Number", {"anchor": [0.5, 0.5], "size": [142, 200]}, [img("Art/Shell/digits/number_1")])])])
    return scene(node(ROOT, components=[comp(
        "Com.Numbrook.Activities.Practice.ActivityPractice",
        _stars=[ref(f"{SKY}/Star{k}") for k in range(len(STARS))], _litSprite="Art/Practice/star_lit",
        _number=ref(f"{SKY}/Number"), _sparkles=[ref(f"{SKY}/Sparkle{k}") for k in range(SPARKLES)])], children=[canvas]))


FILES = {"Activities/Practice/ActivityPractice.prefab.json": activity_practice}


if __name__ == "__main__":
    run(FILES)
