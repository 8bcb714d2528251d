#!/usr/bin/env python3
"""The woodpecker activity: the forest, four holes, the woodpecker on its perch and the floating count.
Run from the repository root: python3 tools/authoring/make_woodpecker_prefabs.py (or make_all.py)."""
from scenefile import CANVAS_SIZE, SKELETON, at, comp, img, node, ref, run, scene, activity_canvas_components
from woodpecker_layout import BACKGROUND, HOLES, HOME, PLAY

ROOT = "ActivityWoodpecker"
CANVAS = f"{ROOT}/Canvas"
NS = "Com.Numbrook.Activities.Woodpecker"
PECKS = 9
SOUNDS = "Sound/Woodpecker"


def hole(k, x, y):
    me = f"{CANVAS}/Holes/Hole{k}"
    return node(f"Hole{k}", at(x, y, 188, 212), [comp(f"{NS}.Hole", _highlightImage=ref(f"{me}/Glow"), _skeleton=ref(f"{me}/Skeleton"))], [
        node("Glow", at(0, 0, 248, 272), [img("Art/Woodpecker/hole_glow", color="#FFFFFF00")]),
        # the hole's one skeleton: its skin is the hidden animal, "intro" is the show, the cracks follow
        node("Skeleton", {"anchor": [0.5, 0.5], "size": [0, 0]}, [
            comp(SKELETON, skeletonDataAsset="Skeletons/Woodpecker/hole", initialSkinName="monkey", startingLoop=False)])])


def activity_woodpecker():
    canvas = node("Canvas", {}, activity_canvas_components([-PLAY[0] // 2, -PLAY[1] // 2, *PLAY], free_corner=80), [
        node("Background", at(0, 0, *BACKGROUND), [img("Art/Woodpecker/background")]),
        node("Holes", {"stretch": True}, children=[hole(k, x, y) for k, (x, y) in enumerate(HOLES)]),
        node("Woodpecker", {"anchor": [0.5, 0.5], "pos": list(HOME), "size": [0, 0]}, [
            comp(SKELETON, skeletonDataAsset="Skeletons/Woodpecker/woodpecker", startingAnimation="idle", startingLoop=True,
                 raycastTarget=False)]),
        node("Count", at(0, 0, 96, 200, scale=0.62), [img("Art/Shell/digits/number_1")], active=False)])
    return scene(node(ROOT, components=[comp(
        f"{NS}.ActivityWoodpecker",
        _woodpecker=ref(f"{CANVAS}/Woodpecker"),
        _holes=[ref(f"{CANVAS}/Holes/Hole{k}") for k in range(len(HOLES))],
        _uiNumberImage=ref(f"{CANVAS}/Count"),
        _uiNumberSprites=[f"Art/Shell/digits/number_{n}" for n in range(1, PECKS + 1)],
        _sfxPlayer=ref(f"{ROOT}/Sfx"),
        _sfxIntro=f"{SOUNDS}/intro", _sfxOpenHole=f"{SOUNDS}/open_hole", _sfxCloseHole=f"{SOUNDS}/close_hole",
        _sfxHitHole=f"{SOUNDS}/hit_hole", _sfxOutro=f"{SOUNDS}/outro")], children=[
        canvas,
        node("Sfx", components=[comp("AudioSource", playOnAwake=False)])]))


FILES = {"Activities/Woodpecker/ActivityWoodpecker.prefab.json": activity_woodpecker}


if __name__ == "__main__":
    run(FILES)
