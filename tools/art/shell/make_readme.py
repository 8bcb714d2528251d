"""Writes assets/Art/Shell/README.md: every picture with its native size (canvas units) and use."""
import glob
import json
import os
import re
from svgkit import ROOT
from assetfile import read_json, read_text, write_text

USES = {
    "lobby/sky.svg": "lobby sky, static full-screen layer (clouds), covers the window",
    "lobby/sun.svg": "lobby sun with its glow, kept round in the top-right corner",
    "lobby/far_hills.svg": "farthest parallax strip; two copies side by side tile seamlessly",
    "lobby/near_hills.svg": "middle parallax strip with trees; tiles seamlessly",
    "lobby/ground.svg": "front strip: grass and the brook with stones; tiles seamlessly",
    "lobby/tree_round.svg": "decoration: apple tree", "lobby/tree_pine.svg": "decoration: pine tree",
    "lobby/bush.svg": "decoration: flowering bush", "lobby/flower_patch.svg": "decoration: flowers",
    "lobby/tulips.svg": "decoration: tulips", "lobby/fence.svg": "decoration: fence segment, tiles horizontally",
    "lobby/brook_stones.svg": "decoration: stones in the brook", "lobby/bridge.svg": "decoration: little bridge over the brook",
    "lobby/butterfly.svg": "decoration: butterfly (can flutter)",
    "lobby/curtain_left.svg": "first-visit curtain, left half (slides left to open)",
    "lobby/curtain_right.svg": "first-visit curtain, right half (slides right to open)",
    "lobby/curtain_top.svg": "curtain valance across the top",
    "lobby/activity_parts.json": "part offsets and pivots of the activity badges",
    "ui/collection.svg": "collection button (book)", "ui/settings.svg": "settings button (gear)",
    "ui/more_apps_0.svg": "more-apps icon, variant 0", "ui/more_apps_1.svg": "more-apps icon, variant 1",
    "ui/back.svg": "back button", "ui/previous.svg": "previous", "ui/next.svg": "next", "ui/close.svg": "close",
    "ui/ok.svg": "ok / confirm",
    "ui/hint_hand.svg": "idle hint: pointing hand in a coral halo edged in plum (it reads on white art), finger tip at (70, 14) on the target",
    "ui/repeat_voice.svg": "repeat button (ear): says the last instruction or number again", "ui/checkbox_off.svg": "check box, not ticked", "ui/checkbox_on.svg": "check box, ticked",
    "ui/panel.svg": "popup panel; 9-slice borders 60 on every side", "ui/button_wide.svg": "wide text button (green); 9-slice borders 60 left/right",
    "ui/button_wide_orange.svg": "wide text button (orange)", "ui/prize_hint.svg": "prize hint bubble; tail at bottom-left points at the collection button",
    "title/background.svg": "title screen background (brook valley)", "title/logo.svg": "title wordmark with number blocks 1 2 3",
    "title/mascot.svg": "mascot assembled (origin between the feet at 180,430)",
    "title/mascot_body.svg": "mascot part", "title/mascot_head.svg": "mascot part", "title/app_icon.svg": "the app and window icon: the head on a rounded tile", "title/mascot_arm_left.svg": "mascot part",
    "title/mascot_arm_right.svg": "mascot part", "title/mascot_parts.json": "mascot skeleton parts: file, offset, pivot (canvas units)",
    "consent/panel.svg": "consent popup body; 9-slice borders 60", "consent/shield_heart.svg": "consent icon",
    "consent/link_button.svg": "\"read more\" link button background", "consent/item_row.svg": "background of one check-list row (check boxes: ui/checkbox_*)",
    "stamp/card.svg": "stamp card: mascot stands on the mound at left (about x 150, y 430), five places at (360,200) (550,200) (740,200) (455,360) (645,360)",
    "stamp/stamp.svg": "the paw stamp put on a place", "stamp/stamp_place.svg": "an empty stamp place on its own",
    "reward/gift_box_0.svg": "gift box body without lid (coral)", "reward/gift_box_1.svg": "gift box body (blue)", "reward/gift_box_2.svg": "gift box body (green)",
    "reward/gift_lid_0.svg": "lid of box 0; sits at (30,40) in the box picture", "reward/gift_lid_1.svg": "lid of box 1; at (30,40)", "reward/gift_lid_2.svg": "lid of box 2; at (30,40)",
    "reward/gift_closed_0.svg": "box 0 with lid, in one picture", "reward/gift_closed_1.svg": "box 1 with lid", "reward/gift_closed_2.svg": "box 2 with lid",
    "reward/gift_shadow.svg": "shadow under a gift slot", "reward/spotlight.svg": "translucent cone of light over the chosen gift",
    "children/plate.svg": "the round plate a child's animal stands on (picker, lobby corner, parent area)",
    "children/ring.svg": "the ring round the plate of the child playing, in the picker",
    "children/reset.svg": "a child's reset button (children page)", "children/remove.svg": "a child's remove button (children page)",
    "children/field.svg": "a child's name field (nine-slice, border 20)", "children/field_focus.svg": "the name field's focus band",
    "children/row.svg": "a child's row of the children page (nine-slice, border 20)",
    "children/row_shown.svg": "the row of the child whose play record the parent area shows",
    "parent/bar.svg": "a day's bar of the play-time chart (nine-slice, border 12)", "parent/bar_today.svg": "today's bar of the chart",
    "parent/card.svg": "a column of the parent area", "parent/panel.svg": "parent area body", "parent/tile.svg": "an activity's row in the parent area (nine-slice, border 20)",
    "parent/step_on.svg": "a volume step that is on (nine-slice, border 14)", "parent/step_off.svg": "a volume step above the level",
    "parent/switch_on.svg": "on/off switch, on", "parent/switch_off.svg": "on/off switch, off",
    "parent/voice_on.svg": "voice channel icon", "parent/voice_off.svg": "voice channel icon, silenced", "parent/fullscreen.svg": "full screen icon", "parent/keys.svg": "keyboard and switch play icon (drawn by hand)",
    "reward/confetti.svg": "confetti scatter", "reward/ribbon_banner.svg": "ribbon banner behind the reward message", "reward/panel.svg": "reward popup body",
    "collection/book.svg": "open album, two pages", "collection/page_corner.svg": "folded page corner",
    "collection/animal_frame.svg": "frame behind each animal place", "collection/help_popup.svg": "help popup: stamps lead to a gift; white box holds the text",
    "collection/page_arrow_next.svg": "page forward", "collection/page_arrow_previous.svg": "page back",
    "collection/background.svg": "collection scene background",
    "loading/background.svg": "loading view full-screen background (its alpha is faded)", "loading/figure.svg": "loading figure: the mascot curled up holding a 1",
    "settings/panel.svg": "settings popup body", "settings/music_on.svg": "music on", "settings/music_off.svg": "music off",
    "settings/sound_on.svg": "sound on", "settings/sound_off.svg": "sound off",
    "settings/toggle_bg.svg": "language toggle background", "settings/label_light.svg": "highlight shown behind the chosen language",
}
BADGES = ["egg and hen", "toys in a box", "bus with animals", "party cake (tens and ones)", "penguins on an ice floe",
          "woodpecker on a tree", "hide-and-seek number board", "tracing a numeral", "counting frame", "chameleon",
          "bear with a honey pot", "juice counter"]


def size(p):
    t = read_text(p)[:400]
    m = re.search(r'width="([\d.]+)" height="([\d.]+)"', t)
    return "%s x %s" % (m.group(1), m.group(2))


def main():
    rows = []
    files = sorted(os.path.relpath(p, ROOT).replace(os.sep, "/") for p in glob.glob(os.path.join(ROOT, "**", "*.*"), recursive=True))
    files = [x for x in files if not x.endswith("README.md")]
    seen_groups = set()
    for rel in files:
        m = re.match(r"lobby/activity_(\d\d)(_part)?\.svg", rel)
        if rel.startswith("digits/") or rel.startswith("intro"):
            grp = rel.split("/")[0]
            if grp in seen_groups:
                continue
            seen_groups.add(grp)
            n = len([x for x in files if x.startswith(grp + "/")])
            if grp == "digits":
                rows.append(("digits/number_0.svg ... number_100.svg (%d files)" % n, "height 200, width fits the digits",
                             "number pictures: white rim, plum outline, bright fill"))
            else:
                first = os.path.join(ROOT, grp, "frame_000.svg")
                rows.append(("%s/frame_000.svg ... frame_%03d.svg (%d files)" % (grp, n - 1, n), size(first),
                             "intro clip frames, 12 fps, %s" % ("portrait" if "portrait" in grp else "landscape")))
            continue
        if m:
            use = "activity button %d: %s" % (int(m.group(1)), BADGES[int(m.group(1))])
            if m.group(2):
                use = "moving part of button %d (offset and pivot below)" % int(m.group(1))
        elif re.match(r"lobby/title_(\w\w)\.svg", rel):
            use = "lobby title picture, language %s" % rel[-6:-4]
        else:
            use = USES.get(rel, "")
        rows.append((rel, size(os.path.join(ROOT, rel)) if rel.endswith(".svg") else "-", use))
    parts = read_json(os.path.join(ROOT, "lobby", "activity_parts.json"))
    mascot = read_json(os.path.join(ROOT, "title", "mascot_parts.json"))
    out = ["# Shell art", "",
           "Pictures of the game shell: lobby, title, intro, popups, collection, loading and number pictures.",
           "All are plain SVG 1.1 with no text, fonts, filters or external references; sizes are native canvas units",
           "(the canvas is 768 units tall). They are generated by `tools/art/shell/make_all.py` (Python 3, stdlib only,",
           "deterministic); edit the scripts and regenerate rather than editing files by hand.", "",
           "Style: flat and rounded, plum outline #3D2B4F 5-6 units, palette sky #7ADEFF, grass #8BD65A, sun #FFD23F,",
           "coral #FF7A6B, berry #C85BD6, ocean #4A9DFF, sand #F6D8A8, cream #FFF6E5.", "",
           "## Activity button parts", "",
           "Each part file keeps the badge's coordinates and is cropped by its viewBox, so its offset is the top-left",
           "corner of the part inside the 300 x 300 badge. Pivots are in badge coordinates and in part coordinates.", "",
           "| button | offset | size | pivot (badge) | pivot (part) | suggested idle |", "|---|---|---|---|---|---|"]
    for k, v in sorted(parts.items()):
        out.append("| %s | %s | %s | %s | %s | %s |" % (k, tuple(v["offset"]), tuple(v["size"]), tuple(v["pivot"]), tuple(v["pivot_in_part"]), v["idle"]))
    out += ["", "## Mascot skeleton", "",
            "`title/mascot_parts.json` lists the parts in drawing order. Offsets and pivots are relative to the mascot's",
            "origin, the point between its feet (180, 430 in `mascot.svg`); y points down. The stamp card and the",
            "intro reuse these parts (the card's mascot stands at about (150, 430) on the card, scaled to about 0.7).", "",
            "| part | offset | size | pivot |", "|---|---|---|---|"]
    for p in mascot["parts"]:
        out.append("| %s | %s | %s | %s |" % (p["file"], tuple(p["offset"]), tuple(p["size"]), tuple(p["pivot"])))
    out += ["", "## Files", "", "| file | size | use |", "|---|---|---|"]
    out += ["| %s | %s | %s |" % r for r in rows]
    write_text(os.path.join(ROOT, "README.md"), "\n".join(out) + "\n")


if __name__ == "__main__":
    main()
