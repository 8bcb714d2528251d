// What the activities compile during play that the game's ReadyToRun image lacks (see JitWarmup in the
// engine): taken from `bench activity SLOT --profile` of every slot.
using System.Numerics;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public static class PlayWarmup
    {
        public static readonly WarmupEntry[] Entries =
        [
            // the writing: a stroke's failures, the points it is traced through
            new(typeof(List<TraceFailure>), "AddWithResize", "set_Capacity"),
            WarmupEntry.Using(typeof(List<TraceFailure>), static () => new List<TraceFailure> { TraceFailure.Lifted }.Clear()),
            new(typeof((object, Vector2)), ".ctor"),
            new(typeof((int, int, int, int)), ".ctor"),
            // the parent area's record of activities played, by slot
            WarmupEntry.Using(typeof(SortedDictionary<int, object>), static () =>
            {
                var played = new SortedDictionary<int, object> { [1] = 0 };
                foreach (var p in played) _ = played.ContainsKey(p.Key) && played.TryGetValue(p.Key, out _);
            }),
        ];
    }
}
