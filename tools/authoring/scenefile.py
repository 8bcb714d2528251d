"""The one writer of scene and prefab files, and the small builders every generator uses.

Format: two-space indent; an object or array that fits in WIDTH columns stays on one line; an array
holding objects puts one object per line; short numeric arrays (vectors, sizes, colours) are always
inline. Keys keep the order the generator gave them.

A generator is a module with a `FILES` dict {path below assets/: function returning the document};
`make_all.py` runs every generator, `python3 tools/authoring/make_all.py --out DIR` writes elsewhere
(the regeneration test compares that with assets/).
"""
import json
import os

WIDTH = 110
SHORT_NUMBERS = 4


def _inline(v):
    return json.dumps(v, ensure_ascii=False, separators=(", ", ": "))


def _is_numbers(v):
    return isinstance(v, list) and all(isinstance(x, (int, float)) and not isinstance(x, bool) for x in v)


def _may_inline(v):
    if isinstance(v, list):
        if any(isinstance(x, dict) for x in v) and len(v) > 1:
            return False
        return all(_may_inline(x) for x in v)
    if isinstance(v, dict):
        return all(_may_inline(x) for x in v.values())
    return True


def _format(v, indent, used):
    """`used` is how many columns the line already holds before the value."""
    if not isinstance(v, (dict, list)) or not v:
        return _inline(v)
    if _is_numbers(v) and len(v) <= SHORT_NUMBERS:
        return _inline(v)
    one_line = _inline(v)
    if _may_inline(v) and used + len(one_line) <= WIDTH:
        return one_line
    pad = "  " * (indent + 1)
    if isinstance(v, dict):
        items = []
        for k, x in v.items():
            head = pad + _inline(k) + ": "
            items.append(head + _format(x, indent + 1, len(head)))
        return "{\n" + ",\n".join(items) + "\n" + "  " * indent + "}"
    items = [pad + _format(x, indent + 1, len(pad)) for x in v]
    return "[\n" + ",\n".join(items) + "\n" + "  " * indent + "]"


def dumps(doc):
    """The text of a scene or prefab document, as every generator writes it."""
    return _format(doc, 0, 0) + "\n"


def write(root, path, doc):
    """Writes one document below root (normally assets/), replacing the file whole."""
    full = os.path.join(root, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    tmp = full + ".tmp"
    with open(tmp, "w", encoding="utf-8", newline="\n") as f:
        f.write(dumps(doc))
    os.replace(tmp, full)


# ---- builders ----

def scene(*objects):
    return {"objects": list(objects)}


def node(name, rect=None, components=None, children=None, **keys):
    """A scene object: name, then any of tag / layer / active / prefab / transform, rect, components, children."""
    o = {"name": name}
    o.update(keys)
    if rect is not None:
        o["rect"] = rect
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o


def comp(type_name, **fields):
    c = {"type": type_name}
    c.update(fields)
    return c


def ref(path):
    return {"ref": path}


def img(sprite, raycast=False, **fields):
    return comp("Image", sprite=sprite, raycastTarget=raycast, **fields)


STRETCH = {"stretch": True}
PLUM = "#3D2B4F"
WHITE = "#FFFFFF"
SKELETON = "Numbrook.Engine.Skeletons.SkeletonGraphic"
LOCALIZE = "Numbrook.Engine.Localization.Localize"


def at(x, y, w, h, **keys):
    """A rect centred on its parent's centre, moved by (x, y)."""
    return {"anchor": [0.5, 0.5], "pos": [x, y], "size": [w, h], **keys}


def skel(asset, **fields):
    return comp(SKELETON, skeletonDataAsset=asset, **fields)


def label(font_size, color, term=None, **fields):
    """A text's components: the Text, and the Localize that fills it with a term in the language in use."""
    comps = [comp("Text", text="", fontSize=font_size, color=color, **fields)]
    if term is not None:
        comps.append(comp(LOCALIZE, term=term))
    return comps


CANVAS_SIZE = [1663, 768]


# The whole reference canvas as a play area: everything on it stays on screen at any window shape.
WHOLE_CANVAS = [-CANVAS_SIZE[0] / 2, -CANVAS_SIZE[1] // 2, CANVAS_SIZE[0], CANVAS_SIZE[1]]


def canvas_components(order=None, expand=False, play_area=None, free_corner=0, reserved_corner=0):
    """A root canvas: 1663 x 768 matching the height (or, with expand, keeping the whole rect on screen).
    play_area [x, y, w, h] (canvas units from the centre) is kept wholly on screen from 4:3 to 21:9, and
    clear of the corners a canvas above reserves (reserved_corner, squares in its units), less its own
    free_corner squares, which hold nothing the child needs."""
    scaler = comp("CanvasScaler", referenceResolution=CANVAS_SIZE, matchWidthOrHeight=1)
    if expand:
        scaler["screenMatchMode"] = "Expand"
    if play_area:
        scaler["playArea"] = play_area
    if free_corner:
        scaler["playAreaCorner"] = free_corner
    if reserved_corner:
        scaler["reservedCorner"] = reserved_corner
    return [comp("Canvas") if order is None else comp("Canvas", sortingOrder=order), scaler, comp("GraphicRaycaster")]


def canvas(children, name="Canvas", order=None, expand=False, play_area=None, reserved_corner=0):
    return node(name, {}, canvas_components(order, expand, play_area, reserved_corner=reserved_corner), children)


# The activity scene's corner buttons (back, ear, previous, next) reserve squares of this size in the
# screen's corners (canvas units of the scene's button canvas: a 120 button 20 in from each edge).
CORNER_BUTTON = 120
CORNER_INSET = 20
RESERVED_CORNER = CORNER_INSET + CORNER_BUTTON

# The corners of an activity's play area left free for those buttons by default: nothing the child
# needs lies there, so the area shrinks less. An activity whose play reaches further into its area's
# corners passes a smaller free_corner (the bus's mascot: 80), or 0 (the egg's hen, the writing cards):
# then the whole area clears the buttons.
FREE_CORNER = 150


def activity_scaler(play_area, free_corner=FREE_CORNER):
    """An activity's scaler: its play area on screen at any window shape and, less its free corners
    (squares of free_corner canvas units), clear of the scene's corner buttons."""
    return comp("CanvasScaler", referenceResolution=CANVAS_SIZE, matchWidthOrHeight=1, playArea=play_area,
                playAreaCorner=free_corner)


def activity_canvas_components(play_area, free_corner=FREE_CORNER):
    """An activity's canvas: drawn through the activity scene's camera, fitted to its play area."""
    return [comp("Canvas", renderMode="ScreenSpaceCamera", sortingOrder=0), activity_scaler(play_area, free_corner),
            comp("GraphicRaycaster")]


def activity_canvas(children, play_area, free_corner=FREE_CORNER):
    return node("Canvas", {}, activity_canvas_components(play_area, free_corner), children)


def camera(background="#7ADEFF", size=5):
    return node("Main Camera", tag="MainCamera",
                components=[comp("Camera", OrthographicSize=size, BackgroundColor=background)])


def run(files, root="assets"):
    for path, build in files.items():
        write(root, path, build())
