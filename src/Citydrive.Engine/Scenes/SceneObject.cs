using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// A named object in a scene (or a template outside every scene) carrying a transform and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private string objectName;
    private bool activeSelf = true;
    private bool chainActive;
    private int chainActiveVersion = -1;

    /// <summary>Creates an object in the scene being built, or else in the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, GameRuntime.Current, null, false)
    {
    }

    private SceneObject(string name, GameRuntime runtime, Transform? parent, bool template)
    {
        objectName = name;
        Runtime = runtime;
        Transform = new Transform(this);
        IsTemplate = template || (parent?.SceneObject.IsTemplate ?? false);
        if (parent != null)
        {
            parent.AddChildRaw(Transform);
        }
        else if (!IsTemplate)
        {
            AttachAsRoot(runtime.SceneManager.CreationScene);
        }
    }

    /// <summary>A template: never created, started or updated; copies come from <see cref="EngineObject.Instantiate(SceneObject)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, GameRuntime.Current, null, true);

    public GameRuntime Runtime { get; }

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    public override string Name
    {
        get => objectName;
        set => objectName = value;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0–31.</summary>
    public int Layer { get; set; }

    /// <summary>Geometry that never moves; static batching combines it.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The scene of the root object; null for templates.</summary>
    public Scene? Scene => Transform.Root.SceneObject.rootScene;

    internal Scene? rootScene;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ChainActive() && !IsTemplate && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.Lifecycle.HierarchyChanged();
        Runtime.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>A new child object at the parent's origin.</summary>
    public SceneObject AddChild(string childName) => new(childName, Runtime, Transform, IsTemplate);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its settings before it is created.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result.ToArray();
    }

    /// <summary>Depth-first, this object first; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf)
            {
                continue;
            }

            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Active object by name, or by path ("/Root/Child" from a root, "Parent/Child" anywhere).</summary>
    public static SceneObject? Find(string nameOrPath) => GameRuntime.Current.SceneManager.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => GameRuntime.Current.SceneManager.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => GameRuntime.Current.SceneManager.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameRuntime.Current.SceneManager.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameRuntime.Current.SceneManager.FindObjectsOfType<T>(includeInactive);

    internal List<Component> ComponentList => components;

    /// <summary>An empty object for a copy of a template; the copier fills it in.</summary>
    internal static SceneObject CreateCopyShell(string name, GameRuntime runtime, Transform? parent) =>
        new(name, runtime, parent, false);

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        Runtime.Lifecycle.HierarchyChanged();
    }

    /// <summary>
    /// Whether this object and all its parents are active by their own flags. Updates ask this of every
    /// component every frame, so the walk up the parents is remembered until any flag or parent changes.
    /// </summary>
    private bool ChainActive()
    {
        var version = Runtime.Lifecycle.HierarchyVersion;
        if (chainActiveVersion != version)
        {
            chainActive = true;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    chainActive = false;
                    break;
                }
            }

            chainActiveVersion = version;
        }

        return chainActive;
    }

    internal void AttachComponent(Component component)
    {
        if (component.owner != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.owner.Name}");
        }

        component.owner = this;
        components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AttachAsRoot(Scene? scene)
    {
        rootScene = scene;
        scene?.AddRoot(this);
    }

    internal void DetachFromScene()
    {
        if (Transform.Parent == null)
        {
            rootScene?.RemoveRoot(this);
        }
    }

    internal void HierarchyChanged(bool wasActive) => Runtime.Lifecycle.ActiveChanged(this, wasActive);

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }
}
