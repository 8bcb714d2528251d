#!/usr/bin/env python3
"""The egg activity and its two hens. Run from the repository root:
python3 tools/authoring/make_egg_prefabs.py (or make_all.py for every file)."""
from scenefile import scene, node, comp, ref, img, run


def activity_egg():
    return scene(
        node(
            "ActivityEgg",
            components=[
                comp(
                    "Com.Numbrook.Activities.CardinalNumber.ActivityEgg",
                    _eggTotalNum=5,
                    _backgroundImage=ref("ActivityEgg/Canvas/Background"),
                    _backgroundSprites=["Art/Egg/background_0", "Art/Egg/background_1"],
                    _chicken=ref("ActivityEgg/Canvas/HenShadowSpot/Chicken"),
                    _eggOrigin=ref("ActivityEgg/Canvas/EggDragArea/EggOrigin"),
                    _straw=ref("ActivityEgg/Canvas/Straw"),
                    _strawSprites=["Art/Egg/straw_0", "Art/Egg/straw_1"],
                    _eggDragArea=ref("ActivityEgg/Canvas/EggDragArea"),
                    _incubator=ref("ActivityEgg/Canvas/Incubator"),
                    _incubatorHighlight=ref("ActivityEgg/Canvas/Incubator/Glow"),
                    _incubationPivots=[
                        ref("ActivityEgg/Canvas/Incubator/Pivots/Pivot0"),
                        ref("ActivityEgg/Canvas/Incubator/Pivots/Pivot1"),
                        ref("ActivityEgg/Canvas/Incubator/Pivots/Pivot2"),
                        ref("ActivityEgg/Canvas/Incubator/Pivots/Pivot3"),
                        ref("ActivityEgg/Canvas/Incubator/Pivots/Pivot4")],
                    _uiNumberViewer=ref("ActivityEgg/Canvas/NumberViewer"))],
            children=[
                node(
                    "Canvas",
                    {},
                    [
                        comp("Canvas", renderMode="ScreenSpaceCamera", sortingOrder=0),
                        comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=0.5),
                        comp("GraphicRaycaster")],
                    [
                        node(
                            "Background",
                            {"anchor": [0.5, 0.5], "size": [1900, 878]},
                            [img("Art/Egg/background_0")]),
                        node(
                            "Incubator",
                            {"anchor": [0.5, 0.5], "pos": [420, -150], "size": [620, 360]},
                            [img("Art/Egg/incubator", True), comp("Com.Numbrook.UI.UIPointer")],
                            [
                                node(
                                    "Glow",
                                    {"stretch": True},
                                    [img("Art/Egg/incubator_glow", color="#FFFFFF00")]),
                                node(
                                    "Pivots",
                                    {"stretch": True},
                                    children=[
                                        node(
                                            "Pivot0",
                                            {"anchor": [0.5, 0.5], "pos": [-200, -30], "size": [88, 112]}),
                                        node(
                                            "Pivot1",
                                            {"anchor": [0.5, 0.5], "pos": [-100, -30], "size": [88, 112]}),
                                        node(
                                            "Pivot2",
                                            {"anchor": [0.5, 0.5], "pos": [0, -30], "size": [88, 112]}),
                                        node(
                                            "Pivot3",
                                            {"anchor": [0.5, 0.5], "pos": [100, -30], "size": [88, 112]}),
                                        node(
                                            "Pivot4",
                                            {"anchor": [0.5, 0.5], "pos": [200, -30], "size": [88, 112]})])]),
                        node(
                            "HenShadowSpot",
                            {"anchor": [0.5, 0.5], "pos": [-560, -330], "size": [0, 0]},
                            children=[
                                node(
                                    "Chicken",
                                    {"anchor": [0.5, 0.5], "size": [0, 0]},
                                    [
                                        comp(
                                            "Com.Numbrook.Activities.CardinalNumber.Chicken",
                                            _animations=["Activities/Egg/Hen_0", "Activities/Egg/Hen_1"])])]),
                        node(
                            "Straw",
                            {"anchor": [0.5, 0.5], "pos": [-170, -248], "size": [420, 200]},
                            [img("Art/Egg/straw_0")]),
                        node(
                            "EggDragArea",
                            {"stretch": True},
                            children=[
                                node(
                                    "EggOrigin",
                                    {"anchor": [0.5, 0.5], "size": [88, 112]},
                                    [
                                        comp(
                                            "SkeletonGraphic",
                                            skeletonDataAsset="Skeletons/Egg/egg",
                                            initialSkinName="egg01",
                                            startingAnimation="none",
                                            startingLoop=False),
                                        comp(
                                            "Com.Numbrook.Activities.CardinalNumber.Egg",
                                            _animation=ref("ActivityEgg/Canvas/EggDragArea/EggOrigin"))],
                                    active=False)]),
                        node(
                            "NumberViewer",
                            {"anchor": [0.5, 0.5], "pos": [420, 190], "size": [220, 220]},
                            [
                                comp("CanvasGroup", blocksRaycasts=False),
                                comp(
                                    "Com.Numbrook.UI.UIActivityNumber",
                                    _canvasGroup=ref("ActivityEgg/Canvas/NumberViewer"),
                                    _textImage=ref("ActivityEgg/Canvas/NumberViewer/Number"),
                                    _numberSprites=[
                                        "Art/Shell/digits/number_1",
                                        "Art/Shell/digits/number_2",
                                        "Art/Shell/digits/number_3",
                                        "Art/Shell/digits/number_4",
                                        "Art/Shell/digits/number_5"])],
                            [
                                node("Badge", {"stretch": True}, [img("Art/Egg/number_badge")]),
                                node(
                                    "Number",
                                    {"anchor": [0.5, 0.5], "pos": [0, 4], "size": [96, 200], "scale": 0.72},
                                    [img("Art/Shell/digits/number_1")])])])]))


HEN_THEMES = 2


def hen(theme):
    """The hen of one theme, put on the chicken when the activity begins."""
    return scene(node(f"Hen_{theme}", {"anchor": [0.5, 0.5], "size": [0, 0]}, [
        comp("SkeletonGraphic", skeletonDataAsset=f"Skeletons/Egg/hen_{theme}", startingAnimation="idle", startingLoop=False)]))


FILES = {
    "Activities/Egg/ActivityEgg.prefab.json": activity_egg,
    **{f"Activities/Egg/Hen_{t}.prefab.json": (lambda t=t: hen(t)) for t in range(HEN_THEMES)},
}


if __name__ == "__main__":
    run(FILES)
