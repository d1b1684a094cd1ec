/*
 * Renders frames into a recorder and looks for the figure's meshes among the drawn objects and the
 * shadow casters. The same view from behind is taken before getting in, while seated and after
 * getting out, so both the hiding and its undoing are seen.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Tests.Vehicle;

namespace Citydrive.Game.Tests.OnFoot;

/// <summary>What the figure costs to draw: seated behind the car's tinted glass, nothing but for the driver's own view.</summary>
public sealed class SeatedFigureTests
{
    [Fact]
    public void Seated_the_figure_throws_no_shadow_and_is_drawn_only_from_inside_the_car_until_it_gets_out()
    {
        using var f = new OnFootFixture();
        new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(0.3f, -1f, 0.4f));
        // The fixture's camera is switched off so that the movable eye supplies the view.
        f.CameraObject.GetComponent<Camera>()!.Enabled = false;
        var eye = new SceneObject("Eye").AddComponent<Camera>();
        var recorder = new ViewRecorder();
        var renderer = new SceneRenderer(f.Runtime, recorder);
        // The meshes are collected once, inactive ones included, so the set does not depend on
        // what is visible later.
        var figure = f.Figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).ToHashSet();
        (bool Drawn, bool Shadow) Look(Vector3 from, Vector3 at)
        {
            eye.Transform.Position = from;
            eye.Transform.LookAt(at);
            renderer.RenderFrame();
            return (recorder.Drawn.Any(d => figure.Contains(d.Mesh)), recorder.Shadows.Any(s => figure.Contains(s.Mesh)));
        }

        var behind = new Vector3(-1f, 2f, -7f);
        // This baseline shows that the light and the view do catch the figure; without it, the
        // later false results would prove nothing.
        Assert.Equal((true, true), Look(behind, f.Figure.Transform.Position));

        f.StandFromDoor(0.3f);
        f.Tap(Key.F);
        Assert.True(f.RunUntilState("IdleInCar"), "seated");
        f.Run(0.2f);
        var driverView = f.Car.Transform.Find("DriverCamera")!;
        Assert.Equal((false, false), Look(behind, f.Car.Transform.Position));
        // From the driver's own viewpoint, looking forward, the figure is drawn but still casts no
        // shadow.
        Assert.Equal((true, false), Look(driverView.Position, driverView.Position + f.Car.Transform.Forward));

        f.Tap(Key.F);
        Assert.True(f.RunUntilState("Locomotion"), "out again");
        Assert.Equal((true, true), Look(behind, f.Figure.Transform.Position));
    }
}
