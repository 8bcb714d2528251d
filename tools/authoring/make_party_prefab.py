#!/usr/bin/env python3
"""Writes the party activity's prefab, assets/Activities/Party/ActivityParty.prefab.json.

Layout in canvas units from the centre; the canvas keeps PLAY_AREA whole in every window from 4:3 to
21:9, and the room picture covers whatever the window shows around it. The corners stay free
for the scene's back, previous and next buttons.
Run from the repository root: python3 tools/authoring/make_party_prefab.py (or make_all.py for every file)."""
from scenefile import STRETCH, canvas_components, node, ref, run, scene, activity_canvas_components

ROOT = "ActivityParty"
CANVAS = f"{ROOT}/Canvas"
ART = "Art/Party"
SKEL = "Numbrook.Engine.Skeletons.SkeletonGraphic"
TENS_COLOUR, ONES_COLOUR = "#FF7A6B", "#4A9DFF"
DIGIT_0 = (87.1, 120)       # the native size of digit_0, shown before a count is made

# everything the child touches or drops onto: the goods from the left, the basket to the right
PLAY_AREA = [-790, -384, 1580, 768]
CARD_BOARD = (-330, 230)
CARD_SLIDE = round(2.9 * 76.8, 2)       # the card waits beside its window, as far as it slides
COUNT_BOARD = (450, 190)
BASKET = (450, -170)
TEN_PLACES = [(-190 + 58 * i, 20) for i in range(4)]
ONE_PLACES = [(50 + 62 * c, 82 - 62 * r) for r in range(3) for c in range(3)]
PACKS = [(-730 + 85 * i, -45) for i in range(5)]
PIECES = [(-290 + 80 * c, -150 - 85 * r) for r in range(2) for c in range(5)]


def obj(name, rect=None, components=None, children=None):
    return node(name, rect if rect is not None else {}, components, children)


def at(pos, size, **kw):
    r = {"anchor": [0.5, 0.5], "pos": list(pos), "size": list(size)}
    r.update(kw)
    return r


def img(sprite, raycast=False, **kw):
    c = {"type": "Image", "sprite": f"{ART}/{sprite}", "raycastTarget": raycast}
    c.update(kw)
    return c


def skel(name, raycast=False, **kw):
    c = {"type": SKEL, "skeletonDataAsset": f"Skeletons/Party/{name}", "raycastTarget": raycast}
    c.update(kw)
    return c


def prefab():
    packs = [obj(f"Pack{i}", at(p, (72, 250)), [skel("pack", True), {"type": "Com.Numbrook.UI.UIPointer"}]) for i, p in enumerate(PACKS)]
    pieces = [obj(f"Piece{i}", at(p, (66, 66)), [skel("piece", True), {"type": "Com.Numbrook.UI.UIPointer"}]) for i, p in enumerate(PIECES)]
    ten_places = [obj(f"TenPlace{i}", at(p, (72, 250), scale=0.75), [skel("pack")]) for i, p in enumerate(TEN_PLACES)]
    one_places = [obj(f"OnePlace{i}", at(p, (66, 66), scale=0.85), [skel("piece")]) for i, p in enumerate(ONE_PLACES)]
    basket = f"{CANVAS}/Basket"

    children = [
        obj("Background", STRETCH, [img("background", aspect="Cover")]),
        obj("CardBoard", at(CARD_BOARD, (320, 250)), [img("card_board")], [
            # the card is clipped to the board's slot, so it slides out from behind the slot's edge
            obj("Slot", at((0, -8), (226, 146)), [{"type": "RectMask"}], [
                obj("Card", at((CARD_SLIDE, 0), (216, 140)), [img("card")], [
                    obj("Ten", at((-48, 0), DIGIT_0), [img("digit_0", color=TENS_COLOUR)]),
                    obj("One", at((48, 0), DIGIT_0), [img("digit_0", color=ONES_COLOUR)]),
                ]),
            ]),
        ]),
        obj("CountBoard", at(COUNT_BOARD, (340, 250)), [img("count_board")], [
            obj("Ten", at((-75, 24), DIGIT_0), [img("digit_0")]),
            obj("One", at((75, 24), DIGIT_0), [img("digit_0")]),
        ]),
        obj("Basket", at(BASKET, (520, 320)), [skel("basket", True), {"type": "Com.Numbrook.UI.UIPointer"}], [
            obj("Contents", at((0, 0), (520, 320)), [
                {"type": "Numbrook.Engine.Skeletons.BoneFollower", "skeletonGraphic": ref(basket), "boneName": "basket",
                 "followBoneRotation": False}], [
                obj("Glow", at((0, 0), (560, 340)), [img("basket_glow", color="#FFFFFF00")]),
                obj("TenPlaces", at((0, 0), (0, 0)), children=ten_places),
                obj("OnePlaces", at((0, 0), (0, 0)), children=one_places),
            ]),
        ]),
        # singles first: a pack carried to the basket passes over the sweets, not under them
        obj("OneGroup", at((0, 0), (0, 0)), [{"type": "Com.Numbrook.Activities.Party.Group"}], pieces),
        obj("TenGroup", at((0, 0), (0, 0)), [{"type": "Com.Numbrook.Activities.Party.Group"}], packs),
        obj("AnswerEffect", at((0, 0), (0, 0)), [skel("sparkle", freeze=True)]),
        obj("Party", at((40, -30), (0, 0)), [skel("party")]),
        obj("CorrectEffect", at((0, 0), (0, 0)), [skel("confetti", freeze=True)]),
    ]
    activity = {
        "type": "Com.Numbrook.Activities.Party.ActivityParty",
        "_answerObj": ref(f"{CANVAS}/CardBoard/Slot/Card"),
        "_answerTenImage": ref(f"{CANVAS}/CardBoard/Slot/Card/Ten"),
        "_answerOneImage": ref(f"{CANVAS}/CardBoard/Slot/Card/One"),
        "_tenGroup": ref(f"{CANVAS}/TenGroup"),
        "_oneGroup": ref(f"{CANVAS}/OneGroup"),
        "_tenCountImage": ref(f"{CANVAS}/CountBoard/Ten"),
        "_oneCountImage": ref(f"{CANVAS}/CountBoard/One"),
        "_noSprites": [f"{ART}/digit_{d}" for d in range(10)],
        "_answerTenColor": TENS_COLOUR,
        "_answerOneColor": ONES_COLOUR,
        "_answerTenItems": [ref(f"{basket}/Contents/TenPlaces/TenPlace{i}") for i in range(len(TEN_PLACES))],
        "_answerOneItems": [ref(f"{basket}/Contents/OnePlaces/OnePlace{i}") for i in range(len(ONE_PLACES))],
        "_answerEffect": ref(f"{CANVAS}/AnswerEffect"),
        "_correctEffect": ref(f"{CANVAS}/CorrectEffect"),
        "_basket": ref(basket),
        "_basketHighlight": ref(f"{basket}/Contents/Glow"),
        "_partyAnim": ref(f"{CANVAS}/Party"),
        "_sfxFinalCorrect": "Sound/Effects/party_fanfare",
        "_sfxAnswerEnter": "Sound/Effects/card_slide",
    }
    scaler = activity_canvas_components(PLAY_AREA, free_corner=80)
    canvas = obj("Canvas", {}, scaler, children)
    return scene(node(ROOT, components=[activity], children=[canvas]))


FILES = {"Activities/Party/ActivityParty.prefab.json": prefab}


if __name__ == "__main__":
    run(FILES)
