#!/usr/bin/env python3
"""The permission notice page, PermissionNotice/Prefabs/PermissionCanvas. Its pictures come from
tools/art/shell/make_permission.py; the rows are added by the notice itself from the settings record.
Run from the repository root: python3 tools/authoring/make_permission_notice.py (or make_all.py)."""
from scenefile import PLUM, STRETCH, WHITE, canvas_components, comp, img, label, node, ref, run, scene

IMAGES = "PermissionNotice/Images"
ROOT = "PermissionCanvas"
SOFT = "#7A5C8F"
TOP = {"anchor": [0.5, 1]}


def text(name, term, rect, size, color=PLUM, align="MiddleCenter", **keys):
    return node(name, rect, label(size, color, term, alignment=align, raycastTarget=False), **keys)


def column(name, width, height, spacing=0, pad_top=0):
    return node(name, {"anchor": [0.5, 1], "pivot": [0.5, 1], "size": [width, height]}, [
        comp("VerticalLayoutGroup", spacing=spacing, childAlignment="UpperCenter",
             padding={"left": 0, "right": 0, "top": pad_top, "bottom": 0})])


def notice():
    rows = [
        text("Required_title", "permission_required_title", dict(TOP, size=[900, 60]), 38, align="MiddleLeft"),
        column("RequiredList", 900, 30, spacing=21, pad_top=15),
        node("Optional_offset", dict(TOP, size=[900, 30])),
        text("Optional_title", "permission_optional_title", dict(TOP, size=[900, 60]), 38, align="MiddleLeft"),
        text("Optional_desc", "permission_optional_desc", dict(TOP, size=[900, 48]), 28, color=SOFT, align="MiddleLeft"),
        column("OptionalList", 900, 30, spacing=21, pad_top=15),
    ]
    contents = node("Contents", {"anchor": [0.5, 1], "pivot": [0.5, 1], "size": [920, 60], "scale": 0.78},
                    [comp("VerticalLayoutGroup", spacing=0, childAlignment="UpperCenter")], rows)
    viewport = node("Viewport", {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -186], "size": [940, 420]},
                    [comp("RectMask")], [contents])
    scroll = comp("ScrollRect", content=ref(f"{ROOT}/Panel/Viewport/Contents"), viewport=ref(f"{ROOT}/Panel/Viewport"),
                  horizontal=False, vertical=True, movementType="Clamped")
    button = node("Button", {"anchor": [0.5, 0], "pos": [0, 76], "size": [360, 110]},
                  [img("Art/Shell/ui/button_wide", True), comp("Button")],
                  [text("Label", "permission_confirm", {"stretch": True, "pos": [0, 6]}, 40, color=WHITE)])
    panel = node("Panel", {"anchor": [0.5, 0.5], "size": [1000, 740], "scale": 0.98}, [img(f"{IMAGES}/panel", True), scroll], [
        node("NoticeImage", {"anchor": [0, 1], "pos": [84, -58], "size": [150, 140]},
             [img(f"{IMAGES}/notice_header")], active=False),
        text("NoticeText", "permission_notice_desc", {"anchor": [0.5, 0.5], "size": [900, 400]}, 32, active=False),
        text("Title", "permission_notice_title", {"anchor": [0.5, 1], "pos": [50, -62], "size": [760, 80]}, 46),
        text("Desc", "permission_notice_desc", {"anchor": [0.5, 1], "pos": [0, -158], "size": [920, 50]}, 30, color=SOFT),
        viewport, button])
    dim = node("Dim", STRETCH, [comp("Image", color=[0.24, 0.17, 0.31, 0.6], raycastTarget=True)])
    return scene(node(ROOT, STRETCH, canvas_components(order=600) + [
        comp("Vequra.Util.VQPermissionNotice",
             contents=ref(f"{ROOT}/Panel/Viewport/Contents"),
             requiredList=ref(f"{ROOT}/Panel/Viewport/Contents/RequiredList"),
             optionalList=ref(f"{ROOT}/Panel/Viewport/Contents/OptionalList"),
             noticeImage=ref(f"{ROOT}/Panel/NoticeImage"),
             noticeText=ref(f"{ROOT}/Panel/NoticeText"),
             button=ref(f"{ROOT}/Panel/Button"))],
        [dim, panel]))


FILES = {"PermissionNotice/Prefabs/PermissionCanvas.prefab.json": notice}

if __name__ == "__main__":
    run(FILES)
