#!/usr/bin/env python3
"""Writes the lobby and collection scenes and the collection popups from one place, so the twelve
badges, the eighteen animal places and the layers stay in step. Run from the repository root:
python3 tools/authoring/make_lobby_scenes.py"""
from game_tables import ACTIVITY_SLOTS, ANIMALS, LANGUAGES
from scenefile import PLUM, WHOLE_CANVAS, camera, canvas, img, run

SHELL = "Art/Shell"


# Button i sits at x = ORIGIN_X + i * SPAN / (PAGES - 1) in the scrolling content, so page i (normalized
# i / (PAGES - 1)) brings button i to the same place on screen. The lobby controller reads both numbers
# from the scene.
ORIGIN_X, SPAN, PAGES = 850, 2450, len(ACTIVITY_SLOTS)
# The path zigzags over the hill and down to the brook: the low row stays clear of the book button in the
# bottom-left corner, the high row leaves a band under the title for the butterflies; the rows are far
# enough apart that neighbouring badges keep a clear gap (about 40 units) even as they pop in.
ROW_Y = [42, -108]
BADGE_SCALE = 0.78
BUTTERFLY_Y = 184           # between the high row's tops (155) and the title's foot (229), flutter included


def obj(name, rect=None, components=None, children=None, **kw):
    o = {"name": name}
    o.update(kw)
    o["rect"] = rect if rect is not None else {}
    if components: o["components"] = components
    if children: o["children"] = children
    return o


def strip(name, sprite, x, raycast=False):
    return obj(name, {"anchor": [0, 0.5], "pivot": [0, 0.5], "pos": [x, 0], "size": [2500, 768]},
               [img(sprite, raycast)])


def deco(name, sprite, x, y, size, scale=1.0, pivot=(0.5, 0)):
    return obj(name, {"anchor": [0, 0.5], "pivot": list(pivot), "pos": [x, y], "size": size, "scale": scale},
               [img(f"{SHELL}/lobby/{sprite}")])


def button(i):
    x = round(ORIGIN_X + i * SPAN / (PAGES - 1), 3)
    return obj(f"Activity_{i:02d}", {"anchor": [0, 0.5], "pos": [x, ROW_Y[i % 2]], "size": [300, 300], "scale": BADGE_SCALE}, [
        {"type": "Numbrook.Engine.Skeletons.SkeletonGraphic", "skeletonDataAsset": f"Skeletons/Lobby/activity_{i:02d}"},
        {"type": "Com.Numbrook.UI.UIPointer"},
        {"type": "Com.Numbrook.UI.UIActivityButton"}])


def ui_button(name, sprite, rect, extra=None):
    comps = [img(f"{SHELL}/ui/{sprite}", True), {"type": "Button"}]
    if extra: comps.append(extra)
    return obj(name, rect, comps)


def lobby():
    far = [strip("FarHills_0", f"{SHELL}/lobby/far_hills", 0), strip("FarHills_1", f"{SHELL}/lobby/far_hills", 2500)]
    near = [strip("NearHills_0", f"{SHELL}/lobby/near_hills", 0), strip("NearHills_1", f"{SHELL}/lobby/near_hills", 2500)]
    parallax = obj("ParallaxScroll", {"stretch": True}, [
        {"type": "ScrollRect", "content": {"ref": "Canvas/ParallaxScroll/Content"}, "horizontal": True, "vertical": False,
         "movementType": "Unrestricted", "inertia": False}],
        [obj("Content", {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "pos": [0, 0], "size": [1100, 0]},
             children=far + near)])

    ground = [strip("Ground_0", f"{SHELL}/lobby/ground", 0, raycast=True), strip("Ground_1", f"{SHELL}/lobby/ground", 2500, raycast=True)]
    # behind the badges: trees on the hill, bushes and flowers along the path, a bridge over the brook
    back = [
        deco("Tree_0", "tree_round", 380, -40, [260, 370], 0.8),
        deco("Pine_0", "tree_pine", 1180, 20, [200, 370], 0.7),
        deco("Tree_1", "tree_round", 2010, 10, [260, 370], 0.7),
        deco("Pine_1", "tree_pine", 2700, -20, [200, 370], 0.75),
        deco("Tree_2", "tree_round", 3420, 20, [260, 370], 0.7),
        deco("Pine_2", "tree_pine", 3950, -30, [200, 370], 0.8),
        deco("Fence_0", "fence", 150, -118, [400, 160], 0.7),
        deco("Fence_1", "fence", 2330, -118, [400, 160], 0.7),
        deco("Bush_0", "bush", 560, -170, [240, 140], 0.8),
        deco("Bush_1", "bush", 1650, -150, [240, 140], 0.7),
        deco("Bush_2", "bush", 2860, -160, [240, 140], 0.75),
        deco("Bush_3", "bush", 3760, -150, [240, 140], 0.7),
        deco("Flowers_0", "flower_patch", 1280, -200, [210, 124], 0.8),
        deco("Flowers_1", "flower_patch", 3070, -210, [210, 124], 0.8),
        deco("Tulips_0", "tulips", 200, -220, [180, 124], 0.8),
        deco("Tulips_1", "tulips", 2480, -215, [180, 124], 0.8),
        deco("Tulips_2", "tulips", 3560, -215, [180, 124], 0.8),
        deco("Bridge_0", "bridge", 1900, -350, [420, 196], 0.8),
        deco("Stones_0", "brook_stones", 1000, -330, [220, 100], 0.6),
        deco("Stones_1", "brook_stones", 3200, -335, [220, 100], 0.6),
    ]
    butterflies = [
        obj(f"Butterfly_{k}", {"anchor": [0, 0.5], "pos": [x, y], "size": [100, 84], "scale": 0.6}, [
            {"type": "Numbrook.Engine.Skeletons.SkeletonGraphic", "skeletonDataAsset": "Skeletons/Lobby/butterfly",
             "startingAnimation": "flutter", "timeScale": ts, "raycastTarget": False}])
        for k, (x, y, ts) in enumerate([(700, BUTTERFLY_Y, 1.0), (2240, BUTTERFLY_Y, 0.85), (3620, BUTTERFLY_Y, 1.15)])]
    buttons = obj("Buttons", {"stretch": True}, children=[button(i) for i in range(PAGES)])
    front = obj("Scroll", {"stretch": True}, [
        {"type": "ScrollRect", "content": {"ref": "Canvas/Scroll/Content"}, "horizontal": True, "vertical": False,
         "movementType": "Elastic", "inertia": True},
        {"type": "Com.Numbrook.UI.UIScrollView", "_itemNum": PAGES, "_snappingSpeed": 0.5, "_scrollRect": {"ref": "Canvas/Scroll"}}],
        [obj("Content", {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "pos": [0, 0], "size": [SPAN, 0]},
             children=ground + back + butterflies + [buttons])])

    titles = [f"{SHELL}/lobby/title_{c}" for c in LANGUAGES]
    hud = [
        obj("Title", {"anchor": [0, 1], "pivot": [0, 1], "pos": [22, -12], "size": [700, 260], "scale": 0.55},
            [img(titles[0])]),
        ui_button("SettingButton", "settings", {"anchor": [1, 1], "pos": [-78, -74], "size": [160, 160], "scale": 0.72}),
        obj("MoreAppsButton", {"anchor": [1, 1], "pos": [-202, -74], "size": [160, 160], "scale": 0.72}, [
            img(f"{SHELL}/ui/more_apps_0", True), {"type": "Button"},
            {"type": "MoreAppsIcon", "moreappsIcon": {"ref": "Canvas/MoreAppsButton"},
             "icons": [f"{SHELL}/ui/more_apps_0", f"{SHELL}/ui/more_apps_1"]}]),
        ui_button("CollectionButton", "collection", {"anchor": [0, 0], "pos": [84, 84], "size": [160, 160], "scale": 0.85}),
        # the child playing, when several share the computer: back to "Who is playing?"
        obj("ChildButton", {"anchor": [1, 0], "pos": [-84, 84], "size": [160, 160], "scale": 0.85},
            [img(f"{SHELL}/children/plate", True), {"type": "Button"}],
            [obj("Animal", {"anchor": [0.5, 0.5], "pos": [0, 3], "size": [118, 118]}, [img("Art/Animals/cat")])], active=False),
        obj("PrizeHint", {"anchor": [0, 0], "pivot": [0, 0], "pos": [150, 140], "size": [320, 240], "scale": 0.8},
            [img("Lobby/main_popup_prize")]),
        obj("PopupLayout", {"stretch": True}),
        obj("CurtainTop", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "pos": [0, 0], "size": [0, 150]},
            [img(f"{SHELL}/lobby/curtain_top")], active=False),
        obj("CurtainLeft", {"anchor": [0, 0.5], "pivot": [0, 0.5], "pos": [0, 0], "size": [960, 768]},
            [img(f"{SHELL}/lobby/curtain_left")], active=False),
        obj("CurtainRight", {"anchor": [1, 0.5], "pivot": [1, 0.5], "pos": [0, 0], "size": [960, 768]},
            [img(f"{SHELL}/lobby/curtain_right")], active=False),
    ]
    # the curtain halves go under the valance
    hud = hud[:-3] + [hud[-2], hud[-1], hud[-3]]
    # the sky covers any window; the sun keeps its round shape in the top-right corner
    sky = obj("Sky", {"stretch": True}, [img(f"{SHELL}/lobby/sky", aspect="Cover")], [
        obj("Sun", {"anchor": [1, 1], "pos": [-260, -150], "size": [380, 380]}, [img(f"{SHELL}/lobby/sun")])])
    controller = {"name": "SceneLobby", "components": [{
        "type": "Com.Numbrook.Scenes.SceneLobby",
        "_titleImage": {"ref": "Canvas/Title"}, "_titleSprites": titles,
        "_scrollRect": {"ref": "Canvas/Scroll"}, "_parallaxScrollRect": {"ref": "Canvas/ParallaxScroll"},
        "_activityButtonParent": {"ref": "Canvas/Scroll/Content/Buttons"},
        "_popupLayout": {"ref": "Canvas/PopupLayout"}, "_collectionHelp": {"ref": "Canvas/PrizeHint"},
        "_collectionButton": {"ref": "Canvas/CollectionButton"}, "_settingButton": {"ref": "Canvas/SettingButton"},
        "_childButton": {"ref": "Canvas/ChildButton"}, "_childAnimal": {"ref": "Canvas/ChildButton/Animal"},
        "_curtainLeft": {"ref": "Canvas/CurtainLeft"}, "_curtainRight": {"ref": "Canvas/CurtainRight"},
        "_curtainTop": {"ref": "Canvas/CurtainTop"}, "_scrollOriginX": ORIGIN_X, "_scrollSpan": SPAN}]}
    return {"objects": [camera(), canvas([sky, parallax, front] + hud), controller]}


# ---- collection ----

BOOK = [1400, 700]
COLUMNS = [-556, -350, -144, 144, 350, 556]
ROWS = [200, 0, -200]
ANIMAL_SHOWN = 166            # book units an animal takes on the page
FRAME = [190, 194]


def place(k, animal):
    col, row = k % 3 + (3 if k >= 9 else 0), (k % 9) // 3
    s = ANIMAL_SHOWN / 280
    return obj(f"Place_{animal}", {"pos": [COLUMNS[col], ROWS[row]], "size": [0, 0], "scale": round(s, 5)}, children=[
        obj("Frame", {"size": [round(FRAME[0] / s, 1), round(FRAME[1] / s, 1)]}, [img(f"{SHELL}/collection/animal_frame")]),
        obj(animal, {"pos": [0, 6], "size": [280, 280]}, [
            img(f"Art/Animals/{animal}", True),
            {"type": "Com.Numbrook.UI.UIPointer"},
            {"type": "Com.Numbrook.UI.UICollectionAnimal"}])])


def collection():
    title = obj("Title", {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -6], "size": [900, 72]}, [
        {"type": "Text", "text": "", "fontSize": 50, "color": PLUM},
        {"type": "Numbrook.Engine.Localization.Localize", "term": "collection_title"}])
    book = obj("Book", {"pos": [0, -30], "size": BOOK, "scale": 0.93}, [img(f"{SHELL}/collection/book")],
               [place(k, a) for k, a in enumerate(ANIMALS)])
    close = ui_button("CloseButton", "back", {"anchor": [0, 1], "pos": [78, -74], "size": [160, 160], "scale": 0.72})
    controller = {"name": "SceneCollection", "components": [{
        "type": "Com.Numbrook.Scenes.SceneCollection",
        "_animals": [{"ref": f"Canvas/Book/Place_{a}/{a}"} for a in ANIMALS],
        "_animalData": "Data/AnimalData",
        "_closeButton": {"ref": "Canvas/CloseButton"},
        "_popupLayout": {"ref": "Canvas/PopupLayout"},
        "_collectionHelpPopupOrigin": "Prefabs/CollectionHelpPopup"}]}
    bg = obj("Background", {"stretch": True}, [img(f"{SHELL}/collection/background", aspect="Cover")])
    # the book and its close button must fit whole: the play area is the whole reference canvas
    return {"objects": [camera(), canvas([bg, title, book, close, obj("PopupLayout", {"stretch": True})], play_area=WHOLE_CANVAS),
                        controller]}


def dim():
    return obj("Dim", {"stretch": True}, [{"type": "Image", "color": [0.24, 0.17, 0.31, 0.55], "raycastTarget": True}])


def help_popup():
    root = "CollectionHelpPopup"
    panel = obj("Panel", {"size": [800, 500]}, [img(f"{SHELL}/collection/help_popup", True)], [
        obj("Text", {"pos": [0, -88], "size": [650, 170]}, [
            {"type": "Text", "text": "", "fontSize": 30, "color": PLUM},
            {"type": "Numbrook.Engine.Localization.Localize", "term": "help_collection"}]),
        ui_button("CloseButton", "close", {"anchor": [1, 1], "pos": [-18, -18], "size": [160, 160], "scale": 0.6})])
    return {"objects": [obj(root, {"stretch": True}, [
        {"type": "Com.Numbrook.Popups.CollectionHelpPopup", "_panel": {"ref": f"{root}/Panel"},
         "_closeButton": {"ref": f"{root}/Panel/CloseButton"}}], [dim(), panel])]}


def text_button(name, sprite, term, x):
    return obj(name, {"pos": [x, -120], "size": [300, 110]}, [img(f"{SHELL}/ui/{sprite}", True), {"type": "Button"}], [
        # the label keeps clear of the button's gloss along its top rim
        obj("Label", {"pos": [0, 0], "size": [240, 56]}, [
            {"type": "Text", "text": "", "fontSize": 36, "color": "#FFFFFF"},
            {"type": "Numbrook.Engine.Localization.Localize", "term": term}])])


def clear_popup():
    root = "ClearCollectionPopup"
    panel = obj("Panel", {"size": [760, 460]}, [img(f"{SHELL}/ui/panel", True)], [
        obj("Title", {"pos": [0, 140], "size": [680, 70]}, [
            {"type": "Text", "text": "", "fontSize": 42, "color": PLUM},
            {"type": "Numbrook.Engine.Localization.Localize", "term": "clear_collection_title"}]),
        obj("Message", {"pos": [0, 30], "size": [640, 120]}, [
            {"type": "Text", "text": "", "fontSize": 30, "color": "#7A5C8F"},
            {"type": "Numbrook.Engine.Localization.Localize", "term": "clear_collection_message"}]),
        text_button("ClearButton", "button_wide_orange", "clear", -170),
        text_button("CancelButton", "button_wide", "cancel", 170)])
    return {"objects": [obj(root, {"stretch": True}, [
        {"type": "Com.Numbrook.Popups.ClearCollectionPopup", "_panel": {"ref": f"{root}/Panel"},
         "_clearButton": {"ref": f"{root}/Panel/ClearButton"}, "_cancelButton": {"ref": f"{root}/Panel/CancelButton"}}],
        [dim(), panel])]}


FILES = {
    "Scenes/Lobby.scene.json": lobby,
    "Scenes/Collection.scene.json": collection,
    "Prefabs/CollectionHelpPopup.prefab.json": help_popup,
    "Prefabs/ClearCollectionPopup.prefab.json": clear_popup,
}


if __name__ == "__main__":
    run(FILES)
