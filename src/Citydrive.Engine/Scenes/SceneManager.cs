/*
 * Keeps the registered scene definitions, the list of loaded scenes and a queue of changes waiting
 * for a frame boundary. A load request looks up its definition and becomes a PendingChange, which
 * goes through Apply at once or waits until AdvancePending finds it due. Apply unloads the old
 * scenes for a single load, runs the build callback with building set so that new root objects
 * land in the new scene, then raises the events. The persistent scene is kept apart from the
 * loaded list, which is why single loads leave it alone. Searches walk copies of the root lists,
 * the persistent scene's last.
 */
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// Scenes registered by build index and name, loaded single or additive. Outside a frame a load runs
/// at once; inside a frame it completes between frames, and an asynchronous one a frame later still.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// In load order, without the persistent scene. Unload makes the first entry active when the
    /// active scene goes away.
    /// </summary>
    private readonly List<Scene> loaded = new();
    private readonly List<PendingChange> pending = new();
    private readonly Lifecycle lifecycle;
    private readonly EngineLog log;
    private readonly Func<long> frameCount;
    private readonly Action sceneLoadMarker;
    private Scene? persistent;
    /// <summary>
    /// Set only while a build callback runs. Apply saves and restores it, so a load started from
    /// inside another build hands control back to the outer scene.
    /// </summary>
    private Scene? building;

    internal SceneManager(Lifecycle lifecycle, EngineLog log, Func<long> frameCount, Action sceneLoadMarker)
    {
        this.lifecycle = lifecycle;
        this.log = log;
        this.frameCount = frameCount;
        this.sceneLoadMarker = sceneLoadMarker;
        // A placeholder, so that ActiveScene is never null and objects created before the first
        // load have a scene to go to.
        ActiveScene = new Scene("Untitled", -1);
        loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene is built and its components created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, the persistent one excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int RegisteredCount => byIndex.Count;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => building ?? ActiveScene;

    /// <summary>
    /// Read by Queue: while true, even a synchronous load has to wait for AdvancePending.
    /// </summary>
    internal bool InsideFrame { get; set; }

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        var definition = new SceneDefinition(buildIndex, name, build);
        // Registering an index or name again replaces its entry for later loads; a change already
        // queued keeps the definition it captured.
        byIndex[buildIndex] = definition;
        byName[name] = definition;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public bool IsRegistered(int buildIndex) => byIndex.ContainsKey(buildIndex);

    /// <summary>Whether a load or unload is still waiting to complete.</summary>
    public bool HasPendingChanges => pending.Count > 0;

    public string? NameOf(int buildIndex) => byIndex.TryGetValue(buildIndex, out var d) ? d.Name : null;

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public Scene? GetSceneByBuildIndex(int buildIndex) => loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    public void SetActiveScene(Scene scene)
    {
        // Any other scene is ignored without a message. That includes the persistent one, which is
        // not in the loaded list.
        if (scene.IsLoaded && loaded.Contains(scene))
        {
            ActiveScene = scene;
        }
    }

    /// <summary>
    /// Null if the index is not registered. When the load ran at once, the returned operation is
    /// already done, so a Completed handler added afterwards is not called; check IsDone first.
    /// </summary>
    public SceneLoadOperation? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Lookup(buildIndex), mode, false);

    public SceneLoadOperation? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Lookup(name), mode, false);

    public SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Lookup(buildIndex), mode, true);

    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Lookup(name), mode, true);

    public SceneLoadOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            log.Warning($"Scene '{name}' is not loaded, so it cannot be unloaded");
            return null;
        }

        return UnloadSceneAsync(scene);
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        // An unload waits even outside a frame: asked for in frame 10, it is due from frame 11.
        var operation = new SceneLoadOperation(scene.Name, frameCount() + 1);
        // The mode has no effect here, because Apply handles an unload before it looks at the
        // mode.
        pending.Add(new PendingChange(null, LoadSceneMode.Additive, operation, scene));
        return operation;
    }

    /// <summary>Moves a root object (or the root of the given object) into the persistent scene.</summary>
    public void MakePersistent(SceneObject obj)
    {
        if (obj.IsTemplate)
        {
            return;
        }

        var root = obj.Transform.Root.SceneObject;
        if (root != obj)
        {
            log.Warning($"Only root objects survive scene loads; keeping {root.Name} with {obj.Name}");
        }

        persistent ??= new Scene(PersistentSceneName, -1);
        // The old scene must let go of the root first, or unloading that scene would destroy the
        // object along with its other roots.
        root.rootScene?.RemoveRoot(root);
        root.AttachAsRoot(persistent);
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in loaded)
        {
            yield return scene;
        }

        if (persistent != null)
        {
            yield return persistent;
        }
    }

    /// <summary>An active object by name, by "/Root/Child" path from a root, or by "Parent/Child" anywhere.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        if (nameOrPath.StartsWith('/'))
        {
            // "/City/Car/Wheel" splits into "City" and "Car/Wheel"; the second part is left whole
            // for Transform.Find.
            var parts = nameOrPath[1..].Split('/', 2);
            foreach (var root in Roots())
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                    // Transform.Find ignores active flags, so the whole chain of the result is
                    // checked here. On failure the loop goes on, since several roots may share a
                    // name.
                    if (found != null && found.SceneObject.ActiveInHierarchy)
                    {
                        return found.SceneObject;
                    }
                }
            }

            return null;
        }

        var slash = nameOrPath.IndexOf('/');
        var firstName = slash < 0 ? nameOrPath : nameOrPath[..slash];
        // For "Car/Wheel" each active object named "Car" is tried in turn, so a "Car" without a
        // "Wheel" does not end the search.
        foreach (var candidate in AllObjects(false))
        {
            if (candidate.Name != firstName)
            {
                continue;
            }

            var found = slash < 0 ? candidate.Transform : candidate.Transform.Find(nameOrPath[(slash + 1)..]);
            if (found != null && found.SceneObject.ActiveInHierarchy)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(o => o.Tag == tag);

    public SceneObject[] FindAllWithTag(string tag) => AllObjects(false).Where(o => o.Tag == tag).ToArray();

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var obj in AllObjects(includeInactive))
        {
            foreach (var component in obj.ComponentList)
            {
                // T may be an interface. With includeInactive, disabled components count as well
                // as inactive objects, but destroyed ones stay out.
                if (component is T match && !component.IsDestroyed && (includeInactive || component.Enabled))
                {
                    result.Add(match);
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>Objects of every loaded scene, depth first; inactive subtrees only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var root in Roots())
        {
            foreach (var obj in Walk(root, includeInactive))
            {
                yield return obj;
            }
        }
    }

    /// <summary>Completes the loads and unloads that are due; runs between frames.</summary>
    internal void AdvancePending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var now = frameCount();
        // Copied to a list because applying a change edits pending and may run callbacks that
        // queue more. Those wait for the next call, even if already due.
        var due = pending.Where(p => p.Operation.EarliestFrame <= now).ToList();
        foreach (var change in due)
        {
            // Removed first, so HasPendingChanges no longer counts this change while its own
            // handlers run.
            pending.Remove(change);
            Apply(change);
        }

        foreach (var waiting in pending)
        {
            waiting.Operation.Progress = 0.9f;
        }
    }

    internal void UnloadAll()
    {
        // The copy is needed because Unload edits the loaded list. Unloading the last scene leaves
        // a fresh "Untitled" one active.
        foreach (var scene in AllScenes().ToList())
        {
            Unload(scene);
        }
    }

    private SceneDefinition? Lookup(int buildIndex)
    {
        if (byIndex.TryGetValue(buildIndex, out var definition))
        {
            return definition;
        }

        log.Error($"Scene with build index {buildIndex} is not registered");
        return null;
    }

    private SceneDefinition? Lookup(string name)
    {
        if (byName.TryGetValue(name, out var definition))
        {
            return definition;
        }

        log.Error($"Scene '{name}' is not registered");
        return null;
    }

    private SceneLoadOperation? Queue(SceneDefinition? definition, LoadSceneMode mode, bool asynchronous)
    {
        if (definition == null)
        {
            return null;
        }

        // In frame 10 a synchronous load is due from frame 10 and an asynchronous one from frame
        // 11.
        var earliest = frameCount() + (asynchronous ? 1 : 0);
        var operation = new SceneLoadOperation(definition.Name, earliest);
        var change = new PendingChange(definition, mode, operation, null);
        if (!InsideFrame && !asynchronous)
        {
            Apply(change);
        }
        else
        {
            pending.Add(change);
        }

        return operation;
    }

    private void Apply(PendingChange change)
    {
        if (change.Unload != null)
        {
            Unload(change.Unload);
            Complete(change.Operation, null);
            return;
        }

        var definition = change.Definition!;
        if (change.Mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToList())
            {
                Unload(old);
            }

            // Unloading the active scene when no other is left adds an "Untitled" placeholder to
            // the list; this drops it, so that only the new scene remains.
            loaded.Clear();
        }

        var scene = new Scene(definition.Name, definition.BuildIndex);
        loaded.Add(scene);
        if (change.Mode == LoadSceneMode.Single || ActiveScene.IsLoaded == false)
        {
            ActiveScene = scene;
        }

        var previous = building;
        building = scene;
        lifecycle.BeginBatch();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build is only logged. The scene stays loaded with whatever was built, and
            // the operation still completes, so nothing waits on it forever.
            log.Exception($"Building scene {definition.Name}", e);
        }
        finally
        {
            // Restored before the batch ends, so a root object created while EndBatch runs goes to
            // the outer or active scene, not this one.
            building = previous;
            lifecycle.EndBatch();
        }

        if (change.Mode == LoadSceneMode.Single)
        {
            sceneLoadMarker();
        }

        log.Info($"Scene loaded: {scene.Name} ({change.Mode})");
        // Handlers run before the operation completes. Raise catches what they throw, so the
        // operation is completed either way.
        Raise(() => SceneLoaded?.Invoke(scene, change.Mode));
        Complete(change.Operation, scene);
    }

    private void Unload(Scene scene)
    {
        // Copied so that the loop stays valid when destroying a root takes it off the scene's
        // list.
        foreach (var root in scene.RootObjects.ToList())
        {
            lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (scene == persistent)
        {
            persistent = null;
        }

        if (ActiveScene == scene)
        {
            // The longest loaded scene takes over. If none is left, a new placeholder is made and
            // listed, so the active scene is again a loaded one.
            ActiveScene = loaded.FirstOrDefault() ?? new Scene("Untitled", -1);
            if (!loaded.Contains(ActiveScene))
            {
                loaded.Add(ActiveScene);
            }
        }

        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    private void Complete(SceneLoadOperation operation, Scene? scene) => Raise(() => operation.Complete(scene));

    /// <summary>
    /// Logs an exception instead of passing it on, so a bad handler cannot stop the remaining
    /// changes in AdvancePending. Handlers after the throwing one in the same event are not called.
    /// </summary>
    private void Raise(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Exception("Scene event handler", e);
        }
    }

    private IEnumerable<SceneObject> Roots()
    {
        // Scenes and roots are copied so that callers may load, create or destroy while iterating.
        // A root destroyed meanwhile can still come up here; Walk and Find filter it out.
        foreach (var scene in AllScenes().ToList())
        {
            foreach (var root in scene.RootObjects.ToList())
            {
                yield return root;
            }
        }
    }

    /// <summary>
    /// Depth first from <paramref name="obj"/>, reading each child list as it goes (as a recursive walk
    /// would), but with one enumerator and a stack of its own instead of one enumerator per object.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject obj, bool includeInactive)
    {
        if (Skipped(obj, includeInactive))
        {
            yield break;
        }

        yield return obj;
        // Each entry is a parent and the index of its next child. For a root with children A and
        // B, where A has child A1, the order is root, A, A1, B.
        var path = new List<(Transform Parent, int Next)> { (obj.Transform, 0) };
        while (path.Count > 0)
        {
            var (parent, next) = path[^1];
            if (next >= parent.ChildCount)
            {
                path.RemoveAt(path.Count - 1);
                continue;
            }

            // The index moves on before the child is yielded, since the entry is no longer on top
            // once the child's own is pushed.
            path[^1] = (parent, next + 1);
            var child = parent.GetChild(next).SceneObject;
            if (!Skipped(child, includeInactive))
            {
                yield return child;
                path.Add((child.Transform, 0));
            }
        }
    }

    /// <summary>
    /// The object's own flag is enough, because Walk only reaches an object through parents that
    /// passed this same test.
    /// </summary>
    private static bool Skipped(SceneObject obj, bool includeInactive) => obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf);

    private sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

    /// <summary>
    /// Either Definition is set, for a load, or Unload is, for an unload. Apply relies on this when
    /// it uses Definition without a null check.
    /// </summary>
    private sealed record PendingChange(SceneDefinition? Definition, LoadSceneMode Mode, SceneLoadOperation Operation, Scene? Unload);
}
