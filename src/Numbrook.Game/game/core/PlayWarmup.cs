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
            new(typeof(List<TraceFailure>), "Add", "AddWithResize", "set_Capacity", "Clear"),
            new(typeof((object, Vector2)), ".ctor"),
            new(typeof((int, int, int, int)), ".ctor"),
            // the parent area's record of activities played, by slot
            new(typeof(SortedDictionary<int, object>), "TryGetValue", "set_Item", "get_Item", "ContainsKey", "Add", "GetEnumerator"),
        ];
    }
}
