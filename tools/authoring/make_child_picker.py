#!/usr/bin/env python3
"""The "Who is playing?" picker: six animal plates in a row (the controller shows one per child, centred,
larger while there are few), each with its ring for the child playing now and the name under it. Run
from the repository root: python3 tools/authoring/make_child_picker.py (or make_all.py for every file)."""
from scenefile import PLUM, STRETCH, at, canvas_components, comp, img, label, node, ref, run, scene

ROOT = "ChildPickerPopup"
ART = "Art/Shell/children"
SHELL = "Art/Shell"
DIM = [0.24, 0.17, 0.31, 0.55]
PANEL = (1400, 540)
SLOTS = 6
PLATE = 200
PLATE_Y = -12


def plate(k):
    path = f"{ROOT}/panel/plates/child{k}"
    return node(f"child{k}", at(0, PLATE_Y, PLATE, PLATE), [
        comp("Image", sprite=f"{ART}/plate", raycastTarget=True), comp("Button", targetGraphic=ref(path))], [
        node("ring", at(0, 0, PLATE * 1.1, PLATE * 1.1), [img(f"{ART}/ring")], active=False),
        node("animal", at(0, 4, PLATE * 0.74, PLATE * 0.74), [img("Art/Animals/cat")]),
        node("txt_name", at(0, -PLATE * 0.5 - 34, PLATE + 10, 48), [
            comp("Text", text="", fontSize=34, color=PLUM, wrap=False)])])


def child_picker():
    p = f"{ROOT}/panel"
    plates = f"{p}/plates"
    panel = node("panel", at(0, 0, *PANEL), [comp("Image", sprite=f"{SHELL}/gate/panel", _type="Sliced", border=[60, 60, 60, 60],
                                                  raycastTarget=True)], [
        node("txt_title", at(0, 200, 900, 70), label(48, PLUM, "child_who_plays")),
        node("plates", at(0, 0, *PANEL), children=[plate(k) for k in range(SLOTS)])])
    return scene(node(ROOT, STRETCH, [
        *canvas_components(order=640, play_area=[-PANEL[0] / 2, -PANEL[1] / 2, *PANEL]),
        comp("Com.Numbrook.Popups.ChildPicker", _panel=ref(p),
             _plates=[ref(f"{plates}/child{k}") for k in range(SLOTS)],
             _animals=[ref(f"{plates}/child{k}/animal") for k in range(SLOTS)],
             _names=[ref(f"{plates}/child{k}/txt_name") for k in range(SLOTS)],
             _rings=[ref(f"{plates}/child{k}/ring") for k in range(SLOTS)])],
        [node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]), panel]))


FILES = {
    "Prefabs/ChildPickerPopup.prefab.json": child_picker,
}


if __name__ == "__main__":
    run(FILES)
