#!/usr/bin/env python3
"""The stamp card, the reward choice, the settings popup and the consent popup. Run from the repository root:
python3 tools/authoring/make_popups.py (or make_all.py for every file)."""
from scenefile import scene, node, comp, ref, img, run


def stamp_popup():
    return scene(
        node(
            "StampPopup",
            {"stretch": True},
            [
                comp(
                    "Com.Numbrook.Popups.StampPopup",
                    _panel=ref("StampPopup/Panel"),
                    _animal=ref("StampPopup/Panel/Mascot"),
                    _stamps=[
                        ref("StampPopup/Panel/Place0/Stamp"),
                        ref("StampPopup/Panel/Place1/Stamp"),
                        ref("StampPopup/Panel/Place2/Stamp"),
                        ref("StampPopup/Panel/Place3/Stamp"),
                        ref("StampPopup/Panel/Place4/Stamp")])],
            [
                node("Dim", {"stretch": True}, [comp("Image", color="#3D2B4F73", raycastTarget=False)]),
                node(
                    "Panel",
                    {"anchor": [0.5, 0.5], "pos": [0, -10], "size": [900, 500]},
                    [img("Art/Shell/stamp/card")],
                    [
                        node(
                            "Banner",
                            {"anchor": [0.5, 0.5], "pos": [0, 250], "size": [600, 112]},
                            [img("Art/Shell/reward/ribbon_banner")],
                            [
                                node(
                                    "Title",
                                    {"anchor": [0.5, 0.5], "pos": [0, 14], "size": [420, 70]},
                                    [
                                        comp("Text", text="", fontSize=46, color="#FFFFFF"),
                                        comp("Numbrook.Engine.Localization.Localize", term="stamp_card")])]),
                        node(
                            "Place0",
                            {"anchor": [0.5, 0.5], "pos": [-90, 50], "size": [140, 140]},
                            [img("Art/Shell/stamp/stamp_place")],
                            [
                                node(
                                    "Stamp",
                                    {"anchor": [0.5, 0.5], "size": [140, 140]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/stamp",
                                            raycastTarget=False)])]),
                        node(
                            "Place1",
                            {"anchor": [0.5, 0.5], "pos": [100, 50], "size": [140, 140]},
                            [img("Art/Shell/stamp/stamp_place")],
                            [
                                node(
                                    "Stamp",
                                    {"anchor": [0.5, 0.5], "size": [140, 140]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/stamp",
                                            raycastTarget=False)])]),
                        node(
                            "Place2",
                            {"anchor": [0.5, 0.5], "pos": [290, 50], "size": [140, 140]},
                            [img("Art/Shell/stamp/stamp_place")],
                            [
                                node(
                                    "Stamp",
                                    {"anchor": [0.5, 0.5], "size": [140, 140]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/stamp",
                                            raycastTarget=False)])]),
                        node(
                            "Place3",
                            {"anchor": [0.5, 0.5], "pos": [5, -110], "size": [140, 140]},
                            [img("Art/Shell/stamp/stamp_place")],
                            [
                                node(
                                    "Stamp",
                                    {"anchor": [0.5, 0.5], "size": [140, 140]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/stamp",
                                            raycastTarget=False)])]),
                        node(
                            "Place4",
                            {"anchor": [0.5, 0.5], "pos": [195, -110], "size": [140, 140]},
                            [img("Art/Shell/stamp/stamp_place")],
                            [
                                node(
                                    "Stamp",
                                    {"anchor": [0.5, 0.5], "size": [140, 140]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/stamp",
                                            raycastTarget=False)])]),
                        node(
                            "Mascot",
                            {"anchor": [0.5, 0.5], "pos": [-300, -180], "size": [0, 0], "scale": 0.7},
                            [
                                comp(
                                    "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                    skeletonDataAsset="Skeletons/Popups/mascot",
                                    raycastTarget=False)])])]))


def reward_popup():
    return scene(
        node(
            "RewardPopup",
            {"stretch": True},
            [
                comp(
                    "Com.Numbrook.Popups.RewardPopup",
                    _panel=ref("RewardPopup/Panel"),
                    _closeButton=ref("RewardPopup/Panel/Close"),
                    _submitButton=ref("RewardPopup/Panel/Submit"),
                    _titleImage=ref("RewardPopup/Panel/Title"),
                    _selectedTitleSprite="Art/Shell/reward/ribbon_banner",
                    _messageImage=ref("RewardPopup/Panel/Message"),
                    _shadows=[
                        ref("RewardPopup/Panel/Shadow0"),
                        ref("RewardPopup/Panel/Shadow1"),
                        ref("RewardPopup/Panel/Shadow2")],
                    _gifts=[
                        ref("RewardPopup/Panel/Gift0"),
                        ref("RewardPopup/Panel/Gift1"),
                        ref("RewardPopup/Panel/Gift2")],
                    _animals=[
                        ref("RewardPopup/Panel/Animals/Animal0"),
                        ref("RewardPopup/Panel/Animals/Animal1"),
                        ref("RewardPopup/Panel/Animals/Animal2")],
                    _animalLayout=ref("RewardPopup/Panel/Animals"),
                    _light=ref("RewardPopup/Panel/Light"))],
            [
                node("Dim", {"stretch": True}, [comp("Image", color="#3D2B4F8C", raycastTarget=True)]),
                node(
                    "Panel",
                    {"anchor": [0.5, 0.5], "pos": [0, -10], "size": [1100, 620]},
                    [img("Art/Shell/reward/panel")],
                    [
                        node(
                            "Light",
                            {"anchor": [0.5, 0.5], "pos": [0, -190], "size": [0, 0]},
                            [
                                comp(
                                    "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                    skeletonDataAsset="Skeletons/Popups/light",
                                    raycastTarget=False,
                                    startingAnimation="shine",
                                    startingLoop=True)]),
                        node(
                            "Title",
                            {"anchor": [0.5, 0.5], "pos": [0, 300], "size": [800, 150]},
                            [img("Art/Shell/reward/ribbon_banner")],
                            [
                                node(
                                    "Text",
                                    {"anchor": [0.5, 0.5], "pos": [0, 18], "size": [600, 90]},
                                    [
                                        comp("Text", text="", fontSize=54, color="#FFFFFF"),
                                        comp("Numbrook.Engine.Localization.Localize", term="choose_gift")])]),
                        node(
                            "Message",
                            {"anchor": [0.5, 0.5], "pos": [0, 300], "size": [800, 150]},
                            [img("Art/Shell/reward/ribbon_banner")],
                            [
                                node(
                                    "Text",
                                    {"anchor": [0.5, 0.5], "pos": [0, 18], "size": [600, 90]},
                                    [
                                        comp("Text", text="", fontSize=54, color="#FFFFFF"),
                                        comp("Numbrook.Engine.Localization.Localize", term="new_animal")])]),
                        node(
                            "Shadow0",
                            {"anchor": [0.5, 0.5], "pos": [-330, -205], "size": [260, 60]},
                            [img("Art/Shell/reward/gift_shadow")]),
                        node(
                            "Shadow1",
                            {"anchor": [0.5, 0.5], "pos": [0, -205], "size": [260, 60]},
                            [img("Art/Shell/reward/gift_shadow")]),
                        node(
                            "Shadow2",
                            {"anchor": [0.5, 0.5], "pos": [330, -205], "size": [260, 60]},
                            [img("Art/Shell/reward/gift_shadow")]),
                        node(
                            "Gift0",
                            {
                                "anchor": [0.5, 0.5],
                                "pivot": [0.5, 0],
                                "pos": [-330, -205],
                                "size": [260, 260]},
                            [comp("Button", transition="None")],
                            [
                                node(
                                    "Box",
                                    {"anchor": [0.5, 0], "pivot": [0.5, 0], "size": [0, 0]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/gift",
                                            raycastTarget=True,
                                            startingAnimation="idle",
                                            startingLoop=True,
                                            initialSkinName="0")])]),
                        node(
                            "Gift1",
                            {"anchor": [0.5, 0.5], "pivot": [0.5, 0], "pos": [0, -205], "size": [260, 260]},
                            [comp("Button", transition="None")],
                            [
                                node(
                                    "Box",
                                    {"anchor": [0.5, 0], "pivot": [0.5, 0], "size": [0, 0]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/gift",
                                            raycastTarget=True,
                                            startingAnimation="idle",
                                            startingLoop=True,
                                            initialSkinName="1")])]),
                        node(
                            "Gift2",
                            {
                                "anchor": [0.5, 0.5],
                                "pivot": [0.5, 0],
                                "pos": [330, -205],
                                "size": [260, 260]},
                            [comp("Button", transition="None")],
                            [
                                node(
                                    "Box",
                                    {"anchor": [0.5, 0], "pivot": [0.5, 0], "size": [0, 0]},
                                    [
                                        comp(
                                            "Numbrook.Engine.Skeletons.SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Popups/gift",
                                            raycastTarget=True,
                                            startingAnimation="idle",
                                            startingLoop=True,
                                            initialSkinName="2")])]),
                        node(
                            "Animals",
                            {"anchor": [0.5, 0.5], "pos": [0, -78], "size": [1000, 290]},
                            [
                                comp(
                                    "HorizontalLayoutGroup",
                                    spacing=50,
                                    childAlignment="MiddleLeft",
                                    padding={"left": 30},
                                    enabled=False)],
                            [
                                node(
                                    "Animal0",
                                    {"anchor": [0.5, 0.5], "pos": [-330, 0], "size": [280, 280]},
                                    children=[
                                        node(
                                            "Image",
                                            {"anchor": [0.5, 0.5], "size": [280, 280]},
                                            [img("Art/Animals/cat")])]),
                                node(
                                    "Animal1",
                                    {"anchor": [0.5, 0.5], "pos": [0, 0], "size": [280, 280]},
                                    children=[
                                        node(
                                            "Image",
                                            {"anchor": [0.5, 0.5], "size": [280, 280]},
                                            [img("Art/Animals/cat")])]),
                                node(
                                    "Animal2",
                                    {"anchor": [0.5, 0.5], "pos": [330, 0], "size": [280, 280]},
                                    children=[
                                        node(
                                            "Image",
                                            {"anchor": [0.5, 0.5], "size": [280, 280]},
                                            [img("Art/Animals/cat")])])]),
                        node(
                            "Close",
                            {"anchor": [0.5, 0.5], "pos": [-220, -318], "size": [380, 120]},
                            [
                                comp("Image", sprite="Art/Shell/ui/button_wide"),
                                comp("Button", targetGraphic=ref("RewardPopup/Panel/Close"))],
                            [
                                node(
                                    "Text",
                                    {"anchor": [0.5, 0.5], "pos": [0, 6], "size": [330, 80]},
                                    [
                                        comp("Text", text="", fontSize=40, color="#FFFFFF"),
                                        comp("Numbrook.Engine.Localization.Localize", term="next_activity")])]),
                        node(
                            "Submit",
                            {"anchor": [0.5, 0.5], "pos": [220, -318], "size": [380, 120]},
                            [
                                comp("Image", sprite="Art/Shell/ui/button_wide_orange"),
                                comp("Button", targetGraphic=ref("RewardPopup/Panel/Submit"))],
                            [
                                node(
                                    "Text",
                                    {"anchor": [0.5, 0.5], "pos": [0, 6], "size": [330, 80]},
                                    [
                                        comp("Text", text="", fontSize=40, color="#FFFFFF"),
                                        comp("Numbrook.Engine.Localization.Localize", term="see_collection")])])])]))


def setting_popup():
    return scene(
        node(
            "SettingPopup",
            {"stretch": True},
            [
                comp("Canvas", sortingOrder=600),
                comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                comp("GraphicRaycaster"),
                comp(
                    "Com.Numbrook.Popups.SettingPopup",
                    _panel=ref("SettingPopup/panel"),
                    _closeButton=ref("SettingPopup/panel/close_btn"),
                    _languaseToggles=[
                        ref("SettingPopup/panel/languages/lang_en/toggle"),
                        ref("SettingPopup/panel/languages/lang_ko/toggle"),
                        ref("SettingPopup/panel/languages/lang_zh/toggle"),
                        ref("SettingPopup/panel/languages/lang_es/toggle"),
                        ref("SettingPopup/panel/languages/lang_ja/toggle")],
                    _languaseToggleLabelLights=[
                        ref("SettingPopup/panel/languages/lang_en/light"),
                        ref("SettingPopup/panel/languages/lang_ko/light"),
                        ref("SettingPopup/panel/languages/lang_zh/light"),
                        ref("SettingPopup/panel/languages/lang_es/light"),
                        ref("SettingPopup/panel/languages/lang_ja/light")])],
            [
                node("dim", {"stretch": True}, [comp("Image", color=[0.24, 0.17, 0.31, 0.45])]),
                node(
                    "panel",
                    {"anchor": [0.5, 0.5], "size": [760, 520]},
                    [comp("Image", sprite="Art/Shell/settings/panel")],
                    [
                        node(
                            "txt_title",
                            {"anchor": [0.5, 1], "pos": [0, -70], "size": [600, 70]},
                            [
                                comp("Text", text="", fontSize=46, color="#3D2B4F"),
                                comp("Numbrook.Engine.Localization.Localize", term="settings_title")]),
                        node(
                            "txt_language",
                            {"anchor": [0.5, 1], "pos": [0, -130], "size": [600, 50]},
                            [
                                comp("Text", text="", fontSize=30, color="#7A5C8F"),
                                comp("Numbrook.Engine.Localization.Localize", term="language")]),
                        node(
                            "languages",
                            {"anchor": [0.5, 0.5], "pos": [0, -30], "size": [700, 260]},
                            [comp("ToggleGroup", allowSwitchOff=False)],
                            [
                                node(
                                    "lang_en",
                                    {"anchor": [0.5, 0.5], "pos": [-220, 30], "size": [210, 110]},
                                    children=[
                                        node(
                                            "light",
                                            {"anchor": [0.5, 0.5], "size": [260, 138]},
                                            [img("Art/Shell/settings/label_light")]),
                                        node(
                                            "toggle",
                                            {"anchor": [0.5, 0.5], "size": [196, 80]},
                                            [
                                                comp("Image", sprite="Art/Shell/settings/toggle_bg"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    group=ref("SettingPopup/panel/languages"))],
                                            [
                                                node(
                                                    "label",
                                                    {"stretch": True, "pos": [0, 2]},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="English",
                                                            fontSize=32,
                                                            color="#3D2B4F")])])]),
                                node(
                                    "lang_ko",
                                    {"anchor": [0.5, 0.5], "pos": [0, 30], "size": [210, 110]},
                                    children=[
                                        node(
                                            "light",
                                            {"anchor": [0.5, 0.5], "size": [260, 138]},
                                            [img("Art/Shell/settings/label_light")]),
                                        node(
                                            "toggle",
                                            {"anchor": [0.5, 0.5], "size": [196, 80]},
                                            [
                                                comp("Image", sprite="Art/Shell/settings/toggle_bg"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    group=ref("SettingPopup/panel/languages"))],
                                            [
                                                node(
                                                    "label",
                                                    {"stretch": True, "pos": [0, 2]},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="한국어",
                                                            fontSize=32,
                                                            color="#3D2B4F")])])]),
                                node(
                                    "lang_zh",
                                    {"anchor": [0.5, 0.5], "pos": [220, 30], "size": [210, 110]},
                                    children=[
                                        node(
                                            "light",
                                            {"anchor": [0.5, 0.5], "size": [260, 138]},
                                            [img("Art/Shell/settings/label_light")]),
                                        node(
                                            "toggle",
                                            {"anchor": [0.5, 0.5], "size": [196, 80]},
                                            [
                                                comp("Image", sprite="Art/Shell/settings/toggle_bg"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    group=ref("SettingPopup/panel/languages"))],
                                            [
                                                node(
                                                    "label",
                                                    {"stretch": True, "pos": [0, 2]},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="中文",
                                                            fontSize=32,
                                                            color="#3D2B4F")])])]),
                                node(
                                    "lang_es",
                                    {"anchor": [0.5, 0.5], "pos": [-110, -90], "size": [210, 110]},
                                    children=[
                                        node(
                                            "light",
                                            {"anchor": [0.5, 0.5], "size": [260, 138]},
                                            [img("Art/Shell/settings/label_light")]),
                                        node(
                                            "toggle",
                                            {"anchor": [0.5, 0.5], "size": [196, 80]},
                                            [
                                                comp("Image", sprite="Art/Shell/settings/toggle_bg"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    group=ref("SettingPopup/panel/languages"))],
                                            [
                                                node(
                                                    "label",
                                                    {"stretch": True, "pos": [0, 2]},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="Español",
                                                            fontSize=32,
                                                            color="#3D2B4F")])])]),
                                node(
                                    "lang_ja",
                                    {"anchor": [0.5, 0.5], "pos": [110, -90], "size": [210, 110]},
                                    children=[
                                        node(
                                            "light",
                                            {"anchor": [0.5, 0.5], "size": [260, 138]},
                                            [img("Art/Shell/settings/label_light")]),
                                        node(
                                            "toggle",
                                            {"anchor": [0.5, 0.5], "size": [196, 80]},
                                            [
                                                comp("Image", sprite="Art/Shell/settings/toggle_bg"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    group=ref("SettingPopup/panel/languages"))],
                                            [
                                                node(
                                                    "label",
                                                    {"stretch": True, "pos": [0, 2]},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="日本語",
                                                            fontSize=32,
                                                            color="#3D2B4F")])])])]),
                        node(
                            "close_btn",
                            {"anchor": [1, 1], "pos": [-18, -18], "size": [104, 104]},
                            [comp("Image", sprite="Art/Shell/ui/close"), comp("Button")])])]))


def policy_canvas():
    return scene(
        node(
            "PolicyCanvas",
            {"stretch": True},
            [
                comp("Canvas", sortingOrder=500),
                comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                comp("GraphicRaycaster"),
                comp("PolicyPopup")],
            [
                node("backdrop", {"stretch": True}, [comp("Image", sprite="Art/Shell/title/background")]),
                node("dim", {"stretch": True}, [comp("Image", color=[0.24, 0.17, 0.31, 0.45])]),
                node(
                    "root",
                    {"anchor": [0.5, 0.5], "pos": [0, -22], "size": [960, 640], "scale": 0.94},
                    [comp("Image", sprite="Art/Shell/consent/panel")],
                    [
                        node(
                            "icon",
                            {"anchor": [0.5, 1], "pos": [0, 4], "size": [128, 120]},
                            [img("Art/Shell/consent/shield_heart")]),
                        node(
                            "txt_title",
                            {"anchor": [0.5, 1], "pos": [0, -100], "size": [860, 70]},
                            [
                                comp(
                                    "Text",
                                    text="",
                                    fontSize=44,
                                    color="#3D2B4F",
                                    alignment="MiddleCenter")]),
                        node(
                            "checklist",
                            {"anchor": [0.5, 0.5], "pos": [0, 8], "size": [820, 370]},
                            children=[
                                node(
                                    "privacy",
                                    {"anchor": [0.5, 0.5], "pos": [0, 128], "size": [820, 110]},
                                    [img("Art/Shell/consent/item_row")],
                                    [
                                        node(
                                            "check_btn",
                                            {"anchor": [0, 0.5], "pos": [62, 0], "size": [86, 86]},
                                            [
                                                comp("Image", sprite="Art/Shell/ui/checkbox_off"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    targetGraphic=ref("PolicyCanvas/root/checklist/privacy/check_btn"),
                                                    graphic=ref("PolicyCanvas/root/checklist/privacy/check_btn/tick"))],
                                            [
                                                node(
                                                    "tick",
                                                    {"stretch": True},
                                                    [img("Art/Shell/ui/checkbox_on")])]),
                                        node(
                                            "message",
                                            {
                                                "anchor": [0, 0.5],
                                                "pivot": [0, 0.5],
                                                "pos": [124, 0],
                                                "size": [462, 96]},
                                            [
                                                comp(
                                                    "Text",
                                                    text="",
                                                    fontSize=27,
                                                    color="#3D2B4F",
                                                    alignment="MiddleLeft")]),
                                        node(
                                            "link_btn",
                                            {"anchor": [1, 0.5], "pos": [-112, 0], "size": [196, 68]},
                                            [
                                                comp("Image", sprite="Art/Shell/consent/link_button"),
                                                comp("Button")],
                                            [
                                                node(
                                                    "txt",
                                                    {"stretch": True},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="",
                                                            fontSize=24,
                                                            color="#3D2B4F",
                                                            alignment="MiddleCenter")])])]),
                                node(
                                    "terms",
                                    {"anchor": [0.5, 0.5], "pos": [0, 0], "size": [820, 110]},
                                    [img("Art/Shell/consent/item_row")],
                                    [
                                        node(
                                            "check_btn",
                                            {"anchor": [0, 0.5], "pos": [62, 0], "size": [86, 86]},
                                            [
                                                comp("Image", sprite="Art/Shell/ui/checkbox_off"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    targetGraphic=ref("PolicyCanvas/root/checklist/terms/check_btn"),
                                                    graphic=ref("PolicyCanvas/root/checklist/terms/check_btn/tick"))],
                                            [
                                                node(
                                                    "tick",
                                                    {"stretch": True},
                                                    [img("Art/Shell/ui/checkbox_on")])]),
                                        node(
                                            "message",
                                            {
                                                "anchor": [0, 0.5],
                                                "pivot": [0, 0.5],
                                                "pos": [124, 0],
                                                "size": [462, 96]},
                                            [
                                                comp(
                                                    "Text",
                                                    text="",
                                                    fontSize=27,
                                                    color="#3D2B4F",
                                                    alignment="MiddleLeft")]),
                                        node(
                                            "link_btn",
                                            {"anchor": [1, 0.5], "pos": [-112, 0], "size": [196, 68]},
                                            [
                                                comp("Image", sprite="Art/Shell/consent/link_button"),
                                                comp("Button")],
                                            [
                                                node(
                                                    "txt",
                                                    {"stretch": True},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="",
                                                            fontSize=24,
                                                            color="#3D2B4F",
                                                            alignment="MiddleCenter")])])]),
                                node(
                                    "terms_app",
                                    {"anchor": [0.5, 0.5], "pos": [0, -128], "size": [820, 110]},
                                    [img("Art/Shell/consent/item_row")],
                                    [
                                        node(
                                            "check_btn",
                                            {"anchor": [0, 0.5], "pos": [62, 0], "size": [86, 86]},
                                            [
                                                comp("Image", sprite="Art/Shell/ui/checkbox_off"),
                                                comp(
                                                    "Toggle",
                                                    isOn=False,
                                                    targetGraphic=ref("PolicyCanvas/root/checklist/terms_app/check_btn"),
                                                    graphic=ref("PolicyCanvas/root/checklist/terms_app/check_btn/tick"))],
                                            [
                                                node(
                                                    "tick",
                                                    {"stretch": True},
                                                    [img("Art/Shell/ui/checkbox_on")])]),
                                        node(
                                            "message",
                                            {
                                                "anchor": [0, 0.5],
                                                "pivot": [0, 0.5],
                                                "pos": [124, 0],
                                                "size": [462, 96]},
                                            [
                                                comp(
                                                    "Text",
                                                    text="",
                                                    fontSize=27,
                                                    color="#3D2B4F",
                                                    alignment="MiddleLeft")]),
                                        node(
                                            "link_btn",
                                            {"anchor": [1, 0.5], "pos": [-112, 0], "size": [196, 68]},
                                            [
                                                comp("Image", sprite="Art/Shell/consent/link_button"),
                                                comp("Button")],
                                            [
                                                node(
                                                    "txt",
                                                    {"stretch": True},
                                                    [
                                                        comp(
                                                            "Text",
                                                            text="",
                                                            fontSize=24,
                                                            color="#3D2B4F",
                                                            alignment="MiddleCenter")])])])]),
                        node(
                            "ok_btn",
                            {"anchor": [0.5, 0], "pos": [0, 82], "size": [330, 110]},
                            [
                                comp("Image", sprite="Art/Shell/ui/button_wide"),
                                comp(
                                    "Button",
                                    colors={
                                        "normalColor": "#FFFFFF",
                                        "highlightedColor": "#F4FFF0",
                                        "pressedColor": "#D8E8D0",
                                        "disabledColor": [0.72, 0.72, 0.78, 0.6]})],
                            [
                                node(
                                    "txt_ok",
                                    {"stretch": True, "pos": [0, 4]},
                                    [
                                        comp(
                                            "Text",
                                            text="",
                                            fontSize=40,
                                            color="#FFFFFF",
                                            alignment="MiddleCenter")])])])]))


FILES = {
    "Prefabs/StampPopup.prefab.json": stamp_popup,
    "Prefabs/RewardPopup.prefab.json": reward_popup,
    "Prefabs/SettingPopup.prefab.json": setting_popup,
    "PolicyScene/Prefabs/PolicyCanvas.prefab.json": policy_canvas,
}


if __name__ == "__main__":
    run(FILES)
