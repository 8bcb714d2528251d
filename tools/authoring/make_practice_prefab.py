#!/usr/bin/env python3
"""The practice activity that fills the slots without an activity of their own. Run from the repository root:
python3 tools/authoring/make_practice_prefab.py (or make_all.py for every file)."""
from scenefile import scene, node, comp, ref, img, run


def activity_practice():
    return scene(
        node(
            "ActivityPractice",
            components=[
                comp(
                    "Com.Numbrook.Activities.Practice.ActivityPractice",
                    _stars=[
                        ref("ActivityPractice/Canvas/Sky/Star0"),
                        ref("ActivityPractice/Canvas/Sky/Star1"),
                        ref("ActivityPractice/Canvas/Sky/Star2"),
                        ref("ActivityPractice/Canvas/Sky/Star3"),
                        ref("ActivityPractice/Canvas/Sky/Star4")],
                    _litSprite="Art/Practice/star_lit",
                    _number=ref("ActivityPractice/Canvas/Sky/Number"),
                    _sparkles=[
                        ref("ActivityPractice/Canvas/Sky/Sparkle0"),
                        ref("ActivityPractice/Canvas/Sky/Sparkle1"),
                        ref("ActivityPractice/Canvas/Sky/Sparkle2"),
                        ref("ActivityPractice/Canvas/Sky/Sparkle3"),
                        ref("ActivityPractice/Canvas/Sky/Sparkle4"),
                        ref("ActivityPractice/Canvas/Sky/Sparkle5")])],
            children=[
                node(
                    "Canvas",
                    {},
                    [
                        comp("Canvas", renderMode="ScreenSpaceCamera", sortingOrder=0),
                        comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1),
                        comp("GraphicRaycaster")],
                    [
                        node("Background", {"stretch": True}, [img("Art/Practice/background")]),
                        node(
                            "Sky",
                            {"stretch": True},
                            children=[
                                node(
                                    "Star0",
                                    {"anchor": [0.5, 0.5], "pos": [-560, -60], "size": [200, 200]},
                                    [
                                        comp("Image", sprite="Art/Practice/star"),
                                        comp(
                                            "Button",
                                            targetGraphic=ref("ActivityPractice/Canvas/Sky/Star0"),
                                            transition="None")]),
                                node(
                                    "Star1",
                                    {"anchor": [0.5, 0.5], "pos": [-290, 90], "size": [200, 200]},
                                    [
                                        comp("Image", sprite="Art/Practice/star"),
                                        comp(
                                            "Button",
                                            targetGraphic=ref("ActivityPractice/Canvas/Sky/Star1"),
                                            transition="None")]),
                                node(
                                    "Star2",
                                    {"anchor": [0.5, 0.5], "pos": [0, -20], "size": [200, 200]},
                                    [
                                        comp("Image", sprite="Art/Practice/star"),
                                        comp(
                                            "Button",
                                            targetGraphic=ref("ActivityPractice/Canvas/Sky/Star2"),
                                            transition="None")]),
                                node(
                                    "Star3",
                                    {"anchor": [0.5, 0.5], "pos": [290, 110], "size": [200, 200]},
                                    [
                                        comp("Image", sprite="Art/Practice/star"),
                                        comp(
                                            "Button",
                                            targetGraphic=ref("ActivityPractice/Canvas/Sky/Star3"),
                                            transition="None")]),
                                node(
                                    "Star4",
                                    {"anchor": [0.5, 0.5], "pos": [560, 40], "size": [200, 200]},
                                    [
                                        comp("Image", sprite="Art/Practice/star"),
                                        comp(
                                            "Button",
                                            targetGraphic=ref("ActivityPractice/Canvas/Sky/Star4"),
                                            transition="None")]),
                                node(
                                    "Sparkle0",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Sparkle1",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Sparkle2",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Sparkle3",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Sparkle4",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Sparkle5",
                                    {"anchor": [0.5, 0.5], "size": [64, 64]},
                                    [img("Art/Practice/sparkle")]),
                                node(
                                    "Number",
                                    {"anchor": [0.5, 0.5], "size": [142, 200]},
                                    [img("Art/Shell/digits/number_1")])])])]))


FILES = {
    "Activities/Practice/ActivityPractice.prefab.json": activity_practice,
}


if __name__ == "__main__":
    run(FILES)
