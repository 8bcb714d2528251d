// One long-lived instance per component class, made on first use and kept across scene changes.
// The first one made fixes the frame rate: 60 frames per second, no vertical sync.
using Numbrook.Engine;

namespace Vequra.Util
{
    public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
    {
        public const int nFrameRate = 60;

        private static T? _instance;
        private static readonly object _syncobj = new();

        public static T Instance
        {
            get
            {
                if (_instance.IsAliveHere()) return _instance!;
                lock (_syncobj)
                {
                    if (!_instance.IsAliveHere())
                    {
                        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                        _instance = go.AddComponent<T>();
                        DontDestroyOnLoad(go);
                    }
                }
                return _instance!;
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
