#!/usr/bin/env python3
"""The stamp card, the reward choice, the settings popup and the consent popup. Run from the repository
root: python3 tools/authoring/make_popups.py (or make_all.py for every file)."""
from game_tables import LANGUAGES
from scenefile import PLUM, STRETCH, WHITE, at, canvas_components, comp, img, label, node, ref, run, scene, skel

SHELL = "Art/Shell"
DIM_DARK = "#3D2B4F73"
DIM = [0.24, 0.17, 0.31, 0.45]


# ---- stamp card: five places, the mascot beside them ----

STAMP_PLACES = [(-90, 50), (100, 50), (290, 50), (5, -110), (195, -110)]


def stamp_popup():
    root = "StampPopup"
    places = [node(f"Place{k}", at(x, y, 140, 140), [img(f"{SHELL}/stamp/stamp_place")], [
        node("Stamp", {"anchor": [0.5, 0.5], "size": [140, 140]}, [skel("Skeletons/Popups/stamp", raycastTarget=False)])])
        for k, (x, y) in enumerate(STAMP_PLACES)]
    panel = node("Panel", at(0, -10, 900, 500), [img(f"{SHELL}/stamp/card")], [
        node("Banner", at(0, 250, 600, 112), [img(f"{SHELL}/reward/ribbon_banner")], [
            node("Title", at(0, 4, 345, 45), label(46, WHITE, "stamp_card"))]),   # the ribbon's text room at 0.75
        *places,
        node("Mascot", at(-300, -180, 0, 0, scale=0.7), [skel("Skeletons/Popups/mascot", raycastTarget=False)])])
    return scene(node(root, STRETCH, [
        comp("Com.Numbrook.Popups.StampPopup", _panel=ref(f"{root}/Panel"), _animal=ref(f"{root}/Panel/Mascot"),
             _stamps=[ref(f"{root}/Panel/Place{k}/Stamp") for k in range(len(STAMP_PLACES))])],
        [node("Dim", STRETCH, [comp("Image", color=DIM_DARK, raycastTarget=False)]), panel]))


# ---- reward choice: three gift boxes, then the animal won ----

GIFT_X = [-330, 0, 330]


# The ribbon's room for text (800 x 150 art): between its two stars and below its gloss.
RIBBON_TEXT = (0, 5, 460, 60)


def ribbon(name, term):
    return node(name, at(0, 300, 800, 150), [img(f"{SHELL}/reward/ribbon_banner")], [
        node("Text", at(*RIBBON_TEXT), label(54, WHITE, term))])


def wide_button(root, name, x, sprite, term):
    return node(name, at(x, -318, 380, 120), [comp("Image", sprite=f"{SHELL}/ui/{sprite}"), comp("Button", targetGraphic=ref(f"{root}/Panel/{name}"))], [
        node("Text", at(0, 0, 290, 66), label(40, WHITE, term))])   # below the gloss on the top rim


def reward_popup():
    root = "RewardPopup"
    gifts = len(GIFT_X)
    shadows = [node(f"Shadow{k}", at(x, -205, 260, 60), [img(f"{SHELL}/reward/gift_shadow")]) for k, x in enumerate(GIFT_X)]
    boxes = [node(f"Gift{k}", at(x, -205, 260, 260, pivot=[0.5, 0]), [comp("Button", transition="None")], [
        node("Box", {"anchor": [0.5, 0], "pivot": [0.5, 0], "size": [0, 0]}, [
            skel("Skeletons/Popups/gift", raycastTarget=True, startingAnimation="idle", startingLoop=True, initialSkinName=str(k))])])
        for k, x in enumerate(GIFT_X)]
    animals = node("Animals", at(0, -78, 1000, 290), [
        comp("HorizontalLayoutGroup", spacing=50, childAlignment="MiddleLeft", padding={"left": 30}, enabled=False)], [
        node(f"Animal{k}", at(x, 0, 280, 280), children=[
            node("Image", {"anchor": [0.5, 0.5], "size": [280, 280]}, [img("Art/Animals/cat")])])
        for k, x in enumerate(GIFT_X)])
    panel = node("Panel", at(0, -10, 1100, 620), [img(f"{SHELL}/reward/panel")], [
        node("Light", at(0, -190, 0, 0), [skel("Skeletons/Popups/light", raycastTarget=False, startingAnimation="shine", startingLoop=True)]),
        ribbon("Title", "choose_gift"),
        ribbon("Message", "new_animal"),
        *shadows, *boxes, animals,
        wide_button(root, "Close", -220, "button_wide", "next_activity"),
        wide_button(root, "Submit", 220, "button_wide_orange", "see_collection")])
    return scene(node(root, STRETCH, [
        comp("Com.Numbrook.Popups.RewardPopup",
             _panel=ref(f"{root}/Panel"), _closeButton=ref(f"{root}/Panel/Close"), _submitButton=ref(f"{root}/Panel/Submit"),
             _titleImage=ref(f"{root}/Panel/Title"), _selectedTitleSprite=f"{SHELL}/reward/ribbon_banner",
             _messageImage=ref(f"{root}/Panel/Message"),
             _shadows=[ref(f"{root}/Panel/Shadow{k}") for k in range(gifts)],
             _gifts=[ref(f"{root}/Panel/Gift{k}") for k in range(gifts)],
             _animals=[ref(f"{root}/Panel/Animals/Animal{k}") for k in range(gifts)],
             _animalLayout=ref(f"{root}/Panel/Animals"), _light=ref(f"{root}/Panel/Light"))],
        [node("Dim", STRETCH, [comp("Image", color="#3D2B4F8C", raycastTarget=True)]), panel]))


# ---- settings: one toggle per interface language ----

LANGUAGE_NAMES = {"en": "English", "ko": "한국어", "zh": "中文", "es": "Español", "ja": "日本語"}
LANGUAGE_PLACES = [(-220, 30), (0, 30), (220, 30), (-110, -90), (110, -90)]


def setting_popup():
    root = "SettingPopup"
    group = f"{root}/panel/languages"
    toggles = [node(f"lang_{code}", at(x, y, 210, 110), children=[
        node("light", {"anchor": [0.5, 0.5], "size": [260, 138]}, [img(f"{SHELL}/settings/label_light")]),
        node("toggle", {"anchor": [0.5, 0.5], "size": [196, 80]},
             [comp("Image", sprite=f"{SHELL}/settings/toggle_bg"), comp("Toggle", isOn=False, group=ref(group))], [
            node("label", {"stretch": True, "pos": [0, 2]}, [comp("Text", text=LANGUAGE_NAMES[code], fontSize=32, color=PLUM)])])])
        for code, (x, y) in zip(LANGUAGES, LANGUAGE_PLACES)]
    panel = node("panel", {"anchor": [0.5, 0.5], "size": [760, 520]}, [comp("Image", sprite=f"{SHELL}/settings/panel")], [
        node("txt_title", {"anchor": [0.5, 1], "pos": [0, -70], "size": [600, 70]}, label(46, PLUM, "settings_title")),
        node("txt_language", {"anchor": [0.5, 1], "pos": [0, -130], "size": [600, 50]}, label(30, "#7A5C8F", "language")),
        node("languages", at(0, -30, 700, 260), [comp("ToggleGroup", allowSwitchOff=False)], toggles),
        node("close_btn", {"anchor": [1, 1], "pos": [-18, -18], "size": [104, 104]},
             [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])])
    return scene(node(root, STRETCH, [
        *canvas_components(order=600),
        comp("Com.Numbrook.Popups.SettingPopup", _panel=ref(f"{root}/panel"), _closeButton=ref(f"{root}/panel/close_btn"),
             _languaseToggles=[ref(f"{group}/lang_{code}/toggle") for code in LANGUAGES],
             _languaseToggleLabelLights=[ref(f"{group}/lang_{code}/light") for code in LANGUAGES])],
        [node("dim", STRETCH, [comp("Image", color=DIM)]), panel]))


# ---- parental gate: a multiplication in words, answered on a big number pad ----

GATE_KEYS = ["1", "2", "3", "4", "5", "del", "6", "7", "8", "9", "0", "ok"]


def gate_key(root, key, k):
    x, y = -340 + (k % 6) * 136, -118 - (k // 6) * 126
    name = f"key_{key}"
    sprite = {"del": "key_del", "ok": "key_ok"}.get(key, "key")
    children = [] if key in ("del", "ok") else [
        node("txt", at(0, 2, 90, 70), [comp("Text", text=key, fontSize=60, color=PLUM)])]
    return node(name, at(x, y, 124, 110), [comp("Image", sprite=f"{SHELL}/gate/{sprite}"),
                                           comp("Button", targetGraphic=ref(f"{root}/panel/pad/{name}"))], children)


def kids_lock_popup():
    root = "KidsLockPopup"
    panel = node("panel", at(0, 0, 900, 660), [img(f"{SHELL}/gate/panel")], [
        node("lock", {"anchor": [0.5, 1], "pos": [-300, -62], "size": [96, 96]}, [img(f"{SHELL}/gate/lock")]),
        node("txt_title", {"anchor": [0.5, 1], "pos": [0, -66], "size": [480, 64]}, label(44, PLUM, "gate_title")),
        node("txt_question", at(0, 186, 800, 70), label(42, "#2F7EE0")),
        node("txt_hint", at(0, 128, 800, 44), label(26, "#7A5C8F")),
        node("answer", at(0, 36, 360, 124), [img(f"{SHELL}/gate/answer")], [
            node("txt_answer", at(0, 2, 300, 90), [comp("Text", text="", fontSize=72, color=PLUM)])]),
        node("pad", at(0, 0, 900, 660), children=[gate_key(root, key, k) for k, key in enumerate(GATE_KEYS)]),
        node("close_btn", {"anchor": [1, 1], "pos": [-18, -18], "size": [104, 104]},
             [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])])
    return scene(node(root, STRETCH, [
        *canvas_components(order=700, play_area=[-450, -330, 900, 660]),
        comp("Vequra.Lid.Platforms.KidsLockPage",
             _question=ref(f"{root}/panel/txt_question"), _hint=ref(f"{root}/panel/txt_hint"),
             _answer=ref(f"{root}/panel/answer/txt_answer"), _closeButton=ref(f"{root}/panel/close_btn"),
             _digitKeys=[ref(f"{root}/panel/pad/key_{d}") for d in "0123456789"],
             _deleteKey=ref(f"{root}/panel/pad/key_del"), _okKey=ref(f"{root}/panel/pad/key_ok"))],
        [node("dim", STRETCH, [comp("Image", color="#3D2B4F8C", raycastTarget=True)]), panel]))


# ---- account and settings: sign-in or the account, the content language, the links ----

def account_button(name, x, y, w, h, sprite, text_name, color=WHITE, size=30, **text):
    return node(name, at(x, y, w, h), [comp("Image", sprite=f"{SHELL}/{sprite}"), comp("Button")], [
        node(text_name, at(0, 2, w - 50, h - 36), label(size, color, **text))])


def language_list(dd):
    """The drop-down's list as it opens: a panel that turns the arrow over while it exists, rows that light up."""
    row = f"{dd}/Template/Viewport/Content/Item"
    states = [{"name": "Normal", "scale": 1, "color": "#FFFFFF00"}, {"name": "Highlighted", "scale": 1.04, "color": "#FFD23F"},
              {"name": "Pressed", "scale": 0.96, "color": "#FFB84D"}]
    # it opens upwards: below the drop-down there is no room for five languages in a 4:3 window
    return node("Template", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 0], "pos": [0, 8], "size": [0, 352]}, [
        comp("Image", sprite=f"{SHELL}/gate/list", _type="Sliced", border=[40, 40, 40, 40], raycastTarget=True),
        comp("ScrollRect", horizontal=False, movementType="Clamped", viewport=ref(f"{dd}/Template/Viewport"),
             content=ref(f"{dd}/Template/Viewport/Content")),
        comp("Vequra.Util.DropdownTriggerActive")], [
        node("Viewport", {"stretch": True, "size": [-36, -20]}, [comp("RectMask")], [
            node("Content", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 360]}, children=[
                node("Item", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 58]}, [
                    comp("Image", sprite=f"{SHELL}/gate/row", _type="Sliced", border=[32, 32, 32, 32], color="#FFFFFF00"),
                    comp("StateAnimator", target=ref(row), states=states)], [
                    node("Item Label", STRETCH, [comp("Text", text="", fontSize=32, color=PLUM, wrap=False)])])])])],
        active=False)


def account_popup():
    root = "PopupLoginInfo_landscape"
    dd = f"{root}/panel/language_dropdown"
    panel = node("panel", at(0, 0, 900, 660), [img(f"{SHELL}/gate/panel")], [
        node("popup_title", {"anchor": [0.5, 1], "pos": [0, -66], "size": [600, 64]}, label(44, PLUM)),
        # the parent area (make_parent_area.py), in the top corner opposite the close button
        node("btn_parent", {"anchor": [0, 1], "pos": [150, -62], "size": [236, 76]},
             [comp("Image", sprite=f"{SHELL}/consent/link_button"), comp("Button")], [
            node("txt_parent", at(0, 2, 190, 44), label(24, PLUM, "parent_button"))]),
        node("group_label", at(0, 0, 900, 660), children=[
            node("label_login", at(0, 185, 760, 44), label(28, "#7A5C8F")),
            node("label_language", at(0, 10, 760, 44), label(28, "#7A5C8F"))]),
        node("group_login", at(0, 0, 900, 660), children=[
            account_button("btn_myinfo", 0, 110, 640, 110, "gate/button_account", "txt_id", minFontSize=16, wrap=False, ellipsis=True)]),
        node("group_logout", at(0, 0, 900, 660), children=[
            account_button("btn_login", -170, 110, 320, 110, "ui/button_wide", "txt_login"),
            account_button("btn_signup", 170, 110, 320, 110, "ui/button_wide_orange", "txt_signup")]),
        node("language_dropdown", at(0, -70, 360, 96), [
            comp("Image", sprite=f"{SHELL}/gate/dropdown_off"),
            comp("Dropdown", targetGraphic=ref(dd), captionText=ref(f"{dd}/Caption"), template=ref(f"{dd}/Template")),
            comp("Vequra.Util.DropdownContentsLanguage", languageDropDown=ref(dd), image=ref(dd),
                 onImage=f"{SHELL}/gate/dropdown_on", offImage=f"{SHELL}/gate/dropdown_off")], [
            node("Caption", at(-22, 4, 250, 60), [comp("Text", text="", fontSize=34, color=PLUM, alignment="MiddleCenter", wrap=False)]),
            node("Arrow", at(122, 4, 44, 44), [img(f"{SHELL}/gate/arrow")]),
            language_list(dd)]),
        # the footer's links read as one row: one text size, the smallest any of them needs
        node("group_weblink", at(0, 0, 900, 660), [comp("TextSizeGroup")], children=[
            account_button("btn_policy", -270, -215, 250, 84, "consent/link_button", "txt_policy", PLUM, 24),
            account_button("btn_license", 0, -215, 250, 84, "consent/link_button", "txt_license", PLUM, 24),
            account_button("btn_terms", 270, -215, 250, 84, "consent/link_button", "txt_terms", PLUM, 24),
            account_button("btn_logout", 270, -215, 250, 84, "consent/link_button", "txt_logout", PLUM, 24)]),
        node("close_btn", {"anchor": [1, 1], "pos": [-18, -18], "size": [104, 104]},
             [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])])
    return scene(node(root, STRETCH, [
        *canvas_components(order=600, play_area=[-450, -330, 900, 660]),
        comp("Vequra.Lid.VQLIDInfoPopup", _panel=ref(f"{root}/panel"), _closeButton=ref(f"{root}/panel/close_btn"))],
        [node("dim", STRETCH, [comp("Image", color=DIM)]), panel]))


# ---- consent: three rows to tick, each with a link to read more ----

CONSENT_ROWS = [("privacy", 128), ("terms", 0), ("terms_app", -128)]


def consent_row(name, y):
    row = f"PolicyCanvas/root/checklist/{name}"
    return node(name, at(0, y, 820, 110), [img(f"{SHELL}/consent/item_row")], [
        node("check_btn", {"anchor": [0, 0.5], "pos": [62, 0], "size": [86, 86]}, [
            comp("Image", sprite=f"{SHELL}/ui/checkbox_off"),
            comp("Toggle", isOn=False, targetGraphic=ref(f"{row}/check_btn"), graphic=ref(f"{row}/check_btn/tick"))], [
            node("tick", STRETCH, [img(f"{SHELL}/ui/checkbox_on")])]),
        node("message", {"anchor": [0, 0.5], "pivot": [0, 0.5], "pos": [124, 0], "size": [462, 96]},
             label(27, PLUM, alignment="MiddleLeft")),
        node("link_btn", {"anchor": [1, 0.5], "pos": [-112, 0], "size": [196, 68]},
             [comp("Image", sprite=f"{SHELL}/consent/link_button"), comp("Button")], [
            node("txt", STRETCH, label(24, PLUM, alignment="MiddleCenter"))])])


OK_COLORS = {"normalColor": "#FFFFFF", "highlightedColor": "#F4FFF0", "pressedColor": "#D8E8D0",
             "disabledColor": [0.72, 0.72, 0.78, 0.6]}


def policy_canvas():
    panel = node("root", at(0, -22, 960, 640, scale=0.94), [comp("Image", sprite=f"{SHELL}/consent/panel")], [
        node("icon", {"anchor": [0.5, 1], "pos": [0, 4], "size": [128, 120]}, [img(f"{SHELL}/consent/shield_heart")]),
        node("txt_title", {"anchor": [0.5, 1], "pos": [0, -100], "size": [860, 70]}, label(44, PLUM, alignment="MiddleCenter")),
        node("checklist", at(0, 8, 820, 370), children=[consent_row(name, y) for name, y in CONSENT_ROWS]),
        node("ok_btn", {"anchor": [0.5, 0], "pos": [0, 82], "size": [330, 110]},
             [comp("Image", sprite=f"{SHELL}/ui/button_wide"), comp("Button", colors=OK_COLORS)], [
            node("txt_ok", at(0, 0, 250, 62), label(40, WHITE, alignment="MiddleCenter"))])])   # below the gloss
    return scene(node("PolicyCanvas", STRETCH, [*canvas_components(order=500), comp("PolicyPopup")], [
        node("backdrop", STRETCH, [comp("Image", sprite=f"{SHELL}/title/background", aspect="Cover")]),
        node("dim", STRETCH, [comp("Image", color=DIM)]),
        panel]))


FILES = {
    "Prefabs/StampPopup.prefab.json": stamp_popup,
    "Prefabs/RewardPopup.prefab.json": reward_popup,
    "Prefabs/SettingPopup.prefab.json": setting_popup,
    "Prefabs/KidsLockPopup.prefab.json": kids_lock_popup,
    "Prefabs/PopupLoginInfo_landscape.prefab.json": account_popup,
    "PolicyScene/Prefabs/PolicyCanvas.prefab.json": policy_canvas,
}


if __name__ == "__main__":
    run(FILES)
