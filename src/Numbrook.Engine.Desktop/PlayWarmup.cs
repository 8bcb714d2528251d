// What the desktop host compiles during play that its ReadyToRun image lacks (see JitWarmup in the engine).
namespace Numbrook.Engine.Desktop;

public static class PlayWarmup
{
    public static readonly WarmupEntry[] Entries =
    [
        // the text layout cache's sweep (its slots are a class: `object` shares their code)
        new(typeof(Dictionary<TextLayoutKey, object>), "FindValue", "TryInsert", "Resize"),
        new(typeof(List<TextLayoutKey>), "AddWithResize", "set_Capacity"),
        WarmupEntry.Using(typeof(Dictionary<TextLayoutKey, object>), static () =>
        {
            var slots = new Dictionary<TextLayoutKey, object>();
            var stale = new List<TextLayoutKey>();
            var key = new TextLayoutKey("", 1, 1, TextAlign.MiddleCenter, new Rect(0, 0, 1, 1));
            slots[key] = stale;
            foreach (var slot in slots) if (slots.TryGetValue(slot.Key, out _)) stale.Add(slot.Key);
            foreach (var k in stale) slots.Remove(k);
            stale.Clear();
            _ = slots.Count;
        }),
    ];
}
