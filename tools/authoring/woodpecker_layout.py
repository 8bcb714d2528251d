"""Where things stand in the woodpecker activity, in canvas units from the canvas centre (y up). The
background art, the woodpecker's flights and the prefab all read these, so they always agree."""

# the play area: the part of the canvas the canvas scaler keeps wholly on screen, centred
PLAY = (1300, 740)
# the background picture: larger than any window shows at the play area's scale (4:3 to 21:9)
BACKGROUND = (1920, 1080)
GROUND_Y = -300
TRUNK_X = [-400, -133, 133, 400]
TRUNK_W = 220
# the four holes, one per trunk
HOLES = [(-400, -50), (-133, -10), (133, -60), (400, 0)]
# the woodpecker's perch, on the branch between the middle trunks
HOME = (0, 205)
# where the woodpecker's body sits while its beak knocks on a hole (left of the hole, facing right)
BEAK_REACH = (-138, -74)


def peck_spot(hole):
    x, y = HOLES[hole]
    return (x + BEAK_REACH[0], y + BEAK_REACH[1])
