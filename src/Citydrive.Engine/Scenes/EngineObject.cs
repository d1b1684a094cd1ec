using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Scenes;

/// <summary>Common base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? target) => Destroy(target, 0f);

    /// <summary>Destroys <paramref name="target"/> after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        GameRuntime.Current.Lifecycle.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once; for content builders and tests, never from inside an update.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        GameRuntime.Current.Lifecycle.DestroyNow(target);
    }

    public static SceneObject Instantiate(SceneObject template) => Instantiator.Instantiate(template, null, null, null);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        Instantiator.Instantiate(template, parent, null, null);

    public static SceneObject Instantiate(
        SceneObject template,
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation,
        Transform? parent = null) =>
        Instantiator.Instantiate(template, parent, position, rotation);

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var obj = target as SceneObject ?? (target as Component)?.SceneObject;
        if (obj != null)
        {
            obj.Runtime.SceneManager.MakePersistent(obj);
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void ResetDestroyed() => IsDestroyed = false;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target != null && !target.IsDestroyed;
}
