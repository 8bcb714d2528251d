#!/usr/bin/env python3
"""The intro, title and activity scenes. Run from the repository root:
python3 tools/authoring/make_shell_scenes.py (or make_all.py for every file)."""
from game_tables import LANGUAGES
from scenefile import CORNER_BUTTON, CORNER_INSET, RESERVED_CORNER, STRETCH, camera, canvas, comp, img, node, ref, run, scene

SHELL = "Art/Shell"


def intro():
    # the one main system of the game starts here and lives on
    return scene(
        camera("#E6F8FF"),
        node("MainSystem", prefab="Prefabs/MainSystem"),
        canvas([node("Intro", STRETCH, [comp("VideoPlayer", playOnAwake=False),
                                        comp("Vequra.Util.IntroScript", skipIntro=False, nextSceneName="Title")])]))


# The mascot's parts hang from the body's pivot (its anchor), each turning about its own pivot.
BODY_PIVOT = [0.4, 0.49107]
MASCOT_PARTS = [
    ("ArmLeft", "mascot_arm_left", [0.7, 0.73846], [-54, 46], [100, 130]),
    ("Head", "mascot_head", [0.5, 0.12281], [0, 68], [240, 228]),
    ("ArmRight", "mascot_arm_right", [0.3, 0.73846], [54, 46], [100, 130]),
]


# the logo and the whole mascot beside it
TITLE_PLAY_AREA = [-640, -384, 1280, 768]
# the activity scene's buttons sit in the corners; its popups (the reward panel is 1100 wide) fit whole
ACTIVITY_UI_PLAY_AREA = [-570, -384, 1140, 768]


def title():
    parts = [node(name, {"anchor": BODY_PIVOT, "pivot": pivot, "pos": pos, "size": size}, [img(f"{SHELL}/title/{sprite}")])
             for name, sprite, pivot, pos, size in MASCOT_PARTS]
    mascot = node("Mascot", {"anchor": [0.5, 0.5], "pos": [490, -345], "size": [0, 0], "scale": 0.9}, children=[
        node("Body", {"anchor": [0.5, 0.5], "pivot": BODY_PIVOT, "pos": [0, 100], "size": [290, 224]},
             [img(f"{SHELL}/title/mascot_body")], parts)])
    return scene(
        camera(),
        canvas([
            node("Background", STRETCH, [img(f"{SHELL}/title/background", aspect="Cover")]),
            node("Logo", {"anchor": [0.5, 0.5], "pos": [-40, 150], "size": [855, 399]}, [img(f"{SHELL}/title/logo")]),
            mascot], play_area=TITLE_PLAY_AREA),
        node("TitleVoice", components=[
            comp("AudioSource", playOnAwake=False),
            comp("Com.Numbrook.UI.UIAudioSourceLocalization", _playOnStart=False,
                 _clips=[f"Sound/Title/title_{code}" for code in LANGUAGES])]),
        node("SceneTitle", components=[comp(
            "Com.Numbrook.Scenes.SceneTitle", _titleAudio=ref("TitleVoice"), _logo=ref("Canvas/Logo"),
            _mascotBody=ref("Canvas/Mascot/Body"), _mascotHead=ref("Canvas/Mascot/Body/Head"),
            _mascotArmLeft=ref("Canvas/Mascot/Body/ArmLeft"), _mascotArmRight=ref("Canvas/Mascot/Body/ArmRight"))]))


def corner_button(name, sprite, anchor):
    # centred CORNER_INSET + half a button in from both edges of its corner
    off = CORNER_INSET + CORNER_BUTTON / 2
    pos = [off if anchor[0] == 0 else -off, off if anchor[1] == 0 else -off]
    return node(name, {"anchor": anchor, "pos": pos, "size": [CORNER_BUTTON, CORNER_BUTTON]},
                [comp("Image", sprite=f"{SHELL}/ui/{sprite}"), comp("Button", targetGraphic=ref(f"UICanvas/{name}"))])


def activity():
    # the activity itself is made at run time from the activity table, under the controller
    return scene(
        camera(),
        canvas([
            corner_button("BackButton", "back", [0, 1]),
            corner_button("PreviousButton", "previous", [0, 0]),
            corner_button("NextButton", "next", [1, 0]),
            corner_button("RepeatButton", "repeat_voice", [1, 1])], name="UICanvas", order=10, play_area=ACTIVITY_UI_PLAY_AREA,
            reserved_corner=RESERVED_CORNER),
        node("SceneActivity", components=[comp(
            "Com.Numbrook.Scenes.SceneActivity", _activityData="Data/ActivityData", _animalData="Data/AnimalData",
            _cam=ref("Main Camera"), _uiCanvas=ref("UICanvas"), _uiBackButton=ref("UICanvas/BackButton"),
            _uiLeftButton=ref("UICanvas/PreviousButton"), _uiRightButton=ref("UICanvas/NextButton"),
            _uiRepeatButton=ref("UICanvas/RepeatButton"),
            _uiStampPopup="Prefabs/StampPopup", _uiRewardPopup="Prefabs/RewardPopup")]))


FILES = {
    "Scenes/Intro.scene.json": intro,
    "Scenes/Title.scene.json": title,
    "Scenes/Activity.scene.json": activity,
}


if __name__ == "__main__":
    run(FILES)
