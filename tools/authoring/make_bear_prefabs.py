#!/usr/bin/env python3
"""The bear activity: the scrolling backdrop, the bear with its two looks, the jump area and hint, the
count numeral, the twenty honey slots, and the pot, bush and slot-icon templates. Run from the
repository root: python3 tools/authoring/make_bear_prefabs.py (or make_all.py for every file)."""
from scenefile import STRETCH, at, canvas_components, comp, img, node, ref, run, scene, activity_canvas_components

ROOT = "ActivityBear"
CANVAS = f"{ROOT}/Canvas"
ACTIVITY = "Com.Numbrook.Activities.Bear"
POTS = 20
PER_ROW = 10
SLOT_SPACING = 64
BEAR_AT = (-260, -300)          # the bear's feet, clear of the corner buttons; pots and bushes share its height
# the bear, the slots and where pots meet the bear; the jump area is the whole window
PLAY_AREA = [-470, -384, 940, 768]
FOOT = {"anchor": [0.5, 0.5], "pivot": [0.5, 0]}


def slots():
    out = []
    for k in range(POTS):
        row, col = divmod(k, PER_ROW)
        x = (col - (PER_ROW - 1) / 2) * SLOT_SPACING
        out.append(node(f"Slot{k + 1:02d}", at(x, 35 - 70 * row, 64, 64), [img("Art/Bear/honey_slot")]))
    return node("HoneySlots", at(0, 296, 720, 160), [img("Art/Bear/slot_bar")], out)


def templates():
    honey = node("HoneyOrigin", dict(FOOT, size=[90, 130]), [
        comp(f"{ACTIVITY}.Honey", _idleObj=ref(f"{CANVAS}/Templates/HoneyOrigin/Idle"), _eatObj=ref(f"{CANVAS}/Templates/HoneyOrigin/Eat")),
        # around the pot's body, not its string
        comp("CircleCollider2D", radius=38, offset=[0, 44], isTrigger=True)], [
        node("Idle", STRETCH, [img("Art/Bear/honey_pot")]),
        node("Eat", STRETCH, [img("Art/Bear/honey_pot_eat")], active=False)])
    bush = node("BushOrigin", dict(FOOT, size=[240, 300]), [
        img("Art/Bear/bush_low"),
        comp(f"{ACTIVITY}.Bush", _image=ref(f"{CANVAS}/Templates/BushOrigin"), _sprites=["Art/Bear/bush_low", "Art/Bear/bush_high"])])
    icon = node("HoneyIcon", at(0, 0, 64, 61), [img("Art/Bear/honey_icon")])
    return node("Templates", STRETCH, children=[honey, bush, icon], active=False)


def bear():
    look = {"anchor": [0.5, 0], "pos": [0, 0], "size": [0, 0]}
    return node("Bear", dict(FOOT, pos=list(BEAR_AT), size=[200, 300]), [
        comp(f"{ACTIVITY}.Bear", _idleSkeletonGraphic=ref(f"{CANVAS}/Bear/IdleLook"), _eatSkeletonGraphic=ref(f"{CANVAS}/Bear/EatLook"),
             _jumpSfx="Sound/Effects/jump"),
        # the body and head standing: low pots touch it, high pots only when it jumps
        comp("BoxCollider2D", size=[150, 230], offset=[0, 145], isTrigger=False)], [
        node("IdleLook", look, [comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bear/bear_idle", startingAnimation="idle", startingLoop=True)]),
        node("EatLook", look, [comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bear/bear_eat", startingAnimation="idle", startingLoop=True)])])


def activity_bear():
    components = activity_canvas_components(PLAY_AREA)
    panel = {"anchor": [0.5, 0.5], "pos": [0, 0], "size": [1975, 800]}
    canvas = node("Canvas", {}, components, [
        node("Backdrop", STRETCH, [comp("Background", _front=ref(f"{CANVAS}/Backdrop/Front"), _back=ref(f"{CANVAS}/Backdrop/Back"))], [
            node("Front", panel, [img("Art/Bear/backdrop_0")]),
            node("Back", panel, [img("Art/Bear/backdrop_1")])]),
        node("Bushes", STRETCH),
        node("Pots", STRETCH),
        # on the ground under the bear, where it stays while the bear jumps
        node("BearShadow", at(BEAR_AT[0], BEAR_AT[1], 192, 28), [img("Art/Bear/bear_shadow")]),
        bear(),
        # a press anywhere makes the bear jump
        node("JumpArea", STRETCH, [comp("Image", color="#FFFFFF00", raycastTarget=True), comp("Com.Numbrook.UI.UIPointer")]),
        node("JumpHelp", at(BEAR_AT[0], BEAR_AT[1] + 260, 0, 0), [
            comp("SkeletonGraphic", skeletonDataAsset="Skeletons/Bear/jump_hint", startingAnimation="idle", startingLoop=True)], active=False),
        slots(),
        node("CountNumber", at(0, 0, 96, 200, scale=0.6), [img("Art/Shell/digits/number_1", color="#00000000")]),
        templates()])
    return scene(node(ROOT, components=[comp(
        f"{ACTIVITY}.ActivityBear", _moveSpeed=3, _bear=ref(f"{CANVAS}/Bear"), _background=ref(f"{CANVAS}/Backdrop"),
        _honeyTime=2.2, _honeyOrigin=ref(f"{CANVAS}/Templates/HoneyOrigin"), _honeyPivot=ref(f"{CANVAS}/Pots"),
        _bushOrigin=ref(f"{CANVAS}/Templates/BushOrigin"), _bushPivot=ref(f"{CANVAS}/Bushes"),
        _uiHoneyCountPivots=[ref(f"{CANVAS}/HoneySlots/Slot{k + 1:02d}") for k in range(POTS)],
        _uiHoneyOrigin=ref(f"{CANVAS}/Templates/HoneyIcon"), _uiNumberImage=ref(f"{CANVAS}/CountNumber"),
        _uiNumberSprites=[f"Art/Shell/digits/number_{n}" for n in range(1, POTS + 1)],
        _uiJumpHelp=ref(f"{CANVAS}/JumpHelp"), _uiJumpArea=ref(f"{CANVAS}/JumpArea"))], children=[canvas]))


FILES = {"Activities/Bear/ActivityBear.prefab.json": activity_bear}


if __name__ == "__main__":
    run(FILES)
