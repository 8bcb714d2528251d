#!/usr/bin/env python3
"""The penguin activity and its two animal looks. Run from the repository root:
python3 tools/authoring/make_penguin_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, activity_canvas, at, scene, node, comp, ref, img, run
from make_penguin_skeletons import PLACE_X, PLACE_Y

ROOT = "ActivityPenguin"
NS = "Com.Numbrook.Activities.Penquin"
ANIMALS = 5
LOOKS = ["penguin", "chick"]
# the floe floats in the bay on the right; the places are its bones' points
FLOE = (250, -190)
# the home spots on the snow, dealt out to the animals at random (feet on the spot)
SPOTS = [(-520, -15), (-300, 30), (-90, -5), (-430, -240), (-200, -195)]
# everything the child carries or drops onto lies inside this rectangle of the canvas (left, bottom, width, height)
PLAY_AREA = [-680, -384, 1360, 768]


def goal(g):
    path = f"{ROOT}/Canvas/Goals/Goal{g}"
    x, y = FLOE[0] + PLACE_X[g], FLOE[1] + PLACE_Y
    # the pointer may enter anywhere over the ring and the space an animal fills above it
    return node(f"Goal{g}", at(x, y, 120, 150, pivot=[0.5, 0.25]), [
        comp("Image", color="#FFFFFF00", raycastTarget=True),
        comp("Com.Numbrook.UI.UIPointer"),
        comp(f"{NS}.Goal", _highlightImage=ref(f"{path}/Glow"), _hitArea=ref(path))], [
        node("Glow", {"anchor": [0.5, 0.25], "size": [180, 90]}, [img("Art/Penguin/place_glow", color="#FFFFFF00")]),
        node("Place", {"anchor": [0.5, 0.25], "size": [120, 60]}, [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Penguin/place", initialSkinName=f"goal{g + 1}",
                 raycastTarget=False)])])


def animal(a):
    path = f"{ROOT}/Canvas/Animals/Animal{a}"
    return node(f"Animal{a}", at(*SPOTS[a], 0, 0), [
        comp("Com.Numbrook.UI.UIPointer"),
        comp(f"{NS}.Animal",
             _animators=[f"Activities/Penguin/Animal_{i}" for i in range(len(LOOKS))],
             _animatorPivot=ref(f"{path}/AnimatorPivot"),
             _noPivot=ref(f"{path}/NoPivot"),
             _noImage=ref(f"{path}/NoPivot/Number"))], [
        node("AnimatorPivot", {"anchor": [0.5, 0.5], "size": [0, 0]}),
        node("NoPivot", {"anchor": [0.5, 0.5], "size": [0, 0]}, children=[
            node("Number", {"anchor": [0.5, 0.5], "size": [96, 200]}, [img(f"Art/Shell/digits/number_{a + 1}")])])])


def activity_penguin():
    return scene(node(ROOT, components=[
        comp(f"{NS}.ActivityPenguin",
             _ice=ref(f"{ROOT}/Canvas/Floe"),
             _animalList=[ref(f"{ROOT}/Canvas/Animals/Animal{a}") for a in range(ANIMALS)],
             _startPositions=[ref(f"{ROOT}/Canvas/Spots/Spot{a}") for a in range(ANIMALS)],
             _noSprites=[f"Art/Shell/digits/number_{a + 1}" for a in range(ANIMALS)],
             _goals=[ref(f"{ROOT}/Canvas/Goals/Goal{g}") for g in range(ANIMALS)],
             _sfxPlayer=ref(f"{ROOT}/SFX"),
             _sfxIntro="Sound/Effects/penguin_intro",
             _sfxJump="Sound/Effects/penguin_jump",
             _sfxSlide="Sound/Effects/ice_slide")],
        children=[
            node("SFX", components=[comp("AudioSource", playOnAwake=False)]),
            activity_canvas([
                node("Background", STRETCH, [img("Art/Penguin/background", aspect="Cover")]),
                node("Floe", at(*FLOE, 780, 160), [
                    comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Penguin/floe", startingAnimation="idle",
                         startingLoop=True, raycastTarget=False)]),
                node("Goals", {"stretch": True}, children=[goal(g) for g in range(ANIMALS)]),
                node("Spots", {"stretch": True}, children=[
                    node(f"Spot{a}", at(*SPOTS[a], 0, 0)) for a in range(ANIMALS)]),
                node("Animals", {"stretch": True}, children=[animal(a) for a in range(ANIMALS)])], PLAY_AREA, free_corner=80)]))


def look(i):
    """One animal look, cloned under every animal when the activity begins."""
    return scene(node(f"Animal_{i}", {"anchor": [0.5, 0.5], "pivot": [0.5, 0], "size": [150, 190]}, [
        comp("SkeletonGraphic", skeletonDataAsset=f"Skeletons/Penguin/{LOOKS[i]}", initialSkinName="character01",
             startingAnimation="idle", startingLoop=True)]))


FILES = {
    "Activities/Penguin/ActivityPenguin.prefab.json": activity_penguin,
    **{f"Activities/Penguin/Animal_{i}.prefab.json": (lambda i=i: look(i)) for i in range(len(LOOKS))},
}


if __name__ == "__main__":
    run(FILES)
