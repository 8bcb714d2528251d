#!/usr/bin/env python3
"""The long-lived managers, the main system, the loading view and the two data tables. Run from the repository root:
python3 tools/authoring/make_shell_prefabs.py (or make_all.py for every file)."""
from game_tables import ACTIVITY_SLOTS, ANIMALS, LANGUAGES
from scenefile import scene, node, comp, ref, run


def bgm_manager():
    return scene(
        node(
            "BGMManager",
            components=[
                comp(
                    "Com.Numbrook.Core.BGMManager",
                    _lobby="Sound/Music/lobby",
                    _lobbyVolume=0.7,
                    _activities=[
                        "Sound/Music/activity_0",
                        "Sound/Music/activity_1",
                        "Sound/Music/activity_2",
                        "Sound/Music/activity_3"],
                    _activityVolume=0.6)]))


def sfx_manager():
    return scene(
        node(
            "SFXManager",
            components=[
                comp(
                    "Com.Numbrook.Sound.SFXManager",
                    _normalAudioSourceParent=ref("SFXManager/Effects"),
                    _localize=ref("SFXManager/Localized"),
                    _localizeAudioSource=ref("SFXManager/Localized"),
                    _clips=[
                        {"name": "button", "clip": "Sound/Effects/button"},
                        {"name": "correct", "clip": "Sound/Effects/correct"},
                        {"name": "wrong", "clip": "Sound/Effects/wrong"},
                        {"name": "activity_complete", "clip": "Sound/Effects/activity_complete"},
                        {"name": "spawn_egg", "clip": "Sound/Effects/spawn_egg"},
                        {"name": "baby_bird_cry", "clip": "Sound/Effects/baby_bird_cry"},
                        {"name": "stamp", "clip": "Sound/Effects/stamp"},
                        {"name": "gift_open", "clip": "Sound/Effects/gift_open"},
                        {"name": "whoosh", "clip": "Sound/Effects/whoosh"}])],
            children=[node("Effects"), node("Localized", components=[comp("AudioSource"), comp("Localize")])]))


def scene_manager():
    return scene(node("SceneManager", components=[comp("Com.Numbrook.SceneManagement.SceneManager")]))


def scene_loading():
    return scene(
        node(
            "SceneLoading",
            {"stretch": True},
            [
                comp("Canvas", sortingOrder=900),
                comp("CanvasScaler"),
                comp("GraphicRaycaster"),
                comp(
                    "Com.Numbrook.UI.UISceneLoading",
                    _backgroundImage=ref("SceneLoading/Background"),
                    _animator=ref("SceneLoading/Figure"))],
            [
                node(
                    "Background",
                    {"stretch": True},
                    [comp("Image", sprite="Art/Shell/loading/background")]),
                node(
                    "Figure",
                    {"pos": [0, -10], "size": [300, 300]},
                    [comp("Image", sprite="Art/Shell/loading/figure", preserveAspect=True)])]))


def main_system():
    return scene(node("MainSystem", components=[
        comp("MainSystem", setLanguages=[{"languageCode": code} for code in LANGUAGES])]))


def activity_data():
    return scene(node("ActivityData", components=[comp("Com.Numbrook.Core.ActivityData", _activities=ACTIVITY_SLOTS)]))


def animal_data():
    return scene(node("AnimalData", components=[comp("Com.Numbrook.Core.AnimalData", _datas=[
        {"id": a, "animal": f"Art/Animals/{a}", "shape": f"Art/Animals/{a}_shape"} for a in ANIMALS])]))


FILES = {
    "BGMManager.prefab.json": bgm_manager,
    "SFXManager.prefab.json": sfx_manager,
    "SceneManager.prefab.json": scene_manager,
    "SceneLoading.prefab.json": scene_loading,
    "Prefabs/MainSystem.prefab.json": main_system,
    "Data/ActivityData.prefab.json": activity_data,
    "Data/AnimalData.prefab.json": animal_data,
}


if __name__ == "__main__":
    run(FILES)
