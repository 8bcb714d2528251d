// One long-lived instance per component class, made on first use and kept across scene changes.
// The first one made fixes the frame rate: 60 frames per second, no vertical sync.
using Numbrook.Engine;

namespace Vequra.Util
{
    public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
    {
        public const int nFrameRate = 60;

        // Per runtime: a fresh game (or test host) makes its own instance.
        private static readonly RunLocal<T?> _instance = new(() => null);
        private static readonly object _syncobj = new();

        public static T Instance
        {
            get
            {
                var made = _instance.Value;
                if (made.IsAlive()) return made!;
                lock (_syncobj)
                {
                    made = _instance.Value;
                    if (!made.IsAlive())
                    {
                        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                        made = go.AddComponent<T>();
                        _instance.Value = made;
                        DontDestroyOnLoad(go);
                    }
                }
                return made!;
            }
        }

        /// <summary>The creation hook; a derived class with its own creation step calls this one first.</summary>
        protected override void Awake()
        {
            Time.VSyncCount = 0;
            Time.TargetFrameRate = nFrameRate;
        }
    }
}
