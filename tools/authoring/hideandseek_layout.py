"""Sizes of the hide-and-seek activity in canvas units: stated in
src/Numbrook.Game/activities/hideandseek/ActivityHideAndSeek.Authoring.cs (its facts.json), read here
for the art and the skeletons, so they always agree with the prefab."""
from assetfile import facts

_F = facts("hideandseek")
BACKGROUND = tuple(_F["background"])
CARD = tuple(_F["card"])
BOARD = tuple(_F["board"])
TILE = _F["tile"]
SKINS = list(_F["skins"])   # the result animal's skins, in quiz order (ResultNo.cs)
