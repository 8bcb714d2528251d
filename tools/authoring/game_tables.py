"""Facts several generated files share, stated once in C# (tools/Numbrook.Authoring/Shell/GameTables.cs
and each activity's authoring file, which claims its slot) and read here from game_tables.json, which
`dotnet run --project tools/Numbrook.Authoring` writes."""
import json
import os

with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "game_tables.json"), encoding="utf-8") as _fh:
    _T = json.load(_fh)

# The activity table in play order: one lobby badge per slot, each with an activity of its own.
ACTIVITY_SLOTS = _T["activity_slots"]
# Each activity slot's name term (the parent area's progress list), in slot order.
ACTIVITY_NAME_TERMS = _T["activity_name_terms"]
# The reward animals, in the order of the animal table and of the collection book's places.
ANIMALS = _T["animals"]
# Interface languages in index order (per-language arrays follow it).
LANGUAGES = _T["languages"]
