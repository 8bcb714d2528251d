#!/usr/bin/env python3
"""Writes the permission notice page, PermissionNotice/Prefabs/PermissionCanvas. Its pictures come from
tools/art/shell/make_permission.py; the rows are added by the notice itself from the settings record.
Run from the repository root: python3 tools/authoring/make_permission_notice.py"""
import json

CANVAS = [1663, 768]
PLUM = "#3D2B4F"
IMAGES = "PermissionNotice/Images"
ROOT = "PermissionCanvas"


def obj(name, rect=None, components=None, children=None, **kw):
    o = {"name": name}
    o.update(kw)
    o["rect"] = rect if rect is not None else {}
    if components: o["components"] = components
    if children: o["children"] = children
    return o


def label(name, term, rect, size, color=PLUM, align="MiddleCenter", **kw):
    return obj(name, rect, [
        {"type": "Text", "text": "", "fontSize": size, "color": color, "alignment": align, "raycastTarget": False},
        {"type": "Numbrook.Engine.Localization.Localize", "term": term}], **kw)


def column(name, width, height, spacing=0, pad_top=0, **kw):
    return obj(name, {"anchor": [0.5, 1], "pivot": [0.5, 1], "size": [width, height]}, [
        {"type": "VerticalLayoutGroup", "spacing": spacing, "childAlignment": "UpperCenter",
         "padding": {"left": 0, "right": 0, "top": pad_top, "bottom": 0}}], **kw)


def notice():
    top = {"anchor": [0.5, 1]}
    rows = [
        label("Required_title", "permission_required_title", dict(top, size=[900, 60]), 38, align="MiddleLeft"),
        column("RequiredList", 900, 30, spacing=21, pad_top=15),
        obj("Optional_offset", dict(top, size=[900, 30])),
        label("Optional_title", "permission_optional_title", dict(top, size=[900, 60]), 38, align="MiddleLeft"),
        label("Optional_desc", "permission_optional_desc", dict(top, size=[900, 48]), 28, color="#7A5C8F", align="MiddleLeft"),
        column("OptionalList", 900, 30, spacing=21, pad_top=15),
    ]
    contents = obj("Contents", {"anchor": [0.5, 1], "pivot": [0.5, 1], "size": [920, 60], "scale": 0.78}, [
        {"type": "VerticalLayoutGroup", "spacing": 0, "childAlignment": "UpperCenter"}], rows)
    viewport = obj("Viewport", {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -186], "size": [940, 420]},
                   [{"type": "RectMask"}], [contents])
    scroll = {"type": "ScrollRect", "content": {"ref": f"{ROOT}/Panel/Viewport/Contents"},
              "viewport": {"ref": f"{ROOT}/Panel/Viewport"}, "horizontal": False, "vertical": True, "movementType": "Clamped"}
    button = obj("Button", {"anchor": [0.5, 0], "pos": [0, 76], "size": [360, 110]}, [
        {"type": "Image", "sprite": "Art/Shell/ui/button_wide", "raycastTarget": True}, {"type": "Button"}], [
        label("Label", "permission_confirm", {"stretch": True, "pos": [0, 6]}, 40, color="#FFFFFF")])
    panel = obj("Panel", {"anchor": [0.5, 0.5], "size": [1000, 740], "scale": 0.98}, [
        {"type": "Image", "sprite": f"{IMAGES}/panel", "raycastTarget": True}, scroll], [
        obj("NoticeImage", {"anchor": [0, 1], "pos": [84, -58], "size": [150, 140]},
            [{"type": "Image", "sprite": f"{IMAGES}/notice_header", "raycastTarget": False}], active=False),
        label("NoticeText", "permission_notice_desc", {"anchor": [0.5, 0.5], "size": [900, 400]}, 32, active=False),
        label("Title", "permission_notice_title", {"anchor": [0.5, 1], "pos": [50, -62], "size": [760, 80]}, 46),
        label("Desc", "permission_notice_desc", {"anchor": [0.5, 1], "pos": [0, -158], "size": [920, 50]}, 30, color="#7A5C8F"),
        viewport, button])
    dim = obj("Dim", {"stretch": True}, [{"type": "Image", "color": [0.24, 0.17, 0.31, 0.6], "raycastTarget": True}])
    page = obj(ROOT, {"stretch": True}, [
        {"type": "Canvas", "sortingOrder": 600},
        {"type": "CanvasScaler", "referenceResolution": CANVAS, "matchWidthOrHeight": 1},
        {"type": "GraphicRaycaster"},
        {"type": "Vequra.Util.VQPermissionNotice",
         "contents": {"ref": f"{ROOT}/Panel/Viewport/Contents"},
         "requiredList": {"ref": f"{ROOT}/Panel/Viewport/Contents/RequiredList"},
         "optionalList": {"ref": f"{ROOT}/Panel/Viewport/Contents/OptionalList"},
         "noticeImage": {"ref": f"{ROOT}/Panel/NoticeImage"},
         "noticeText": {"ref": f"{ROOT}/Panel/NoticeText"},
         "button": {"ref": f"{ROOT}/Panel/Button"}}],
        [dim, panel])
    return {"objects": [page]}


def main():
    with open("assets/PermissionNotice/Prefabs/PermissionCanvas.prefab.json", "w") as f:
        json.dump(notice(), f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
