// The start-up patcher routine the title waits for. The version file and content list fetch lands
// with the patcher's own work; until then the routine finishes in the next frame.
using System.Collections;

namespace Vequra.Util
{
    public static class VQPatcherModule
    {
        public static bool isPatchDone { get; private set; }

        public static IEnumerator VQPatchInit()
        {
            isPatchDone = false;
            yield return null;
            isPatchDone = true;
        }
    }
}
