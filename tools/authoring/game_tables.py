"""Facts several generated files share, stated once."""

# The activity table in play order: one lobby badge per slot, each with an activity of its own.
ACTIVITY_SLOTS = [
    "Activities/Egg/ActivityEgg",  # 0
    "Activities/Toy/ActivityToy",  # 1
    "Activities/Bus/ActivityBus",  # 2
    "Activities/Party/ActivityParty",  # 3
    "Activities/Penguin/ActivityPenguin",  # 4
    "Activities/Woodpecker/ActivityWoodpecker",  # 5
    "Activities/HideAndSeek/ActivityHideAndSeek",  # 6
    "Activities/Writing/ActivityWriting5",  # 7: writing 1-5
    "Activities/Writing/ActivityWriting10",  # 8: writing 6-10
    "Activities/Chameleon/ActivityChameleon",  # 9
    "Activities/Bear/ActivityBear",  # 10
    "Activities/Juice/ActivityJuice",  # 11
]

# The reward animals, in the order of the animal table and of the collection book's places.
ANIMALS = ["cat", "dog", "duck", "elephant", "fox", "frog", "giraffe", "hippo", "koala", "lion",
           "monkey", "owl", "panda", "pig", "rabbit", "turtle", "whale", "zebra"]

# Interface languages in index order (per-language arrays follow it).
LANGUAGES = ["en", "ko", "zh", "es", "ja"]

# Each activity slot's name term (the parent area's progress list), in slot order.
ACTIVITY_NAME_TERMS = ["activity_egg", "activity_toy", "activity_bus", "activity_party", "activity_penguin",
                       "activity_woodpecker", "activity_hide_and_seek", "activity_writing", "activity_writing_10",
                       "activity_chameleon", "activity_bear", "activity_juice"]
assert len(ACTIVITY_NAME_TERMS) == len(ACTIVITY_SLOTS)
