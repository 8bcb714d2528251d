#!/usr/bin/env python3
"""The long-lived managers, the main system, the loading view and the two data tables. Run from the repository root:
python3 tools/authoring/make_shell_prefabs.py (or make_all.py for every file)."""
from game_tables import ACTIVITY_SLOTS, ANIMALS, LANGUAGES
from scenefile import STRETCH, comp, node, ref, run, scene


MUSIC = "Sound/Music"
ACTIVITY_TUNES = 4
# the named effects SFXManager.PlayNormal knows
EFFECTS = ["button", "correct", "wrong", "activity_complete", "spawn_egg", "baby_bird_cry", "stamp", "gift_open", "whoosh"]


def bgm_manager():
    return scene(node("BGMManager", components=[comp(
        "Com.Numbrook.Core.BGMManager", _lobby=f"{MUSIC}/lobby", _lobbyVolume=0.7,
        _activities=[f"{MUSIC}/activity_{k}" for k in range(ACTIVITY_TUNES)], _activityVolume=0.6)]))


def sfx_manager():
    return scene(node("SFXManager", components=[comp(
        "Com.Numbrook.Sound.SFXManager",
        _normalAudioSourceParent=ref("SFXManager/Effects"), _localize=ref("SFXManager/Localized"),
        _localizeAudioSource=ref("SFXManager/Localized"),
        _clips=[{"name": name, "clip": f"Sound/Effects/{name}"} for name in EFFECTS])],
        children=[node("Effects"), node("Localized", components=[comp("AudioSource"), comp("Localize")])]))


def scene_manager():
    return scene(node("SceneManager", components=[comp("Com.Numbrook.SceneManagement.SceneManager")]))


def scene_loading():
    # above every scene while one scene gives way to the next
    return scene(node("SceneLoading", STRETCH, [
        comp("Canvas", sortingOrder=900), comp("CanvasScaler"), comp("GraphicRaycaster"),
        comp("Com.Numbrook.UI.UISceneLoading", _backgroundImage=ref("SceneLoading/Background"), _animator=ref("SceneLoading/Figure"))], [
        node("Background", STRETCH, [comp("Image", sprite="Art/Shell/loading/background", aspect="Cover")]),
        node("Figure", {"pos": [0, -10], "size": [300, 300]}, [comp("Image", sprite="Art/Shell/loading/figure")])]))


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
