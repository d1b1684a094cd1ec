/*
 * Finds the per-frame cost of the walking figure by timing one scene without it and again with it,
 * and reporting the difference. Both passes go through Measure, which builds a fresh runtime with
 * the same modules, ground, camera and held key, so the figure is all that differs. Distance run
 * and missing footsteps go to the error stream as a check that it really moved.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Content.Characters;

namespace Citydrive.Bench.Vehicles;

/// <summary>
/// Cost of the on-foot figure per frame: the figure running on a flat ground (input, motor and
/// character controller, car search, foot probes, animator blending and posing the skeleton), less the
/// cost of the same scene without it.
/// </summary>
public sealed class CharacterStepBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Frames = 1_000;

    public string Name => "character-step";

    public string Description => "the on-foot figure's frame: motor, controller, feet, animation sampling (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        var empty = Measure(withFigure: false, out _);
        var full = Measure(withFigure: true, out var travelled);
        Console.Error.WriteLine($"{Name}: the figure ran {travelled:0} m");
        yield return new BenchmarkFigure(Name, (full - empty) * 1e6, "us/frame");
    }

    private static double Measure(bool withFigure, out float travelled)
    {
        var device = new VirtualInputDevice();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Modules = [.. EngineModules.Core(), new InputModule(device), new Citydrive.Engine.Audio.AudioModule(), new UiModule()] });
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4_000f, 1f, 4_000f));
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The ground reaches 2,000 m from the centre, so the figure has at least 500 m in any
        // direction before an edge.
        var figure = withFigure ? PlayerFigure.Place(camera, new Vector3(0f, 0.05f, -1_500f), seated: false) : null;
        // Never released, so the figure keeps running through the untimed first second and all
        // timed frames.
        device.Press(Key.W);
        runtime.RunSeconds(1f, Frame);
        var start = figure?.Transform.Position ?? Vector3.Zero;
        var seconds = Citydrive.Bench.Measure.SecondsPerCall(() => runtime.RunFrame(Frame), Frames);
        travelled = figure == null ? 0f : Vector3.Distance(start, figure.Transform.Position);
        // Matches only when the motor exists and has counted no step; without a figure nothing is
        // reported.
        if (figure?.GetComponent<FootstepMotor>() is { StepCount: 0 })
        {
            Console.Error.WriteLine("character-step: no footstep sounded");
        }

        return seconds;
    }
}
