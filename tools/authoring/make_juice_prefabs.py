#!/usr/bin/env python3
"""The juice activity: the first frame (order board, Fizzlet behind the counter, the foods on offer, the
tray) and the second (the table, five places, two animal places) side by side under one holder, plus a
prefab per food kind and per animal. Run from the repository root:
python3 tools/authoring/make_juice_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, at, canvas_components, comp, img, node, ref, run, scene, activity_canvas_components

ROOT = "ActivityJuice"
CANVAS = f"{ROOT}/Canvas"
F0 = f"{CANVAS}/Frames/Frame00"
F1 = f"{CANVAS}/Frames/Frame01"
NS = "Com.Numbrook.Activities.Fastfood"
FOODS = ["burger", "juice", "fries"]
ANIMALS = ["dog", "rabbit", "cat"]      # the animal that eats each kind
ORDER = 5
SECOND_X = 1800                          # the second frame; the activity lines it up with the window's right edge
PLAY_AREA = [-470, -400, 940, 800]


def food(kind):
    return scene(node(f"Food_{kind}", at(0, 0, 120, 120), [
        comp("SkeletonGraphic", skeletonDataAsset=f"Skeletons/Juice/food_{FOODS[kind]}", startingAnimation="none", startingLoop=True),
        comp(f"{NS}.Food", no=kind, _animator=ref(f"Food_{kind}"), _boneFollowerGraphic=ref(f"Food_{kind}")),
        comp("BoneFollower", enabled=False, followBoneRotation=False)]))


def animal(kind):
    return scene(node(f"Animal_{kind}", {"anchor": [0.5, 0.5], "size": [240, 260], "pivot": [0.5, 0]}, [
        comp("SkeletonGraphic", skeletonDataAsset=f"Skeletons/Juice/animal_{ANIMALS[kind]}", startingAnimation="idle", startingLoop=True),
        comp(f"{NS}.Animal", _no=kind, _animator=ref(f"Animal_{kind}"))]))


def number(path):
    return node("Number", at(0, 0, 96, 200, scale=0.6), [
        img("Art/Shell/digits/number_1", color="#FFFFFF00"),
        comp("Com.Numbrook.UI.UINumber", _numberSprites=[f"Art/Shell/digits/number_{n}" for n in range(0, ORDER + 1)])])


def examples(side, x):
    return node(f"{side}Examples", at(x, -90, 0, 0), children=[
        node(f"{side}{k}", prefab=f"Activities/Juice/Food_{k}") for k in range(3)])


def frame00():
    slots = [node(f"Slot{i}", at(-260 + 130 * i, 0, 110, 110), [
        img("Art/Juice/food_burger"), comp(f"{NS}.AnswerImage", _image=ref(f"{F0}/OrderBoard/Slot{i}"))]) for i in range(ORDER)]
    return node("Frame00", STRETCH, [
        comp(f"{NS}.Frame00",
             _answerImages=[ref(f"{F0}/OrderBoard/Slot{i}") for i in range(ORDER)],
             _answerSprites=[f"Art/Juice/food_{n}" for n in FOODS],
             _fizzlet=ref(f"{F0}/Fizzlet"), _tray=ref(f"{F0}/Tray"),
             _leftExamples=[ref(f"{F0}/LeftExamples/Left{k}") for k in range(3)],
             _rightExamples=[ref(f"{F0}/RightExamples/Right{k}") for k in range(3)],
             _selectedFoodPivot=ref(f"{F0}/SelectedFoods"), _uiNumber=ref(f"{F0}/Number"),
             _sfxPlayer=ref(f"{F0}"), _sfxLumble="Sound/Juice/lumble"),
        comp("AudioSource")], [
        node("Background", STRETCH, [img("Art/Juice/counter_backdrop", aspect="Cover")]),
        node("OrderBoard", at(0, 270, 680, 160), [img("Art/Juice/order_board")], slots),
        node("Fizzlet", at(0, -170, 0, 0), [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Juice/fizzlet", startingAnimation="hiden", startingLoop=False),
            comp(f"{NS}.Fizzlet", _animator=ref(f"{F0}/Fizzlet"))]),
        node("Counter", at(0, -250, 1100, 200), [img("Art/Juice/counter")]),
        examples("Left", -300),
        examples("Right", 300),
        node("Tray", at(0, -300, 320, 116), [img("Art/Juice/tray", True), comp("Com.Numbrook.UI.UIPointer")]),
        node("SelectedFoods", STRETCH),
        number(F0)])


def frame01():
    return node("Frame01", at(SECOND_X, 0, 1663, 768), [
        comp(f"{NS}.Frame01",
             _animalOrigins=[f"Activities/Juice/Animal_{k}" for k in range(3)],
             _animalPivots=[ref(f"{F1}/AnimalLeft"), ref(f"{F1}/AnimalRight")],
             _foodOrigins=[f"Activities/Juice/Food_{k}" for k in range(3)],
             _foodPivots=[ref(f"{F1}/Places/Place{i}") for i in range(ORDER)],
             _foodParent=ref(f"{F1}/Foods"), _uiNumber=ref(f"{F1}/Number"),
             _sfxPlayer=ref(f"{F1}"), _sfxOutro="Sound/Juice/outro"),
        comp("AudioSource")], [
        node("Background", {"anchor": [0.5, 0.5], "size": [1900, 878]}, [img("Art/Juice/picnic_backdrop")]),
        node("AnimalLeft", at(-330, -40, 0, 0)),
        node("AnimalRight", at(330, -40, 0, 0)),
        node("Table", at(0, -220, 900, 230), [img("Art/Juice/table")], active=False),
        node("Places", STRETCH, children=[node(f"Place{i}", at(-240 + 120 * i, -140, 0, 0)) for i in range(ORDER)]),
        node("Foods", STRETCH),
        number(F1)])


def activity_juice():
    components = activity_canvas_components(PLAY_AREA)
    canvas = node("Canvas", {}, components, [node("Frames", STRETCH, children=[frame00(), frame01()])])
    return scene(node(ROOT, components=[comp(
        f"{NS}.ActivityJuice", _framePivot=ref(f"{CANVAS}/Frames"), _frame00=ref(F0), _frame01=ref(F1),
        _table_1=ref(f"{F1}/Table"), _sfxPlayer=ref(F1))], children=[canvas]))


FILES = {
    "Activities/Juice/ActivityJuice.prefab.json": activity_juice,
    **{f"Activities/Juice/Food_{k}.prefab.json": (lambda k=k: food(k)) for k in range(3)},
    **{f"Activities/Juice/Animal_{k}.prefab.json": (lambda k=k: animal(k)) for k in range(3)},
}


if __name__ == "__main__":
    run(FILES)
