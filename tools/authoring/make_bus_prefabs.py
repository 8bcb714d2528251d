#!/usr/bin/env python3
"""The bus activity. Run from the repository root:
python3 tools/authoring/make_bus_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, activity_canvas, at, scene, node, comp, ref, img, run
from make_bus_skeletons import SEATS

ROOT = "ActivityBus"
CANVAS = f"{ROOT}/Canvas"
NS = "Com.Numbrook.Activities.Bus"
# the bus stops on the road; it starts off screen to the left and drives to its stop
STOP = (0, -36)
BUS_START = (-1750, 0)
MASCOT = (-490, -296)
# everything the child taps lies inside this rectangle of the canvas (left, bottom, width, height)
PLAY_AREA = [-600, -384, 1200, 768]
# the animal places on the grass (feet), in scene order
PLACES = [(-280, -250), (-80, -320), (120, -250), (320, -320), (510, -250)]


def place(i):
    return node(f"Animal{i}", at(*PLACES[i], 140, 160, pivot=[0.5, 0.05]), [
        comp("Image", color="#FFFFFF00", raycastTarget=False),
        comp("Com.Numbrook.UI.UIPointer"),
        comp(f"{NS}.Animal")], [
        node("Skeleton", {"anchor": [0.5, 0.05], "size": [0, 0]}, [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bus/place", initialSkinName="bear",
                 startingAnimation="idle_none", raycastTarget=False)])])


def seat(i):
    x, y = SEATS[i]
    return node(f"Seat{i}", {"anchor": [0.5, 0], "pos": [x, y], "size": [0, 0]}, [
        comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bus/seat", raycastTarget=False)])


def activity_bus():
    return scene(node(ROOT, components=[
        comp(f"{NS}.ActivityBus",
             _lumble=ref(f"{CANVAS}/Lumble"),
             _bus=ref(f"{CANVAS}/BusStop/Bus"),
             _animals=[ref(f"{CANVAS}/Animals/Animal{i}") for i in range(len(PLACES))],
             _correctAnimals=[ref(f"{CANVAS}/BusStop/Bus/Seats/Seat{i}") for i in range(len(SEATS))],
             _uiParent=ref(f"{CANVAS}/Numbers"),
             _uiNumberOrigin=ref(f"{CANVAS}/Numbers/NumberOrigin"),
             _sfxPlayer=ref(f"{ROOT}/SFX"),
             _sfxAppear="Sound/Effects/bus_appear")],
        children=[
            node("SFX", components=[comp("AudioSource", playOnAwake=False)]),
            activity_canvas([
                node("Background", STRETCH, [img("Art/Bus/background", aspect="Cover")]),
                node("BusStop", at(*STOP, 0, 0), children=[
                    node("Bus", {"anchor": [0.5, 0.5], "pos": list(BUS_START), "size": [1080, 300], "pivot": [0.5, 0]}, [
                        comp("Com.Numbrook.UI.UIPointer")], [
                        node("BusSkeleton", {"anchor": [0.5, 0], "pivot": [0.5, 0], "size": [1080, 300]}, [
                            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bus/bus", startingAnimation="idle",
                                 startingLoop=True, raycastTarget=False)]),
                        node("Seats", {"stretch": True}, children=[seat(i) for i in range(len(SEATS))])])]),
                node("Lumble", at(*MASCOT, 160, 260, pivot=[0.5, 0]), [
                    # the board stays blank until the wanted kind is drawn
                    comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bus/lumble",
                         startingAnimation="idle_find", startingLoop=True, raycastTarget=False)]),
                node("Animals", {"stretch": True}, children=[place(i) for i in range(len(PLACES))]),
                node("Numbers", {"stretch": True}, children=[
                    node("NumberOrigin", at(0, 0, 96, 200, scale=0.6), [
                        img("Art/Shell/digits/number_1"),
                        # stays clear until it counts (UINumber starts it transparent)
                        comp("Com.Numbrook.UI.UINumber", _numberSprites=[f"Art/Shell/digits/number_{d}" for d in range(10)])])])], PLAY_AREA, free_corner=80)]))


FILES = {"Activities/Bus/ActivityBus.prefab.json": activity_bus}


if __name__ == "__main__":
    run(FILES)
