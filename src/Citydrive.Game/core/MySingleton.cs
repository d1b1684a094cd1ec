/*
 * Resolves a component type to its shared instance in a fixed order: the one remembered for the
 * current run, then one found in the scene, then a new one on its own holder object. The result
 * goes into SingletonState, so later calls skip the scene search. Destroying an instance marks its
 * type there, and from then on Instance returns null for that run, so callers must handle null.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>
/// One lazily found or created instance of <typeparamref name="T"/> per running game. The instance and
/// the quitting flag live on the runtime so that separate runs (and tests) never see each other's.
/// </summary>
public abstract class MySingleton<T> : Component where T : Component, new()
{
    /// <summary>
    /// A static field of a generic class exists once per T, so looking up one singleton type does
    /// not block another.
    /// </summary>
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var state = SingletonState.Of(GameRuntime.Current);
            if (state.IsQuitting(typeof(T)))
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                var instance = state.Get(typeof(T)) as T;
                if (instance.IsAlive())
                {
                    return instance;
                }

                var found = SceneObject.FindObjectsOfType<T>();
                if (found.Length > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    // With duplicates the first one found is used and the others stay in the
                    // scene.
                    instance = found[0];
                }
                else if (found.Length == 0)
                {
                    var holder = new SceneObject("(singleton) " + typeof(T).Name);
                    instance = holder.AddComponent<T>();
                    DontDestroyOnLoad(holder);
                    Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + holder.Name + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    instance = found[0];
                    Log.Info("[Singleton] Using instance already created: " + instance.SceneObject.Name);
                }

                state.Set(typeof(T), instance);
                return instance;
            }
        }
    }

    /// <summary>
    /// The mark is per type. A subclass that overrides this must call the base method, or Instance
    /// could build a new object during shutdown.
    /// </summary>
    protected override void OnDestroy() => SingletonState.Of(Runtime).MarkQuitting(typeof(T));
}
