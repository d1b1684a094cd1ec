/*
 * Exercises scene loading and object lookup against a real GameRuntime built with no modules. The
 * constructor registers two small scenes, Loading at index 0 and Menu at index 1, and xUnit builds
 * the class anew per test, so each case starts from an unloaded pair and disposes its runtime
 * afterwards. Tests load scenes through the runtime's SceneManager, then look at the result
 * through the static SceneObject lookups.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });

    public SceneLoadingTests()
    {
        runtime.SceneManager.Register(0, "Loading", _ => new SceneObject("Keeper").AddComponent<Persist>());
        // AddChild returns the new child, so the tag lands on Panel and not on Menu.
        runtime.SceneManager.Register(1, "Menu", _ => new SceneObject("Menu").AddChild("Panel").Tag = "Finish");
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void An_async_load_from_inside_a_frame_finishes_on_a_later_frame_and_persistent_objects_survive()
    {
        runtime.SceneManager.LoadScene(0);
        runtime.RunFrame(1f / 60f);
        SceneLoadOperation? operation = null;
        // The posted callback runs inside the next RunFrame, so operation stays null until then
        // and the load begins in the middle of a frame.
        runtime.Post(() => operation = runtime.SceneManager.LoadSceneAsync(1));

        runtime.RunFrame(1f / 60f);
        Assert.NotNull(operation);
        Assert.False(operation.IsDone);
        Assert.Equal("Loading", runtime.SceneManager.ActiveScene.Name);

        // The load started in the previous frame completes here; until now Loading was still the
        // active scene.
        runtime.RunFrame(1f / 60f);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Menu", runtime.SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Keeper"));
        // Keeper survives because it was moved out of Loading into the persistent scene.
        Assert.Equal(SceneManager.PersistentSceneName, SceneObject.Find("Keeper")!.Scene!.Name);
    }

    [Fact]
    public void Objects_are_found_by_name_path_tag_and_type()
    {
        runtime.SceneManager.LoadScene(1);
        // Additive mode keeps Menu loaded, so Panel and the Persist object can both be found
        // below.
        runtime.SceneManager.LoadScene(0, LoadSceneMode.Additive);

        Assert.Equal("Panel", SceneObject.Find("/Menu/Panel")?.Name);
        Assert.Equal("Panel", SceneObject.Find("Menu/Panel")?.Name);
        // A leading slash anchors the path at a root object, and Panel is only a child of Menu.
        Assert.Null(SceneObject.Find("/Panel"));
        Assert.Equal("Panel", SceneObject.FindWithTag("Finish")?.Name);
        Assert.Single(SceneObject.FindObjectsOfType<Persist>());

        SceneObject.Find("Menu")!.SetActive(false);
        Assert.Null(SceneObject.Find("Menu/Panel"));
    }

    [Fact]
    public void Objects_of_every_depth_are_found_depth_first_and_inactive_branches_only_when_asked()
    {
        runtime.SceneManager.LoadScene(1);
        var menu = SceneObject.Find("Menu")!;
        var deep = menu.AddChild("A").AddChild("A1").AddChild("A1a");
        // deep refers to A1a, the end of the chain, so A has to be looked up again to get a second
        // child.
        menu.Transform.Find("A")!.SceneObject.AddChild("A2");
        var hidden = menu.AddChild("B");
        hidden.AddChild("B1");
        hidden.SetActive(false);
        menu.AddChild("C").AddChild("C1");
        foreach (var obj in new[] { menu, deep, hidden, SceneObject.Find("Menu/C/C1")! })
        {
            obj.AddComponent<Marker>();
        }

        var found = SceneObject.FindObjectsOfType<Marker>().Select(m => m.Name);
        var all = SceneObject.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Name);

        // Depth-first order puts A1a, three levels down, before C1; going level by level would
        // give Menu, C1, A1a. B is left out because it is inactive.
        Assert.Equal(["Menu", "A1a", "C1"], found);
        Assert.Equal(["Menu", "A1a", "B", "C1"], all);
        Assert.Equal("A1a", SceneObject.Find("Menu/A/A1/A1a")?.Name);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_nothing_changes()
    {
        runtime.SceneManager.LoadScene(1);
        Assert.Null(runtime.SceneManager.LoadScene(7));
        Assert.Null(runtime.SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Equal("Menu", runtime.SceneManager.ActiveScene.Name);
        Assert.True(runtime.Log.Contains(Diagnostics.LogLevel.Error, "build index 7"));
    }

    private sealed class Marker : Component;

    private sealed class Persist : Component
    {
        protected internal override void Awake() => DontDestroyOnLoad(SceneObject);
    }
}
