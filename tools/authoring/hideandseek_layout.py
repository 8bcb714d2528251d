"""Sizes and places of the hide-and-seek activity, in canvas units from the canvas centre (y up). The
art, the skeletons and the prefab read these, so they always agree."""

# the play area: the part of the canvas the canvas scaler keeps wholly on screen, centred
PLAY = (1300, 740)
BACKGROUND = (1920, 1080)
ANIMALS = ["donkey", "lion", "panda", "lumble"]   # skin names, in quiz order
# the four cards across the top
CARD = (220, 250)
CARD_SPACING = 10
CARDS_Y = 205
# the board of thirty numbers: ten to a row, like a hundred square
BOARD = (1000, 330)
BOARD_Y = -150
TILE = 84
TILE_SPACING = 8
COLUMNS = 10
BUTTONS = 30
