#!/usr/bin/env python3
"""The toy activity. Run from the repository root:
python3 tools/authoring/make_toy_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, activity_canvas, at, scene, node, comp, ref, img, run

ROOT = "ActivityToy"
CANVAS = f"{ROOT}/Canvas"
NS = "Com.Numbrook.Activities.Toy"
PLAY_AREA = [-600, -384, 1200, 768]
BOXES = [(-380, -150), (0, -150), (380, -150)]
MASCOT = (0, -340)
# the mat waits off to the side until the room wipes away
FRAME_1_START = (4000, 0)
ITEMS = (0, 30)
TRAY = (0, -300)


def box(i):
    path = f"{CANVAS}/Room/Box{i}"
    return node(f"Box{i}", at(*BOXES[i], 220, 200, pivot=[0.5, 0]), [
        comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Toy/toybox", initialSkinName=["pig", "panda", "giraffe"][i]),
        comp("Com.Numbrook.UI.UIPointer"),
        comp("BoneFollower", skeletonGraphic=ref(f"{CANVAS}/Room/Lumble"), followBoneRotation=False)])


def marker(i):
    row, col = divmod(i, 10)
    return node(f"Marker{i:02d}", at(-180 + 40 * col, 42 - 42 * row, 40, 40), [
        comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Toy/marker", startingAnimation="none", raycastTarget=False)])


def activity_toy():
    return scene(node(ROOT, components=[
        comp(f"{NS}.ActivityToy",
             _frame_0_mask=ref(f"{CANVAS}/Room"),
             _frame_1=ref(f"{CANVAS}/Mat"),
             _lumble=ref(f"{CANVAS}/Room/Lumble"),
             _buttons=[ref(f"{CANVAS}/Room/Box{i}") for i in range(3)],
             _itemOrigin=ref(f"{CANVAS}/Mat/Items/ItemOrigin"),
             _countLayout=ref(f"{CANVAS}/Mat/Tray/Markers"),
             _numberPack=ref(f"{CANVAS}/Mat/NumberPack"),
             _sfxOpen="Sound/Effects/box_open",
             _sfxToies="Sound/Effects/toys_pour",
             _sfxTransition="Sound/Effects/whoosh")],
        children=[activity_canvas([
            node("Mat", at(*FRAME_1_START, 0, 0), children=[
                # larger than the widest and the tallest window shape, so it covers both
                node("Background", at(0, 0, 2120, 980), [img("Art/Toy/mat")]),
                node("Items", at(*ITEMS, 0, 0), children=[
                    node("ItemOrigin", at(0, 0, 150, 150), [
                        comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Toy/toy", initialSkinName="pig"),
                        comp("Com.Numbrook.UI.UIPointer")])]),
                node("Tray", at(*TRAY, 480, 150), [img("Art/Toy/tray")], [
                    node("Markers", STRETCH, children=[marker(i) for i in range(30)])]),
                node("NumberPack", at(0, 40, 420, 420), [
                    comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Toy/numberpack", raycastTarget=False)])]),
            # the mascot stands behind the box it holds up
            node("Room", STRETCH, [img("Art/Toy/room", aspect="Cover", _type="Filled", fillMethod="Horizontal")], [
                node("Lumble", at(*MASCOT, 180, 320, pivot=[0.5, 0]), [
                    comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Toy/lumble", startingAnimation="idle",
                         startingLoop=True, raycastTarget=False)]),
                *[box(i) for i in range(3)]])], PLAY_AREA)]))


FILES = {"Activities/Toy/ActivityToy.prefab.json": activity_toy}


if __name__ == "__main__":
    run(FILES)
