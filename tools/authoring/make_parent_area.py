#!/usr/bin/env python3
"""The parent area (account popup's "for parents", behind the parental gate): sound levels with on/off,
full screen, the play-time chart of the last 14 days, each activity's count and last time, the
reset with its confirmation, and play without a mouse (keys or switches, scanning speed, the number
under the ring said aloud) behind its own button. Run from the repository root: python3 tools/authoring/make_parent_area.py
(or make_all.py for every file)."""
from game_tables import ACTIVITY_NAME_TERMS
from scenefile import PLUM, STRETCH, WHITE, at, canvas_components, comp, img, label, node, ref, run, scene

ROOT = "ParentAreaPopup"
ART = "Art/Shell/parent"
SHELL = "Art/Shell"
DIM = [0.24, 0.17, 0.31, 0.55]
SOFT = "#7A5C8F"       # secondary text
OCEAN_DARK = "#2F7EE0"
CORAL = "#E0564A"

PANEL = (1180, 740)
CARD = (540, 620)
CARD_Y = -40
STEPS = 5
STEP_X0, STEP_PITCH, STEP_W = 98, 36, 30
STEP_HEIGHTS = [22, 30, 38, 46, 54]
DAYS = 14
BAR_BASE, BAR_MAX, BAR_W, BAR_PITCH = 110, 96, 24, 35
# six rows of two tiles between the activities' title and the card's frame, a margin kept below the last
TILE = (258, 52)
TILE_COLUMNS = 2
TILES_TOP = 6
CHANNELS = [("music", "parent_music", f"{SHELL}/settings/music_on", f"{SHELL}/settings/music_off", 190),
            ("effects", "parent_effects", f"{SHELL}/settings/sound_on", f"{SHELL}/settings/sound_off", 95),
            ("voice", "parent_voice", f"{ART}/voice_on", f"{ART}/voice_off", 0)]
CHANNEL_ENUM = {"music": "Music", "effects": "Effects", "voice": "Voice"}


def switch(parent, x, y):
    path = f"{parent}/switch"
    return node("switch", at(x, y, 90, 51), [
        comp("Image", sprite=f"{ART}/switch_off"),
        comp("Toggle", isOn=True, targetGraphic=ref(path), graphic=ref(f"{path}/on"))], [
        node("on", STRETCH, [img(f"{ART}/switch_on")])])


def row_label(term, x=-110, w=156):
    return node("txt", at(x, 0, w, 72), label(24, PLUM, term, alignment="MiddleLeft"))


def volume_row(name, term, icon_on, icon_off, y):
    path = f"{ROOT}/panel/sound/row_{name}"
    steps = []
    for k, h in enumerate(STEP_HEIGHTS):
        x = STEP_X0 + k * STEP_PITCH
        steps.append(node(f"step{k}", {"anchor": [0.5, 0.5], "pivot": [0.5, 0], "pos": [x, -27], "size": [STEP_W, h]}, [
            comp("Image", sprite=f"{ART}/step_on", _type="Sliced", border=[14, 14, 14, 14]),
            comp("Button", targetGraphic=ref(f"{path}/step{k}"))]))
    return node(f"row_{name}", at(0, y, CARD[0], 90), [
        comp("Com.Numbrook.Popups.ParentVolumeRow", _channel=CHANNEL_ENUM[name], _icon=ref(f"{path}/icon"),
             _iconOn=icon_on, _iconOff=icon_off, _switch=ref(f"{path}/switch"),
             _steps=[ref(f"{path}/step{k}") for k in range(STEPS)], _stepOn=f"{ART}/step_on", _stepOff=f"{ART}/step_off")], [
        node("icon", at(-226, 0, 64, 64), [img(icon_on)]),
        row_label(term),
        switch(path, 18, 0),
        *steps])


def sound_card():
    card = f"{ROOT}/panel/sound"
    return node("sound", at(-290, CARD_Y, *CARD), [img(f"{ART}/card")], [
        node("txt_header", at(0, 270, 480, 40), label(28, PLUM, "parent_sound_title")),
        *[volume_row(*c) for c in CHANNELS],
        node("row_fullscreen", at(0, -95, CARD[0], 90), children=[
            node("icon", at(-226, 0, 64, 64), [img(f"{ART}/fullscreen")]),
            row_label("parent_fullscreen"),
            switch(f"{card}/row_fullscreen", 18, 0)]),
        # the button at its picture's own shape, its label inside the picture's rounded ends
        node("reset_btn", at(0, -215, 360, 120), [
            comp("Image", sprite=f"{SHELL}/ui/button_wide_orange"), comp("Button", targetGraphic=ref(f"{card}/reset_btn"))], [
            node("txt", at(0, -2, 290, 56), label(28, WHITE, "parent_reset"))])])   # below the gloss


def chart():
    path = f"{ROOT}/panel/progress/chart"
    x0 = -(DAYS - 1) * BAR_PITCH / 2
    bars, days = [], []
    for k in range(DAYS):
        x = round(x0 + k * BAR_PITCH, 1)
        bars.append(node(f"bar{k}", {"anchor": [0.5, 0.5], "pivot": [0.5, 0], "pos": [x, BAR_BASE], "size": [BAR_W, 12]}, [
            comp("Image", sprite=f"{ART}/bar", _type="Sliced", border=[12, 12, 12, 12], raycastTarget=False)]))
        days.append(node(f"day{k}", at(x, BAR_BASE - 14, BAR_PITCH, 22), [
            comp("Text", text="", fontSize=16, color=SOFT, wrap=False)]))
    return node("chart", at(0, 0, *CARD), children=[
        node("txt_today", at(-120, 236, 240, 28), [comp("Text", text="", fontSize=20, color=PLUM, alignment="MiddleLeft")]),
        node("txt_scale", at(150, 236, 180, 28), [comp("Text", text="", fontSize=18, color=SOFT, alignment="MiddleRight")]),
        node("scale_line", at(0, BAR_BASE + BAR_MAX, 500, 2), [comp("Image", color="#3D2B4F33", raycastTarget=False)]),
        node("base_line", at(0, BAR_BASE - 1, 500, 3), [comp("Image", color="#3D2B4F80", raycastTarget=False)]),
        node("bars", at(0, 0, *CARD), children=bars),
        node("days", at(0, 0, *CARD), children=days)])


def tile(k, term):
    col, row = k % TILE_COLUMNS, k // TILE_COLUMNS
    x = (col - (TILE_COLUMNS - 1) / 2) * (TILE[0] + 6)
    y = TILES_TOP - row * (TILE[1] + 1)
    return node(f"tile{k}", at(x, y, *TILE), [img(f"{ART}/tile", _type="Sliced", border=[20, 20, 20, 20])], [
        node("badge", at(-102, 0, 46, 46), [img(f"{SHELL}/lobby/activity_{k:02d}")]),
        node("txt_name", at(25, 12, 198, 24), label(18, PLUM, term, alignment="MiddleLeft", wrap=False)),
        node("txt_count", at(-46, -13, 58, 22), [comp("Text", text="", fontSize=17, color=OCEAN_DARK, alignment="MiddleLeft", wrap=False)]),
        node("txt_last", at(54, -13, 140, 22), [comp("Text", text="", fontSize=15, color=SOFT, alignment="MiddleLeft", wrap=False)])])


def progress_card():
    return node("progress", at(290, CARD_Y, *CARD), [img(f"{ART}/card")], [
        node("txt_header", at(0, 270, 480, 40), label(26, PLUM, "parent_playtime_title")),
        node("child_pic", at(-236, 270, 52, 52), [img("Art/Animals/cat")], active=False),
        chart(),
        node("txt_activities", at(0, 62, 500, 32), label(22, PLUM, "parent_activities_title")),
        node("tiles", at(0, 0, *CARD), children=[tile(k, t) for k, t in enumerate(ACTIVITY_NAME_TERMS)])])


def confirm(parent=ROOT, texts=True):
    path = f"{parent}/confirm"
    question = label(36, PLUM, "parent_reset_question") if texts else label(36, PLUM)
    detail = label(24, SOFT, "parent_reset_detail") if texts else label(24, SOFT)
    return node("confirm", STRETCH, [
        comp("Com.Numbrook.Popups.ParentResetConfirm", _panel=ref(f"{path}/panel"),
             _yesButton=ref(f"{path}/panel/yes_btn"), _noButton=ref(f"{path}/panel/no_btn"))], [
        node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]),
        node("panel", at(0, 0, 760, 440), [comp("Image", sprite=f"{SHELL}/gate/panel", _type="Sliced", border=[60, 60, 60, 60])], [
            node("txt_question", at(0, 136, 660, 60), question),
            node("txt_detail", at(0, 34, 640, 120), detail),
            node("yes_btn", at(-165, -128, 300, 100), [
                comp("Image", sprite=f"{SHELL}/ui/button_wide_orange"), comp("Button", targetGraphic=ref(f"{path}/panel/yes_btn"))], [
                node("txt", at(0, -2, 240, 54), label(28, WHITE, "parent_reset_yes"))]),
            node("no_btn", at(165, -128, 300, 100), [
                comp("Image", sprite=f"{SHELL}/ui/button_wide"), comp("Button", targetGraphic=ref(f"{path}/panel/no_btn"))], [
                node("txt", at(0, -2, 240, 54), label(28, WHITE, "parent_reset_no"))])])], active=False)


SCAN_STEPS = [1.0, 1.5, 2.0, 2.5, 3.0]
MODES = [("keys", "parent_access_keys"), ("one", "parent_access_one"), ("two", "parent_access_two")]


def key_play():
    path = f"{ROOT}/keyplay"
    panel = f"{path}/panel"
    modes = [node(f"mode_{name}", at(-230 + k * 230, 62, 210, 84), [
        comp("Image", sprite=f"{SHELL}/ui/button_wide"), comp("Button", targetGraphic=ref(f"{panel}/mode_{name}"))], [
        node("txt", at(0, -2, 180, 50), label(24, WHITE, term))]) for k, (name, term) in enumerate(MODES)]
    steps = []
    for k, h in enumerate(STEP_HEIGHTS):
        steps.append(node(f"step{k}", {"anchor": [0.5, 0.5], "pivot": [0.5, 0], "pos": [60 + k * 44, -57], "size": [36, h + 8]}, [
            comp("Image", sprite=f"{ART}/step_on", _type="Sliced", border=[14, 14, 14, 14]),
            comp("Button", targetGraphic=ref(f"{panel}/step{k}"))]))
    return node("keyplay", STRETCH, [
        comp("Com.Numbrook.Popups.ParentKeyPlayPanel", _panel=ref(panel), _closeButton=ref(f"{panel}/close_btn"),
             _modeButtons=[ref(f"{panel}/mode_{name}") for name, _ in MODES],
             _modeOn=f"{SHELL}/ui/button_wide_orange", _modeOff=f"{SHELL}/ui/button_wide",
             _steps=[ref(f"{panel}/step{k}") for k in range(len(SCAN_STEPS))], _scanSeconds=SCAN_STEPS,
             _stepOn=f"{ART}/step_on", _stepOff=f"{ART}/step_off", _speedText=ref(f"{panel}/txt_seconds"),
             _saySwitch=ref(f"{panel}/row_say/switch"))], [
        node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]),
        node("panel", at(0, 0, 820, 560), [comp("Image", sprite=f"{SHELL}/gate/panel", _type="Sliced", border=[60, 60, 60, 60])], [
            node("txt_title", at(0, 220, 640, 56), label(34, PLUM, "parent_access_title")),
            node("txt_detail", at(0, 160, 700, 56), label(20, SOFT, "parent_access_detail")),
            *modes,
            node("txt_speed", at(-190, -30, 300, 60), label(24, PLUM, "parent_access_speed", alignment="MiddleLeft")),
            *steps,
            node("txt_seconds", at(310, -30, 90, 40), [comp("Text", text="", fontSize=22, color=OCEAN_DARK, alignment="MiddleLeft", wrap=False)]),
            node("row_say", at(0, -150, 700, 90), children=[
                node("icon", at(-300, 0, 64, 64), [img(f"{ART}/voice_on")]),
                row_label("parent_access_say", x=-60, w=380),
                switch(f"{panel}/row_say", 250, 0)]),
            node("close_btn", {"anchor": [1, 1], "pos": [-40, -40], "size": [84, 84]},
                 [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])])], active=False)


KIDS = "Art/Shell/children"
HINT = "#A897B8"
CHILD_ROWS = 6
ROW_TOP, ROW_PITCH = 176, 74


def child_row(k):
    path = f"{ROOT}/children/panel/rows/row{k}"
    return node(f"row{k}", at(0, ROW_TOP - k * ROW_PITCH, 940, 68), [
        comp("Image", sprite=f"{KIDS}/row", _type="Sliced", border=[20, 20, 20, 20])], [
        node("previous_btn", at(-420, 0, 54, 54), [comp("Image", sprite=f"{SHELL}/ui/previous"), comp("Button")]),
        node("plate", at(-352, 0, 66, 66), [img(f"{KIDS}/plate")], [
            node("animal", at(0, 1, 50, 50), [img("Art/Animals/cat")])]),
        node("next_btn", at(-284, 0, 54, 54), [comp("Image", sprite=f"{SHELL}/ui/next"), comp("Button")]),
        node("name", at(-62, 0, 340, 58), [
            comp("Image", sprite=f"{KIDS}/field", _type="Sliced", border=[20, 20, 20, 20], raycastTarget=True),
            comp("InputField", textComponent=ref(f"{path}/name/Text"), placeholder=ref(f"{path}/name/Placeholder"),
                 focusGraphic=ref(f"{path}/name/focus"),
                 colors={"normalColor": WHITE, "highlightedColor": "#FFFBEF", "pressedColor": "#FFF3D6",
                         "disabledColor": [0.9, 0.88, 0.93, 1]})], [
            node("focus", at(0, 0, 354, 72), [comp("Image", sprite=f"{KIDS}/field_focus", _type="Sliced",
                                                    border=[24, 24, 24, 24], raycastTarget=False)]),
            node("Placeholder", at(0, 1, 300, 40), label(22, HINT, "parent_children_name", alignment="MiddleLeft", wrap=False)),
            node("Text", at(0, 1, 300, 40), [comp("Text", text="", fontSize=24, color=PLUM, alignment="MiddleLeft", wrap=False)])]),
        node("record_btn", at(224, 0, 196, 62), [comp("Image", sprite=f"{SHELL}/ui/button_wide"), comp("Button")], [
            node("txt", at(0, -1, 160, 34), label(20, WHITE, "parent_children_record"))]),
        node("reset_btn", at(362, 0, 58, 58), [comp("Image", sprite=f"{KIDS}/reset"), comp("Button")]),
        node("remove_btn", at(428, 0, 58, 58), [comp("Image", sprite=f"{KIDS}/remove"), comp("Button")])])


def children_page():
    path = f"{ROOT}/children"
    panel = f"{path}/panel"
    rows = f"{panel}/rows"
    ask = f"{path}/confirm"
    return node("children", STRETCH, [
        comp("Com.Numbrook.Popups.ParentChildrenPanel", _panel=ref(panel), _closeButton=ref(f"{panel}/close_btn"),
             _rows=[ref(f"{rows}/row{k}") for k in range(CHILD_ROWS)],
             _rowBacks=[ref(f"{rows}/row{k}") for k in range(CHILD_ROWS)],
             _rowShown=f"{KIDS}/row_shown", _rowOther=f"{KIDS}/row",
             _pictures=[ref(f"{rows}/row{k}/plate/animal") for k in range(CHILD_ROWS)],
             _previous=[ref(f"{rows}/row{k}/previous_btn") for k in range(CHILD_ROWS)],
             _next=[ref(f"{rows}/row{k}/next_btn") for k in range(CHILD_ROWS)],
             _names=[ref(f"{rows}/row{k}/name") for k in range(CHILD_ROWS)],
             _recordButtons=[ref(f"{rows}/row{k}/record_btn") for k in range(CHILD_ROWS)],
             _resetButtons=[ref(f"{rows}/row{k}/reset_btn") for k in range(CHILD_ROWS)],
             _removeButtons=[ref(f"{rows}/row{k}/remove_btn") for k in range(CHILD_ROWS)],
             _addButton=ref(f"{panel}/add_btn"), _confirm=ref(ask),
             _confirmQuestion=ref(f"{ask}/panel/txt_question"), _confirmDetail=ref(f"{ask}/panel/txt_detail"))], [
        node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]),
        node("panel", at(0, 0, 1060, 720), [comp("Image", sprite=f"{SHELL}/gate/panel", _type="Sliced", border=[60, 60, 60, 60])], [
            node("txt_title", at(0, 292, 640, 56), label(34, PLUM, "parent_children_title")),
            node("txt_detail", at(0, 245, 820, 34), label(19, SOFT, "parent_children_detail")),
            node("rows", at(0, 0, 1060, 720), children=[child_row(k) for k in range(CHILD_ROWS)]),
            node("add_btn", at(0, -290, 340, 84), [comp("Image", sprite=f"{SHELL}/ui/button_wide"), comp("Button")], [
                node("txt", at(0, -2, 280, 44), label(26, WHITE, "parent_children_add"))]),
            node("close_btn", {"anchor": [1, 1], "pos": [-40, -40], "size": [84, 84]},
                 [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])]),
        confirm(path, texts=False)], active=False)


def parent_area_popup():
    p = f"{ROOT}/panel"
    tiles = f"{p}/progress/tiles"
    chart_path = f"{p}/progress/chart"
    panel = node("panel", at(0, 0, *PANEL), [img(f"{ART}/panel")], [
        node("txt_title", at(0, 322, 700, 56), label(40, PLUM, "parent_title")),
        node("txt_note", at(0, 284, 860, 28), label(20, SOFT, "parent_local_note")),
        sound_card(),
        progress_card(),
        node("close_btn", {"anchor": [1, 1], "pos": [-58, -56], "size": [96, 96]},
             [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")]),
        node("keyplay_btn", {"anchor": [0, 1], "pos": [58, -56], "size": [96, 96]},
             [comp("Image", sprite=f"{ART}/keys"), comp("Button")]),
        # the children page, behind the picture of the child whose record is shown
        node("children_btn", {"anchor": [0, 1], "pos": [166, -56], "size": [96, 96]},
             [comp("Image", sprite=f"{KIDS}/plate"), comp("Button")], [
            node("animal", at(0, 1, 72, 72), [img("Art/Animals/cat")])])])
    slots = range(len(ACTIVITY_NAME_TERMS))
    return scene(node(ROOT, STRETCH, [
        *canvas_components(order=650, play_area=[-PANEL[0] / 2, -PANEL[1] / 2, *PANEL]),
        comp("Com.Numbrook.Popups.ParentAreaPopup", _panel=ref(p), _closeButton=ref(f"{p}/close_btn"),
             _volumeRows=[ref(f"{p}/sound/row_{name}") for name, *_ in CHANNELS],
             _fullScreenSwitch=ref(f"{p}/sound/row_fullscreen/switch"), _resetButton=ref(f"{p}/sound/reset_btn"),
             _confirm=ref(f"{ROOT}/confirm"),
             _today=ref(f"{chart_path}/txt_today"), _scale=ref(f"{chart_path}/txt_scale"),
             _bars=[ref(f"{chart_path}/bars/bar{k}") for k in range(DAYS)],
             _days=[ref(f"{chart_path}/days/day{k}") for k in range(DAYS)],
             _barSprite=f"{ART}/bar", _barTodaySprite=f"{ART}/bar_today", _barMaxHeight=BAR_MAX,
             _activityTiles=[ref(f"{tiles}/tile{k}") for k in slots],
             _activityCounts=[ref(f"{tiles}/tile{k}/txt_count") for k in slots],
             _activityLast=[ref(f"{tiles}/tile{k}/txt_last") for k in slots],
             _keyPlayButton=ref(f"{p}/keyplay_btn"), _keyPlay=ref(f"{ROOT}/keyplay"),
             _childrenButton=ref(f"{p}/children_btn"), _childrenPicture=ref(f"{p}/children_btn/animal"),
             _children=ref(f"{ROOT}/children"), _recordPicture=ref(f"{p}/progress/child_pic"),
             _resetQuestion=ref(f"{ROOT}/confirm/panel/txt_question"))],
        [node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]), panel, confirm(), key_play(), children_page()]))


FILES = {
    "Prefabs/ParentAreaPopup.prefab.json": parent_area_popup,
}


if __name__ == "__main__":
    run(FILES)
