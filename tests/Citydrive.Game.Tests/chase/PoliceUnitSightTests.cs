/*
 * Checks that a police unit's lamps and wheels animate only while the main camera faces it. One
 * scene is built, and the local function Watch runs on it three times: camera facing, turned away,
 * facing again. Each call goes on from the state the last one left, so the third also shows that
 * the animation recovers after the pause.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Chase;

namespace Citydrive.Game.Tests.Chase;

/// <summary>A police unit's lamps and wheels, as a camera sees them or not.</summary>
public sealed class PoliceUnitSightTests
{
    /// <summary>
    /// In view the lamps take turns and the wheels spin and bob; with the camera turned away they hold still
    /// (nobody can tell), and they take up their animation as soon as the car is in view again.
    /// </summary>
    [Fact]
    public void Lamps_and_wheels_animate_while_the_car_is_in_view_and_wait_while_it_is_not()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Standard()] });
        runtime.Display.Resize(1280, 720);
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f)));
        var team = new SceneObject("Team").AddComponent<PoliceTeamAI>();
        var unit = SceneObject.Instantiate(PoliceUnitTemplates.Build(PoliceUnitTemplates.PoliceDesigns[0], team));
        unit.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -14f);
        var lights = unit.GetComponentInChildren<PoliceLights>()!;
        var wheel = unit.GetComponent<TireRotateSimulation>()!.tireFL!;
        var axle = unit.GetComponent<TireSpringSimulation>()!.tireAxisFL!;
        var body = unit.GetComponent<Rigidbody>()!;
        runtime.RunFrames(5, 0.02f);
        lights.TurnOn();

        (int Flips, bool Spun, bool Bobbed) Watch(bool lookAt)
        {
            // The camera stands at z = -14 and the car starts at z = 0 and is pushed towards +Z,
            // so it stays in front of the unturned camera and behind it after the half turn.
            camera.Transform.Rotation = lookAt ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // The new view gets two frames to take effect before the starting pose is read;
            // otherwise movement left over from the previous view could count.
            runtime.RunFrames(2, 0.02f);
            var (spin, height) = (wheel.LocalRotation, axle.LocalPosition);
            var flips = 0;
            var lit = lights.lights[0]!.ActiveSelf;
            for (var frame = 0; frame < 40; frame++)
            {
                // Rolling on, pushed along.
                body.Velocity = new Vector3(0f, body.Velocity.Y, 8f);
                runtime.RunFrame(0.02f);
                flips += lights.lights[0]!.ActiveSelf != lit ? 1 : 0;
                lit = lights.lights[0]!.ActiveSelf;
            }

            return (flips, wheel.LocalRotation != spin, axle.LocalPosition != height);
        }

        var seen = Watch(lookAt: true);
        Assert.True(seen.Flips >= 8, $"the lamps take turns in view ({seen.Flips} flips)");
        Assert.True(seen.Spun && seen.Bobbed, "the wheels spin and bob in view");

        var unseen = Watch(lookAt: false);
        // The poses are compared exactly, so the slightest wheel movement fails here, although the
        // car is still being pushed along.
        Assert.Equal((0, false, false), unseen);

        var again = Watch(lookAt: true);
        Assert.True(again.Flips >= 8 && again.Spun && again.Bobbed, "back in view the lamps and wheels go on");
    }
}
