#!/usr/bin/env python3
"""The egg activity and its hens, one per theme. Run from the repository root:
python3 tools/authoring/make_egg_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, at, comp, img, node, ref, run, scene, activity_canvas_components

ROOT = "ActivityEgg"
CANVAS = f"{ROOT}/Canvas"
THEMES = 2            # backgrounds, straws and hens come in this many looks
EGGS = 5              # eggs laid and carried; the incubator has a resting place for each
ACTIVITY = "Com.Numbrook.Activities.CardinalNumber"
# Hen, nest and incubator side by side: the play area holds them all, from the hen's tail to the
# incubator's right edge, and keeps clear of the scene's buttons in the corners.
PLAY_AREA = [-740, -384, 1480, 768]


def activity_egg():
    pivots = [node(f"Pivot{k}", at(-200 + 100 * k, -30, 88, 112)) for k in range(EGGS)]
    incubator = node("Incubator", at(420, -150, 560, 325), [img("Art/Egg/incubator", True), comp("Com.Numbrook.UI.UIPointer")], [
        node("Glow", STRETCH, [img("Art/Egg/incubator_glow", color="#FFFFFF00")]),
        node("Pivots", STRETCH, children=pivots)])
    hen = node("HenShadowSpot", at(-470, -300, 0, 0), children=[
        node("Chicken", {"anchor": [0.5, 0.5], "size": [0, 0]}, [
            comp(f"{ACTIVITY}.Chicken", _animations=[f"Activities/Egg/Hen_{t}" for t in range(THEMES)])])])
    # the template egg: copies are laid into the nest, and lifted into the drag area while carried
    eggs = node("EggDragArea", STRETCH, children=[
        node("EggOrigin", {"anchor": [0.5, 0.5], "size": [88, 112]}, [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Egg/egg", initialSkinName="egg01", startingAnimation="none", startingLoop=False),
            comp(f"{ACTIVITY}.Egg", _animation=ref(f"{CANVAS}/EggDragArea/EggOrigin"))], active=False)])
    number = node("NumberViewer", at(420, 170, 220, 220), [
        comp("CanvasGroup", blocksRaycasts=False),
        comp("Com.Numbrook.UI.UIActivityNumber", _canvasGroup=ref(f"{CANVAS}/NumberViewer"), _textImage=ref(f"{CANVAS}/NumberViewer/Number"),
             _numberSprites=[f"Art/Shell/digits/number_{n}" for n in range(1, EGGS + 1)])], [
        node("Badge", STRETCH, [img("Art/Egg/number_badge")]),
        node("Number", at(0, 4, 96, 200, scale=0.8), [img("Art/Shell/digits/number_1")])])
    canvas = node("Canvas", {}, activity_canvas_components(PLAY_AREA, free_corner=0), [
        node("Background", STRETCH, [img("Art/Egg/background_0", aspect="Cover")]),
        incubator,
        hen,
        node("Straw", at(-70, -248, 420, 200), [img("Art/Egg/straw_0")]),
        eggs,
        number])
    return scene(node(ROOT, components=[comp(
        f"{ACTIVITY}.ActivityEgg", _eggTotalNum=EGGS,
        _backgroundImage=ref(f"{CANVAS}/Background"), _backgroundSprites=[f"Art/Egg/background_{t}" for t in range(THEMES)],
        _chicken=ref(f"{CANVAS}/HenShadowSpot/Chicken"), _eggOrigin=ref(f"{CANVAS}/EggDragArea/EggOrigin"),
        _straw=ref(f"{CANVAS}/Straw"), _strawSprites=[f"Art/Egg/straw_{t}" for t in range(THEMES)],
        _eggDragArea=ref(f"{CANVAS}/EggDragArea"), _incubator=ref(f"{CANVAS}/Incubator"),
        _incubatorHighlight=ref(f"{CANVAS}/Incubator/Glow"),
        _incubationPivots=[ref(f"{CANVAS}/Incubator/Pivots/Pivot{k}") for k in range(EGGS)],
        _uiNumberViewer=ref(f"{CANVAS}/NumberViewer"))], children=[canvas]))


def hen(theme):
    """The hen of one theme, put on the chicken when the activity begins."""
    return scene(node(f"Hen_{theme}", {"anchor": [0.5, 0.5], "size": [0, 0]}, [
        comp("SkeletonGraphic", skeletonDataAsset=f"Skeletons/Egg/hen_{theme}", startingAnimation="idle", startingLoop=False)]))


FILES = {
    "Activities/Egg/ActivityEgg.prefab.json": activity_egg,
    **{f"Activities/Egg/Hen_{t}.prefab.json": (lambda t=t: hen(t)) for t in range(THEMES)},
}


if __name__ == "__main__":
    run(FILES)
