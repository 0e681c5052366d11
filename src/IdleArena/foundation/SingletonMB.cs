using System.Runtime.CompilerServices;
using IdleArena.Platform;

namespace IdleArena.Foundation;

/// <summary>
/// Base of every single-instance manager and view: <see cref="Instance"/> finds, caches and
/// returns the one component of type T in the active scene. It never creates one.
/// </summary>
public abstract class SingletonMB<T> : Component where T : Component
{
    static T _instance;
    static readonly Lock _lock = new();
    static bool _isQuitting;

    public static bool IsQuitting => _isQuitting;

    public static T Instance
    {
        // small enough to be compiled into each caller, where T is known and the static field
        // is read directly rather than through the shared code's lookup of T's statics
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // Resolved and still live in the active scene: returned without taking the lock.
            // The lookup is called thousands of times a frame and the lock was a tenth of the
            // game's time; the cached reference is read once into a local and checked as under
            // the lock, so a caller sees the same answer. Any other case searches under the lock,
            // which tests the cache again.
            var cached = Volatile.Read(ref _instance);
            var active = Engine.ActiveScene;
            if (cached.Exists() && cached.Scene == active && active != null && !active.IsUnloaded) return cached;
            return Find();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static T Find()
    {
        lock (_lock)
        {
            var scene = Engine.ActiveScene;
            // a component of a scene that has been replaced counts as none
            if (_instance.Exists() && _instance.Scene == scene && scene != null && !scene.IsUnloaded)
                return _instance;
            if (scene == null)
            {
                _instance = null;
                return null;
            }
            _instance = scene.FindComponent<T>();
            int count = CountActive(scene);
            if (count >= 2)
                Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
            return _instance;
        }
    }

    static int CountActive(Scene scene)
    {
        var list = new List<T>();
        scene.FindComponents(list);
        return list.Count;
    }

    /// <summary>Sets the active flag of the scene object that carries the instance.</summary>
    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    protected override void OnApplicationQuit() => _isQuitting = true;

    /// <summary>Not overridable: single-instance components clean up in <see cref="OnDestroySpecific"/>.</summary>
    protected sealed override void OnDestroy() => OnDestroySpecific();

    protected virtual void OnDestroySpecific() { }
}
