/*
 * Supplies the skeleton used by the runtime tests as JSON text, together with a reader that turns
 * such text into SkeletonData. Sprites are made on the spot from their paths, so no picture file
 * is needed.
 */
using System.Numerics;
using Numbrook.Engine.Skeletons;

namespace Numbrook.Engine.Tests.Skeletons;

/// <summary>A two-bone arm with a hand picture and a few keyed animations, read without touching disk.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// Tests rely on these numbers: the hand rests at x = 10 + 100 = 110. One test also breaks the
    /// text by replacing exact fragments, so names, spacing and key order matter as well. The glove
    /// skin leaves out fist on purpose, to show the fallback to the default skin.
    /// </summary>
    public const string Arm = """
    {
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "x": 10, "rotation": 0 },
        { "name": "hand", "parent": "upper", "x": 100 }
      ],
      "slots": [
        { "name": "hand", "bone": "hand", "attachment": "open", "color": "#FFFFFF" }
      ],
      "skins": {
        "default": { "hand": { "open": { "sprite": "parts/open" }, "fist": { "sprite": "parts/fist" } } },
        "glove": { "hand": { "open": { "sprite": "parts/glove_open" } } }
      },
      "animations": {
        "turn": { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } },
        "steps": { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 90 } ] } } },
        "eased": { "bones": { "upper": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "OutQuad" }, { "time": 2, "x": 0, "y": 40 } ] } } },
        "grow": { "bones": { "upper": { "scale": [ { "time": 0, "scale": 1, "curve": [0.25, 0.25, 0.75, 0.75] }, { "time": 1, "x": 2, "y": 3 } ] } } },
        "grab": {
          "duration": 1,
          "slots": { "hand": {
            "attachment": [ { "time": 0.5, "name": "fist" } ],
            "alpha": [ { "time": 0, "alpha": 1 }, { "time": 1, "alpha": 0 } ] } }
        },
        "pulse": { "presets": [ { "preset": "pulse", "bone": "hand", "amount": 0.2, "duration": 1 } ] },
        "pop": { "presets": [ { "preset": "pop_in", "bone": "root", "duration": 0.5 } ] }
      }
    }
    """;

    /// <summary>
    /// Accepts altered text too, and passes a fixed file name, which error messages are expected to
    /// quote.
    /// </summary>
    public static SkeletonData Read(string json = Arm) =>
        SkeletonJson.Read(json, "arm.skel.json", "Test/arm", path => new Sprite { Path = path, NativeSize = new Vector2(40, 20) });
}
