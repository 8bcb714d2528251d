// The start-up patcher routine the title waits for. The version file and content list fetch lands
// with the patcher's own work; until then the routine finishes in the next frame.
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQPatcherModule
    {
        private static readonly RunLocal<bool> _isPatchDone = new(() => false);
        public static bool isPatchDone { get => _isPatchDone.Value; private set => _isPatchDone.Value = value; }

        public static IEnumerator VQPatchInit()
        {
            isPatchDone = false;
            yield return null;
            isPatchDone = true;
        }
    }
}
