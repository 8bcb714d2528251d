#!/usr/bin/env python3
"""The hide-and-seek activity: the park, four cards across the top, the board of thirty numbers and the
result shown at a tapped number. Run from the repository root:
python3 tools/authoring/make_hideandseek_prefabs.py (or make_all.py)."""
from scenefile import CANVAS_SIZE, PLUM, SKELETON, STRETCH, at, comp, img, node, ref, run, scene, activity_canvas_components
import hideandseek_layout as L

ROOT = "ActivityHideAndSeek"
CANVAS = f"{ROOT}/Canvas"
NS = "Com.Numbrook.Activities.HideAndSeek"
ART = "Art/HideAndSeek"
PAIRS = [f"{ART}/donkey_shape", "Art/Animals/lion_shape", "Art/Animals/panda_shape", f"{ART}/mascot_shape"]
FOUND = [f"{ART}/donkey", "Art/Animals/lion", "Art/Animals/panda", f"{ART}/mascot"]
CENTRE = {"anchor": [0.5, 0.5], "size": [0, 0]}


def card_template():
    me = f"{CANVAS}/Cards/CardOrigin"
    w, h = L.CARD
    return node("CardOrigin", {"anchor": [0.5, 0.5], "size": [w, h]}, [comp(
        f"{NS}.Example", _noText=ref(f"{me}/No"), _lightImage=ref(f"{me}/Light"), _pairImage=ref(f"{me}/Picture/Pair"),
        _successImage=ref(f"{me}/Picture/Found"), _successEffectSkeleton=ref(f"{me}/Effect"))], [
        node("Light", at(0, 10, 320, 320), [img(f"{ART}/card_light")]),
        node("Frame", STRETCH, [img(f"{ART}/card")]),
        # the animal pictures are 280 square; this holder fits them to the card's window
        node("Picture", at(0, 37, 0, 0, scale=0.5), children=[
            node("Pair", at(0, 0, 280, 280), [img(PAIRS[0])]),
            node("Found", at(0, 0, 280, 280), [img(FOUND[0])])]),
        node("No", at(0, -74, 180, 80), [comp("Text", text="", fontSize=64, color=PLUM)]),
        node("Effect", CENTRE, [comp(SKELETON, skeletonDataAsset="Skeletons/HideAndSeek/card_effect", startingLoop=False,
                                     raycastTarget=False)])], active=False)


def button_template():
    me = f"{CANVAS}/Board/Numbers/ButtonOrigin"
    return node("ButtonOrigin", {"anchor": [0.5, 0.5], "size": [L.TILE, L.TILE]}, [
        img(f"{ART}/tile", True), comp("Button", targetGraphic=ref(me), transition="None")], [
        node("Text", {"stretch": True, "pos": [0, 2]}, [comp("Text", text="", fontSize=40, color=PLUM)])], active=False)


def result_template():
    me = f"{CANVAS}/ResultPivot/ResultNo"
    skel = lambda name: comp(SKELETON, skeletonDataAsset=f"Skeletons/HideAndSeek/{name}", startingLoop=False, raycastTarget=False)
    return node("ResultNo", {"anchor": [0.5, 0.5], "size": [L.TILE, L.TILE]}, [comp(
        f"{NS}.ResultNo", _noText=ref(f"{me}/No"), _starSkeleton=ref(f"{me}/Star"), _animalSkeleton=ref(f"{me}/Animal"),
        _leapSkeleton=ref(f"{me}/Leap"), _failImage=ref(f"{me}/Cross"))], [
        node("Leap", CENTRE, [skel("result_leap")]),
        # the animal rises from behind the number
        node("Animal", CENTRE, [comp(SKELETON, skeletonDataAsset="Skeletons/HideAndSeek/result_animal", initialSkinName="donkey",
                                     startingLoop=False, raycastTarget=False)]),
        node("Tile", STRETCH, [img(f"{ART}/tile")]),
        # a wrong number shows through its cross
        node("Cross", at(0, 0, 100, 100), [img(f"{ART}/cross")]),
        node("No", {"stretch": True, "pos": [0, 2]}, [comp("Text", text="", fontSize=40, color=PLUM)]),
        node("Star", CENTRE, [skel("result_star")])])


def activity_hideandseek():
    w, h = L.CARD
    cols, rows = L.COLUMNS, L.BUTTONS // L.COLUMNS
    grid = (cols * L.TILE + (cols - 1) * L.TILE_SPACING, rows * L.TILE + (rows - 1) * L.TILE_SPACING)
    cards = node("Cards", at(0, L.CARDS_Y, 4 * w + 3 * L.CARD_SPACING, h), [
        comp("HorizontalLayoutGroup", spacing=L.CARD_SPACING, childAlignment="MiddleCenter"),
        comp(f"{NS}.ExampleGroup", _exampleOrigin=ref(f"{CANVAS}/Cards/CardOrigin"), _pairSprites=PAIRS, _successSprites=FOUND)],
        [card_template()])
    board = node("Board", at(0, L.BOARD_Y, *L.BOARD), children=[
        node("Frame", CENTRE, [comp(SKELETON, skeletonDataAsset="Skeletons/HideAndSeek/board_frame", startingAnimation="idle",
                                    startingLoop=False, raycastTarget=False)]),
        node("Numbers", at(0, 0, *grid), [
            comp("GridLayoutGroup", cellSize=[L.TILE, L.TILE], spacing=[L.TILE_SPACING, L.TILE_SPACING],
                 constraint="FixedColumnCount", constraintCount=cols, childAlignment="MiddleCenter"),
            comp(f"{NS}.NoGroup", _noButtonOrigin=ref(f"{CANVAS}/Board/Numbers/ButtonOrigin"))], [button_template()])])
    canvas = node("Canvas", {}, activity_canvas_components([-L.PLAY[0] // 2, -L.PLAY[1] // 2, *L.PLAY], free_corner=0), [
        node("Background", at(0, 0, *L.BACKGROUND), [img(f"{ART}/background")]),
        cards,
        board,
        node("ResultPivot", STRETCH, children=[result_template()])])
    return scene(node(ROOT, components=[comp(
        f"{NS}.ActivityHideAndSeek",
        _exampleGroup=ref(f"{CANVAS}/Cards"), _noGroup=ref(f"{CANVAS}/Board/Numbers"),
        _noGroupHighlight=ref(f"{CANVAS}/Board/Frame"), _resultNoOrigin=ref(f"{CANVAS}/ResultPivot/ResultNo"),
        _resultNoPivot=ref(f"{CANVAS}/ResultPivot"), _sfxGetAnimal="Sound/HideAndSeek/get_animal")], children=[canvas]))


FILES = {"Activities/HideAndSeek/ActivityHideAndSeek.prefab.json": activity_hideandseek}


if __name__ == "__main__":
    run(FILES)
