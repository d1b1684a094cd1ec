/*
 * Builds small hierarchies, changes a flag or a parent somewhere above an object and asks the
 * object again whether it is active. xUnit creates a new instance of the class for each test, so
 * every test has its own runtime, and Dispose ends it.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Scenes;

/// <summary>The remembered active-in-hierarchy answer must follow every flag and parent change above an object.</summary>
public sealed class ActiveInHierarchyTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_grandchild_follows_its_grandparent_being_switched_off_and_on()
    {
        var grandparent = new SceneObject("Grandparent");
        var child = grandparent.AddChild("Parent").AddChild("Child");
        // Asking before the change gives the child an answer to remember, so the check after it
        // would catch one that went stale.
        Assert.True(child.ActiveInHierarchy);

        grandparent.SetActive(false);
        Assert.False(child.ActiveInHierarchy, "an inactive grandparent hides the grandchild");

        grandparent.SetActive(true);
        Assert.True(child.ActiveInHierarchy, "switching the grandparent back on shows it again");
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_and_out_again_changes_its_answer()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var moved = new SceneObject("Moved");
        // The question goes to Inner, one level below the object that changes parent, so the
        // change has to reach descendants too.
        var inner = moved.AddChild("Inner");
        Assert.True(inner.ActiveInHierarchy);

        moved.Transform.SetParent(hidden.Transform);
        Assert.False(inner.ActiveInHierarchy, "under an inactive parent the object is inactive");

        moved.Transform.SetParent(null);
        Assert.True(inner.ActiveInHierarchy, "back at the root the object is active");
    }

    [Fact]
    public void A_copy_of_an_inactive_template_part_starts_inactive_and_a_destroyed_object_is_never_active()
    {
        var template = SceneObject.CreateTemplate("Car");
        template.AddChild("Light").SetActive(false);
        var copy = EngineObject.Instantiate(template);
        // Light is the only child of the template, so it is child 0 of the copy.
        var light = copy.Transform.GetChild(0).SceneObject;
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(light.ActiveInHierarchy, "the copy keeps the template's inactive part inactive");

        EngineObject.Destroy(copy);
        // Destroy takes effect at the end of a frame, so one has to run before the answer turns
        // false.
        runtime.RunFrame(1f / 60f);
        Assert.False(copy.ActiveInHierarchy, "a destroyed object is not active");
    }
}
