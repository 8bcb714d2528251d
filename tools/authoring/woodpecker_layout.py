"""Where things stand in the woodpecker activity, in canvas units from the canvas centre (y up): stated
in src/Numbrook.Game/activities/woodpecker/ActivityWoodpecker.Authoring.cs (its facts.json), read here
for the background art and the woodpecker's flights, so they always agree with the prefab."""
from assetfile import facts

_F = facts("woodpecker")
PLAY = tuple(_F["play"])
BACKGROUND = tuple(_F["background"])
GROUND_Y = _F["ground_y"]
TRUNK_X = list(_F["trunk_x"])
TRUNK_W = _F["trunk_w"]
HOLES = [tuple(h) for h in _F["holes"]]
HOME = tuple(_F["home"])
BEAK_REACH = tuple(_F["beak_reach"])
HOLE_SKINS = list(_F["hole_skins"])


def peck_spot(hole):
    x, y = HOLES[hole]
    return (x + BEAK_REACH[0], y + BEAK_REACH[1])
