// What the desktop host compiles during play that its ReadyToRun image lacks (see JitWarmup in the engine).
namespace Numbrook.Engine.Desktop;

public static class PlayWarmup
{
    public static readonly WarmupEntry[] Entries =
    [
        // the text layout cache's sweep (its slots are a class: `object` shares their code)
        new(typeof(Dictionary<TextLayoutKey, object>), "GetEnumerator", "TryGetValue", "FindValue", "Remove", "TryInsert", "Resize",
            "set_Item", "get_Count"),
        new(typeof(Dictionary<TextLayoutKey, object>.Enumerator), "MoveNext", "get_Current", "Dispose"),
        new(typeof(List<TextLayoutKey>), "Add", "AddWithResize", "set_Capacity", "Clear", "GetEnumerator"),
        new(typeof(List<TextLayoutKey>.Enumerator), "MoveNext", "get_Current", "Dispose"),
    ];
}
