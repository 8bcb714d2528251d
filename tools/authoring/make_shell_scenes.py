#!/usr/bin/env python3
"""The intro, title and activity scenes. Run from the repository root:
python3 tools/authoring/make_shell_scenes.py (or make_all.py for every file)."""
from scenefile import scene, node, comp, ref, img, run


def intro():
    return scene(
        node(
            "Main Camera",
            components=[comp("Camera", OrthographicSize=5, BackgroundColor="#E6F8FF")],
            tag="MainCamera"),
        node("MainSystem", prefab="Prefabs/MainSystem"),
        node(
            "Canvas",
            {},
            [
                comp("Canvas"),
                comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                comp("GraphicRaycaster")],
            [
                node(
                    "Intro",
                    {"stretch": True},
                    [
                        comp("VideoPlayer", playOnAwake=False),
                        comp("Vequra.Util.IntroScript", skipIntro=False, nextSceneName="Title")])]))


def title():
    return scene(
        node(
            "Main Camera",
            components=[comp("Camera", OrthographicSize=5, BackgroundColor="#7ADEFF")],
            tag="MainCamera"),
        node(
            "Canvas",
            {},
            [
                comp("Canvas"),
                comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                comp("GraphicRaycaster")],
            [
                node("Background", {"stretch": True}, [img("Art/Shell/title/background")]),
                node(
                    "Logo",
                    {"anchor": [0.5, 0.5], "pos": [-40, 150], "size": [855, 399]},
                    [img("Art/Shell/title/logo", preserveAspect=True)]),
                node(
                    "Mascot",
                    {"anchor": [0.5, 0.5], "pos": [560, -345], "size": [0, 0], "scale": 0.9},
                    children=[
                        node(
                            "Body",
                            {
                                "anchor": [0.5, 0.5],
                                "pivot": [0.4, 0.49107],
                                "pos": [0, 100],
                                "size": [290, 224]},
                            [img("Art/Shell/title/mascot_body")],
                            [
                                node(
                                    "ArmLeft",
                                    {
                                        "anchor": [0.4, 0.49107],
                                        "pivot": [0.7, 0.73846],
                                        "pos": [-54, 46],
                                        "size": [100, 130]},
                                    [img("Art/Shell/title/mascot_arm_left")]),
                                node(
                                    "Head",
                                    {
                                        "anchor": [0.4, 0.49107],
                                        "pivot": [0.5, 0.12281],
                                        "pos": [0, 68],
                                        "size": [240, 228]},
                                    [img("Art/Shell/title/mascot_head")]),
                                node(
                                    "ArmRight",
                                    {
                                        "anchor": [0.4, 0.49107],
                                        "pivot": [0.3, 0.73846],
                                        "pos": [54, 46],
                                        "size": [100, 130]},
                                    [img("Art/Shell/title/mascot_arm_right")])])])]),
        node(
            "TitleVoice",
            components=[
                comp("AudioSource", playOnAwake=False),
                comp(
                    "Com.Numbrook.UI.UIAudioSourceLocalization",
                    _playOnStart=False,
                    _clips=[
                        "Sound/Title/title_en",
                        "Sound/Title/title_ko",
                        "Sound/Title/title_zh",
                        "Sound/Title/title_es",
                        "Sound/Title/title_ja"])]),
        node(
            "SceneTitle",
            components=[
                comp(
                    "Com.Numbrook.Scenes.SceneTitle",
                    _titleAudio=ref("TitleVoice"),
                    _logo=ref("Canvas/Logo"),
                    _mascotBody=ref("Canvas/Mascot/Body"),
                    _mascotHead=ref("Canvas/Mascot/Body/Head"),
                    _mascotArmLeft=ref("Canvas/Mascot/Body/ArmLeft"),
                    _mascotArmRight=ref("Canvas/Mascot/Body/ArmRight"))]))


def activity():
    return scene(
        node(
            "Main Camera",
            components=[comp("Camera", OrthographicSize=5, BackgroundColor="#7ADEFF")],
            tag="MainCamera"),
        node(
            "UICanvas",
            {},
            [
                comp("Canvas", sortingOrder=10),
                comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                comp("GraphicRaycaster")],
            [
                node(
                    "BackButton",
                    {"anchor": [0, 1], "pos": [80, -80], "size": [120, 120]},
                    [
                        comp("Image", sprite="Art/Shell/ui/back"),
                        comp("Button", targetGraphic=ref("UICanvas/BackButton"))]),
                node(
                    "PreviousButton",
                    {"anchor": [0, 0], "pos": [80, 80], "size": [120, 120]},
                    [
                        comp("Image", sprite="Art/Shell/ui/previous"),
                        comp("Button", targetGraphic=ref("UICanvas/PreviousButton"))]),
                node(
                    "NextButton",
                    {"anchor": [1, 0], "pos": [-80, 80], "size": [120, 120]},
                    [
                        comp("Image", sprite="Art/Shell/ui/next"),
                        comp("Button", targetGraphic=ref("UICanvas/NextButton"))])]),
        node(
            "SceneActivity",
            components=[
                comp(
                    "Com.Numbrook.Scenes.SceneActivity",
                    _activityData="Data/ActivityData",
                    _animalData="Data/AnimalData",
                    _cam=ref("Main Camera"),
                    _uiCanvas=ref("UICanvas"),
                    _uiBackButton=ref("UICanvas/BackButton"),
                    _uiLeftButton=ref("UICanvas/PreviousButton"),
                    _uiRightButton=ref("UICanvas/NextButton"),
                    _uiStampPopup="Prefabs/StampPopup",
                    _uiRewardPopup="Prefabs/RewardPopup")]))


FILES = {
    "Scenes/Intro.scene.json": intro,
    "Scenes/Title.scene.json": title,
    "Scenes/Activity.scene.json": activity,
}


if __name__ == "__main__":
    run(FILES)
