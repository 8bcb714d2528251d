// State of the service layer that lives as long as one game runtime (one run of the app): a fresh
// runtime, as a restarted game or a test host, starts from new.
using System.Runtime.CompilerServices;
using Numbrook.Engine;

namespace Vequra.Util
{
    internal sealed class PerRuntime<T> where T : class, new()
    {
        private readonly ConditionalWeakTable<Runtime, T> _table = new();

        public T Value => _table.GetValue(Runtime.Current, _ => new T());
    }
}
