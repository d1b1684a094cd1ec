/*
 * Builds a small runtime with one sun, two poses for its light to turn between and one material,
 * so that tests can step a day/night cycle by itself. The constructor wires the cycle, subscribes
 * to its events and runs one frame. A test then moves time on through RunUntil or the runtime, and
 * reads what the handlers logged from Events.
 */
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.World;

/// <summary>A sun with its day/night cycle and a few materials, and a log of when each event came.</summary>
public sealed class CycleScene : IDisposable
{
    public const float Step = 0.02f;

    public CycleScene(float dayLength = 60f, float transitionPercentage = 15f)
    {
        Runtime = new GameRuntime(new RuntimeOptions());
        var sun = new SceneObject("Sun");
        Light = sun.AddComponent<Light>();
        var sunPose = new SceneObject("SunLight");
        sunPose.Transform.Rotation = Rotations.FromEuler(50f, 30f, 0f);
        var moonPose = new SceneObject("MoonLight");
        moonPose.Transform.Rotation = Rotations.FromEuler(30f, 200f, 0f);
        Cycle = sun.AddComponent<RealTimeLight>(c =>
        {
            c.dayDurationInSeconds = dayLength;
            c.dayNightTimeTransitionPercentage = transitionPercentage;
            c.sunLightTransform = sunPose.Transform;
            c.moonLightTransform = moonPose.Transform;
            // Window already exists here, because property initialisers run before the constructor
            // body. The null entry gives the cycle an empty material slot to cope with.
            c.fixedMaterials = [Window, null];
        });
        Cycle.OnLightChange += toNight => Events.Add(($"light {(toNight ? "night" : "day")}", Now));
        Cycle.OnDuskTime += _ => Events.Add(("dusk", Now));
        Cycle.OnDawnTime += _ => Events.Add(("dawn", Now));
        Runtime.RunFrame(Step);
    }

    public GameRuntime Runtime { get; }

    public Light Light { get; }

    public RealTimeLight Cycle { get; }

    public Material Window { get; } = new("Window");

    public List<(string Name, float Time)> Events { get; } = new();

    public float Now => Runtime.Clock.Time;

    /// <summary>Steps until <paramref name="done"/> holds; the game time it first held, or NaN on time-out.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        var end = Now + maxSeconds;
        while (Now < end)
        {
            // The frame runs before the check, so a condition that already holds still costs one
            // step.
            Runtime.RunFrame(Step);
            if (done())
            {
                return Now;
            }
        }

        // NaN fails a caller's Assert.InRange, so a time-out cannot pass for a measured time.
        return float.NaN;
    }

    /// <summary>
    /// Takes the earliest entry of that name, and throws if none was logged.
    /// </summary>
    public float TimeOf(string name) => Events.First(e => e.Name == name).Time;

    public void Dispose() => Runtime.Dispose();
}
