#!/usr/bin/env python3
"""The engine's demo scene (./run.sh --scene Demo). Run from the repository root:
python3 tools/authoring/make_demo_scene.py (or make_all.py for every file)."""
from scenefile import scene, node, comp, ref, img, run


def demo():
    return scene(
        node("Main Camera", components=[comp("Camera", BackgroundColor="#7ADEFF")], tag="MainCamera"),
        node(
            "Canvas",
            {},
            [comp("Canvas"), comp("CanvasScaler", referenceResolution=[1663, 768], matchWidthOrHeight=1)],
            [
                node(
                    "Sky",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [1, 1],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 0],
                        "size": [0, 0]},
                    [comp("Image", sprite="Art/Shell/lobby/sky")]),
                node(
                    "Rainbow 0",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [420, 200],
                        "size": [10, 10]},
                    [
                        comp(
                            "UIPolyline",
                            points=[
                                [330.0, 0.0],
                                [328.2, 34.5],
                                [322.8, 68.6],
                                [313.8, 102.0],
                                [301.5, 134.2],
                                [285.8, 165.0],
                                [267.0, 194.0],
                                [245.2, 220.8],
                                [220.8, 245.2],
                                [194.0, 267.0],
                                [165.0, 285.8],
                                [134.2, 301.5],
                                [102.0, 313.8],
                                [68.6, 322.8],
                                [34.5, 328.2],
                                [0.0, 330.0],
                                [-34.5, 328.2],
                                [-68.6, 322.8],
                                [-102.0, 313.8],
                                [-134.2, 301.5],
                                [-165.0, 285.8],
                                [-194.0, 267.0],
                                [-220.8, 245.2],
                                [-245.2, 220.8],
                                [-267.0, 194.0],
                                [-285.8, 165.0],
                                [-301.5, 134.2],
                                [-313.8, 102.0],
                                [-322.8, 68.6],
                                [-328.2, 34.5],
                                [-330.0, 0.0]],
                            thickness=30,
                            color="#FF7A6B")]),
                node(
                    "Rainbow 1",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [420, 200],
                        "size": [10, 10]},
                    [
                        comp(
                            "UIPolyline",
                            points=[
                                [300.0, 0.0],
                                [298.4, 31.4],
                                [293.4, 62.4],
                                [285.3, 92.7],
                                [274.1, 122.0],
                                [259.8, 150.0],
                                [242.7, 176.3],
                                [222.9, 200.7],
                                [200.7, 222.9],
                                [176.3, 242.7],
                                [150.0, 259.8],
                                [122.0, 274.1],
                                [92.7, 285.3],
                                [62.4, 293.4],
                                [31.4, 298.4],
                                [0.0, 300.0],
                                [-31.4, 298.4],
                                [-62.4, 293.4],
                                [-92.7, 285.3],
                                [-122.0, 274.1],
                                [-150.0, 259.8],
                                [-176.3, 242.7],
                                [-200.7, 222.9],
                                [-222.9, 200.7],
                                [-242.7, 176.3],
                                [-259.8, 150.0],
                                [-274.1, 122.0],
                                [-285.3, 92.7],
                                [-293.4, 62.4],
                                [-298.4, 31.4],
                                [-300.0, 0.0]],
                            thickness=30,
                            color="#FFD23F")]),
                node(
                    "Rainbow 2",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [420, 200],
                        "size": [10, 10]},
                    [
                        comp(
                            "UIPolyline",
                            points=[
                                [270.0, 0.0],
                                [268.5, 28.2],
                                [264.1, 56.1],
                                [256.8, 83.4],
                                [246.7, 109.8],
                                [233.8, 135.0],
                                [218.4, 158.7],
                                [200.6, 180.7],
                                [180.7, 200.6],
                                [158.7, 218.4],
                                [135.0, 233.8],
                                [109.8, 246.7],
                                [83.4, 256.8],
                                [56.1, 264.1],
                                [28.2, 268.5],
                                [0.0, 270.0],
                                [-28.2, 268.5],
                                [-56.1, 264.1],
                                [-83.4, 256.8],
                                [-109.8, 246.7],
                                [-135.0, 233.8],
                                [-158.7, 218.4],
                                [-180.7, 200.6],
                                [-200.6, 180.7],
                                [-218.4, 158.7],
                                [-233.8, 135.0],
                                [-246.7, 109.8],
                                [-256.8, 83.4],
                                [-264.1, 56.1],
                                [-268.5, 28.2],
                                [-270.0, 0.0]],
                            thickness=30,
                            color="#8BD65A")]),
                node(
                    "Rainbow 3",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [420, 200],
                        "size": [10, 10]},
                    [
                        comp(
                            "UIPolyline",
                            points=[
                                [240.0, 0.0],
                                [238.7, 25.1],
                                [234.8, 49.9],
                                [228.3, 74.2],
                                [219.3, 97.6],
                                [207.8, 120.0],
                                [194.2, 141.1],
                                [178.4, 160.6],
                                [160.6, 178.4],
                                [141.1, 194.2],
                                [120.0, 207.8],
                                [97.6, 219.3],
                                [74.2, 228.3],
                                [49.9, 234.8],
                                [25.1, 238.7],
                                [0.0, 240.0],
                                [-25.1, 238.7],
                                [-49.9, 234.8],
                                [-74.2, 228.3],
                                [-97.6, 219.3],
                                [-120.0, 207.8],
                                [-141.1, 194.2],
                                [-160.6, 178.4],
                                [-178.4, 160.6],
                                [-194.2, 141.1],
                                [-207.8, 120.0],
                                [-219.3, 97.6],
                                [-228.3, 74.2],
                                [-234.8, 49.9],
                                [-238.7, 25.1],
                                [-240.0, 0.0]],
                            thickness=30,
                            color="#4A9DFF")]),
                node(
                    "Rainbow 4",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [420, 200],
                        "size": [10, 10]},
                    [
                        comp(
                            "UIPolyline",
                            points=[
                                [210.0, 0.0],
                                [208.8, 22.0],
                                [205.4, 43.7],
                                [199.7, 64.9],
                                [191.8, 85.4],
                                [181.9, 105.0],
                                [169.9, 123.4],
                                [156.1, 140.5],
                                [140.5, 156.1],
                                [123.4, 169.9],
                                [105.0, 181.9],
                                [85.4, 191.8],
                                [64.9, 199.7],
                                [43.7, 205.4],
                                [22.0, 208.8],
                                [0.0, 210.0],
                                [-22.0, 208.8],
                                [-43.7, 205.4],
                                [-64.9, 199.7],
                                [-85.4, 191.8],
                                [-105.0, 181.9],
                                [-123.4, 169.9],
                                [-140.5, 156.1],
                                [-156.1, 140.5],
                                [-169.9, 123.4],
                                [-181.9, 105.0],
                                [-191.8, 85.4],
                                [-199.7, 64.9],
                                [-205.4, 43.7],
                                [-208.8, 22.0],
                                [-210.0, 0.0]],
                            thickness=30,
                            color="#C85BD6")]),
                node(
                    "FarHills",
                    {
                        "anchorMin": [0.5, 0],
                        "anchorMax": [0.5, 0],
                        "pivot": [0.5, 0],
                        "pos": [0, 0],
                        "size": [2500, 768]},
                    [comp("Image", sprite="Art/Shell/lobby/far_hills")]),
                node(
                    "NearHills",
                    {
                        "anchorMin": [0.5, 0],
                        "anchorMax": [0.5, 0],
                        "pivot": [0.5, 0],
                        "pos": [0, 0],
                        "size": [2500, 768]},
                    [comp("Image", sprite="Art/Shell/lobby/near_hills")]),
                node(
                    "TreeRound",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0],
                        "pos": [130, 150],
                        "size": [260, 370]},
                    [comp("Image", sprite="Art/Shell/lobby/tree_round")]),
                node(
                    "TreePine",
                    {
                        "anchorMin": [1, 0],
                        "anchorMax": [1, 0],
                        "pivot": [0.5, 0],
                        "pos": [-120, 160],
                        "size": [200, 370]},
                    [comp("Image", sprite="Art/Shell/lobby/tree_pine")]),
                node(
                    "Ground",
                    {
                        "anchorMin": [0.5, 0],
                        "anchorMax": [0.5, 0],
                        "pivot": [0.5, 0],
                        "pos": [0, 0],
                        "size": [2500, 768]},
                    [comp("Image", sprite="Art/Shell/lobby/ground")]),
                node(
                    "Tulips",
                    {
                        "anchorMin": [1, 0],
                        "anchorMax": [1, 0],
                        "pivot": [0.5, 0],
                        "pos": [-300, 150],
                        "size": [180, 124]},
                    [comp("Image", sprite="Art/Shell/lobby/tulips")]),
                node(
                    "Chick",
                    {
                        "anchorMin": [0.5, 0],
                        "anchorMax": [0.5, 0],
                        "pivot": [0.5, 0],
                        "pos": [440, 100],
                        "size": [300, 300]},
                    [
                        comp(
                            "SkeletonGraphic",
                            skeletonDataAsset="Skeletons/Demo/chick",
                            startingAnimation="idle",
                            startingLoop=True)],
                    transform={"scale": 0.62}),
                node(
                    "FlowerPatch",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0],
                        "pos": [560, 140],
                        "size": [210, 124]},
                    [comp("Image", sprite="Art/Shell/lobby/flower_patch")]),
                node(
                    "Mascot",
                    {
                        "anchorMin": [0, 0],
                        "anchorMax": [0, 0],
                        "pivot": [0.5, 0],
                        "pos": [330, 120],
                        "size": [300, 367]},
                    [comp("Image", sprite="Art/Shell/title/mascot")]),
                node(
                    "Butterfly",
                    {
                        "anchorMin": [0, 0.5],
                        "anchorMax": [0, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [260, 160],
                        "size": [100, 84]},
                    [comp("Image", sprite="Art/Shell/lobby/butterfly")]),
                node(
                    "Sign",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 110],
                        "size": [720, 400]},
                    [comp("Image", sprite="Art/Shell/ui/panel")]),
                node(
                    "Greeting en",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 238],
                        "size": [640, 60]},
                    [
                        comp(
                            "Text",
                            text="Let's count!",
                            fontSize=52,
                            color="#3D2B4F",
                            alignment="MiddleCenter",
                            wrap=False)]),
                node(
                    "Greeting ko",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 174],
                        "size": [640, 60]},
                    [
                        comp(
                            "Text",
                            text="같이 세어 봐요!",
                            fontSize=42,
                            color="#3D2B4F",
                            alignment="MiddleCenter",
                            wrap=False)]),
                node(
                    "Greeting zh",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 110],
                        "size": [640, 60]},
                    [
                        comp(
                            "Text",
                            text="一起数一数！",
                            fontSize=42,
                            color="#3D2B4F",
                            alignment="MiddleCenter",
                            wrap=False)]),
                node(
                    "Greeting es",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 46],
                        "size": [640, 60]},
                    [
                        comp(
                            "Text",
                            text="¡Vamos a contar!",
                            fontSize=42,
                            color="#3D2B4F",
                            alignment="MiddleCenter",
                            wrap=False)]),
                node(
                    "Greeting ja",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, -18],
                        "size": [640, 60]},
                    [
                        comp(
                            "Text",
                            text="いっしょにかぞえよう！",
                            fontSize=42,
                            color="#3D2B4F",
                            alignment="MiddleCenter",
                            wrap=False)]),
                node(
                    "Numbers",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, -180],
                        "size": [720, 150]},
                    [
                        comp("Image", sprite="Art/Shell/ui/panel", color="#FFF6E5CC"),
                        comp(
                            "ScrollRect",
                            content=ref("Canvas/Numbers/Viewport/Content"),
                            viewport=ref("Canvas/Numbers/Viewport"),
                            horizontal=True,
                            vertical=False,
                            movementType="Elastic")],
                    [
                        node(
                            "Viewport",
                            {
                                "anchorMin": [0, 0],
                                "anchorMax": [1, 1],
                                "pivot": [0.5, 0.5],
                                "pos": [0, 0],
                                "size": [-40, 0]},
                            [comp("RectMask")],
                            [
                                node(
                                    "Content",
                                    {
                                        "anchorMin": [0, 0.5],
                                        "anchorMax": [0, 0.5],
                                        "pivot": [0, 0.5],
                                        "pos": [0, 0],
                                        "size": [2657.835, 150]},
                                    [],
                                    [
                                        node(
                                            "Number 1",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [56.3725, 0],
                                                "size": [52.745000000000005, 110]},
                                            [img("Art/Shell/digits/number_1")]),
                                        node(
                                            "Number 2",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [157.9325, 0],
                                                "size": [78.375, 110]},
                                            [img("Art/Shell/digits/number_2")]),
                                        node(
                                            "Number 3",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [272.3075, 0],
                                                "size": [78.375, 110]},
                                            [img("Art/Shell/digits/number_3")]),
                                        node(
                                            "Number 4",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [388.1675, 0],
                                                "size": [81.34500000000001, 110]},
                                            [img("Art/Shell/digits/number_4")]),
                                        node(
                                            "Number 5",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [504.02750000000003, 0],
                                                "size": [78.375, 110]},
                                            [img("Art/Shell/digits/number_5")]),
                                        node(
                                            "Number 6",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [616.89, 0],
                                                "size": [75.35000000000001, 110]},
                                            [img("Art/Shell/digits/number_6")]),
                                        node(
                                            "Number 7",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [729.7525, 0],
                                                "size": [78.375, 110]},
                                            [img("Art/Shell/digits/number_7")]),
                                        node(
                                            "Number 8",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [842.615, 0],
                                                "size": [75.35000000000001, 110]},
                                            [img("Art/Shell/digits/number_8")]),
                                        node(
                                            "Number 9",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [953.965, 0],
                                                "size": [75.35000000000001, 110]},
                                            [img("Art/Shell/digits/number_9")]),
                                        node(
                                            "Number 10",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1084.8950000000002, 0],
                                                "size": [114.51, 110]},
                                            [img("Art/Shell/digits/number_10")]),
                                        node(
                                            "Number 11",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1221.8475, 0],
                                                "size": [87.39500000000001, 110]},
                                            [img("Art/Shell/digits/number_11")]),
                                        node(
                                            "Number 12",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1358.0575000000001, 0],
                                                "size": [113.025, 110]},
                                            [img("Art/Shell/digits/number_12")]),
                                        node(
                                            "Number 13",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1507.0825000000002, 0],
                                                "size": [113.025, 110]},
                                            [img("Art/Shell/digits/number_13")]),
                                        node(
                                            "Number 14",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1657.6200000000003, 0],
                                                "size": [116.05000000000001, 110]},
                                            [img("Art/Shell/digits/number_14")]),
                                        node(
                                            "Number 15",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1808.1575000000003, 0],
                                                "size": [113.025, 110]},
                                            [img("Art/Shell/digits/number_15")]),
                                        node(
                                            "Number 16",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [1955.6700000000003, 0],
                                                "size": [110.00000000000001, 110]},
                                            [img("Art/Shell/digits/number_16")]),
                                        node(
                                            "Number 17",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [2103.1825000000003, 0],
                                                "size": [113.025, 110]},
                                            [img("Art/Shell/digits/number_17")]),
                                        node(
                                            "Number 18",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [2250.695, 0],
                                                "size": [110.00000000000001, 110]},
                                            [img("Art/Shell/digits/number_18")]),
                                        node(
                                            "Number 19",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [2396.695, 0],
                                                "size": [110.00000000000001, 110]},
                                            [img("Art/Shell/digits/number_19")]),
                                        node(
                                            "Number 20",
                                            {
                                                "anchorMin": [0, 0.5],
                                                "anchorMax": [0, 0.5],
                                                "pivot": [0.5, 0.5],
                                                "pos": [2557.7650000000003, 0],
                                                "size": [140.14000000000001, 110]},
                                            [img("Art/Shell/digits/number_20")])])])]),
                node(
                    "CakeGhost",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, 60],
                        "size": [200, 200]},
                    [img("Art/Shell/lobby/activity_03", color="#FFFFFF59")]),
                node(
                    "CakeFill",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, 60],
                        "size": [200, 200]},
                    [
                        img(
                            "Art/Shell/lobby/activity_03",
                            _type="Filled",
                            fillMethod="Radial360",
                            fillOrigin=2,
                            fillClockwise=True,
                            fillAmount=0.7)]),
                node(
                    "BarBack",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, -95],
                        "size": [280, 90]},
                    [img("Art/Shell/ui/button_wide", color="#FFFFFF80")]),
                node(
                    "BarFill",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, -95],
                        "size": [280, 90]},
                    [
                        img(
                            "Art/Shell/ui/button_wide_orange",
                            _type="Filled",
                            fillMethod="Horizontal",
                            fillOrigin=0,
                            fillAmount=0.6)]),
                node(
                    "GiftGhost",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, -235],
                        "size": [140, 140]},
                    [img("Art/Shell/reward/gift_closed_0", color="#FFFFFF59")]),
                node(
                    "GiftFill",
                    {
                        "anchorMin": [1, 0.5],
                        "anchorMax": [1, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [-250, -235],
                        "size": [140, 140]},
                    [
                        img(
                            "Art/Shell/reward/gift_closed_0",
                            _type="Filled",
                            fillMethod="Vertical",
                            fillOrigin=0,
                            fillAmount=0.5)]),
                node(
                    "Back",
                    {
                        "anchorMin": [0, 1],
                        "anchorMax": [0, 1],
                        "pivot": [0.5, 0.5],
                        "pos": [95, -85],
                        "size": [130, 130]},
                    [
                        comp("Image", sprite="Art/Shell/ui/back"),
                        comp("Button", targetGraphic=ref("Canvas/Back"))]),
                node(
                    "Play",
                    {
                        "anchorMin": [0.5, 0],
                        "anchorMax": [0.5, 0],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 62],
                        "size": [110, 110]},
                    [
                        comp("Image", sprite="Art/Shell/ui/ok"),
                        comp("Button", targetGraphic=ref("Canvas/Play"))]),
                node(
                    "MusicToggle",
                    {
                        "anchorMin": [1, 1],
                        "anchorMax": [1, 1],
                        "pivot": [0.5, 0.5],
                        "pos": [-95, -85],
                        "size": [130, 130]},
                    [
                        comp("Image", sprite="Art/Shell/settings/music_off"),
                        comp(
                            "Toggle",
                            isOn=True,
                            targetGraphic=ref("Canvas/MusicToggle"),
                            graphic=ref("Canvas/MusicToggle/On"))],
                    [
                        node(
                            "On",
                            {
                                "anchorMin": [0, 0],
                                "anchorMax": [1, 1],
                                "pivot": [0.5, 0.5],
                                "pos": [0, 0],
                                "size": [0, 0]},
                            [img("Art/Shell/settings/music_on")])]),
                node(
                    "Language",
                    {
                        "anchorMin": [0, 1],
                        "anchorMax": [0, 1],
                        "pivot": [0.5, 0.5],
                        "pos": [320, -85],
                        "size": [290, 90]},
                    [
                        comp("Image", sprite="Art/Shell/ui/button_wide"),
                        comp(
                            "Dropdown",
                            targetGraphic=ref("Canvas/Language"),
                            captionText=ref("Canvas/Language/Caption"),
                            options=[
                                {"text": "English"},
                                {"text": "한국어"},
                                {"text": "中文"},
                                {"text": "Español"},
                                {"text": "日本語"}],
                            itemHeight=60,
                            itemFontSize=32)],
                    [
                        node(
                            "Caption",
                            {
                                "anchorMin": [0, 0],
                                "anchorMax": [1, 1],
                                "pivot": [0.5, 0.5],
                                "pos": [0, 4],
                                "size": [-40, -16]},
                            [
                                comp(
                                    "Text",
                                    text="English",
                                    fontSize=34,
                                    color="#3D2B4F",
                                    alignment="MiddleCenter",
                                    wrap=False)])]),
                node(
                    "Music",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 0],
                        "size": [100, 100]},
                    [
                        comp(
                            "AudioSource",
                            clip="Sound/Music/lobby",
                            loop=True,
                            playOnAwake=True,
                            volume=0.6)]),
                node(
                    "Effects",
                    {
                        "anchorMin": [0.5, 0.5],
                        "anchorMax": [0.5, 0.5],
                        "pivot": [0.5, 0.5],
                        "pos": [0, 0],
                        "size": [100, 100]},
                    [comp("AudioSource")])]))


FILES = {
    "Scenes/Demo.scene.json": demo,
}


if __name__ == "__main__":
    run(FILES)
