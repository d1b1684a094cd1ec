/*
 * Plays a whole chase headless on a real map and judges it by figures gathered frame by frame.
 * After loading, each pass of the loop answers the arrest panel, lets the pursuer work the virtual
 * keys, runs one frame and then samples the thief. The anchor position, its time and the phase of
 * the previous frame together form a standstill clock, so the order in which the loop reads and
 * updates them matters. Limits on standstill, depth and time on the road are asserted after the
 * loop, against outlines built once from the map layout.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;
using Xunit.Abstractions;

namespace Citydrive.Game.Tests.Chase;

/// <summary>Whole chases on the real maps with a keyboard pursuer: a minute and a half normally, ten minutes with CITYDRIVE_LONG_RUNS=1.</summary>
public sealed class ChaseLongRunTests(ITestOutputHelper output) : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Serves twice: it triggers the diagnostic report during the run and is the limit asserted at
    /// the end.
    /// </summary>
    private const float StuckSeconds = 10f;
    private const float HeldByPoliceMeters = 12f;

    /// <summary>
    /// xUnit builds a new instance for each map, so the two runs never share saved data.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-chase-run-").FullName;

    /// <summary>
    /// Compared with the runtime clock, which is already running while the game loads, so loading
    /// uses up part of these minutes.
    /// </summary>
    private static float Minutes => Environment.GetEnvironmentVariable("CITYDRIVE_LONG_RUNS") == "1" ? 10f : 1.5f;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void A_fleeing_thief_stays_on_the_roads_never_stands_still_in_a_flight_and_never_drops_below_the_ground(string map)
    {
        var keys = new VirtualInputDevice();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Modules = [.. EngineModules.Core(), new InputModule(keys), new Engine.Audio.AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
        });
        GameContent.Register(runtime, new LaunchOptions { Headless = true, DataDirectory = dataDirectory, Mode = "ChaseMode", Map = map, Car = PoliceCarIndex() });
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        // With ads failing to load, no result ad can open after an arrest and freeze the run. It
        // has to be set before the chase begins.
        SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = true;
        Assert.True(runtime.RunUntil(() => SceneObject.FindObjectOfType<ThiefListener>() != null, 600), "the chase should start");
        var thief = SceneObject.FindObjectOfType<ThiefListener>()!;
        var layout = map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        var roads = RoadOutlines(layout);
        var pursuer = new KeyboardPursuer(keys);
        var manager = Manager.Instance!;

        var frames = 0;
        var onRoad = 0;
        var flights = 0;
        var arrests = 0;
        var escapes = 0;
        var longestStill = 0f;
        // Starts at infinity so that the first sample replaces it.
        var lowest = float.PositiveInfinity;
        var anchor = thief.Transform.Position;
        var anchorTime = runtime.Clock.Time;
        // Holds the phase of the previous frame during the loop; a difference from CurrentPhase
        // marks a transition.
        var phase = thief.CurrentPhase;
        string? stuckReport = null;
        while (runtime.Clock.Time < Minutes * 60f)
        {
            if (manager.guiGameLogic!.pnThiefArrested!.ActiveSelf)
            {
                manager.guiGameLogic.ThiefArrestedPanel_OnClickOk();
            }

            var police = manager.gameLogic!.car!;
            // A thief that stopped short of the police car (parked off the road) is driven to, as a player would.
            var waitedFor = thief.CurrentPhase == ThiefListener.Phase.Approach && runtime.Clock.Time - anchorTime > 3f;
            // GetSpeed is divided by 3.6 to turn km/h into m/s, so 36 becomes 10, and Abs makes
            // reversing count as speed too.
            pursuer.Drive(police, thief.Transform.Position, thief.CurrentPhase == ThiefListener.Phase.Flight || waitedFor, Math.Abs(manager.gameLogic.GetSpeed()) / 3.6f, runtime.Clock.Time);
            runtime.RunFrame(Frame);
            frames++;

            var position = thief.Transform.Position;
            Assert.True(Numeric.IsFinite(position), "the thief's position stays a number");
            // Any counts a frame once even where a road and a crossing overlap, which keeps the
            // share at or below 1.
            onRoad += roads.Any(r => Inside(r, position)) ? 1 : 0;
            // Height is taken relative to the ground under the thief: a Y of 0.2 over ground at
            // 0.5 gives -0.3.
            lowest = MathF.Min(lowest, position.Y - layout.GroundHeightAt(position.X, position.Z));
            // A fleeing thief pinned by the police car is held, not standing still: the catch bar decides that one.
            var held = thief.CurrentPhase == ThiefListener.Phase.Flight && Vector3.Distance(manager.gameLogic.car!.Position, position) < HeldByPoliceMeters;
            // The clock restarts only on leaving a 3 m circle, so a thief shuffling or circling
            // inside it still counts as standing.
            if (Vector3.Distance(position, anchor) > 3f || thief.CurrentPhase != phase || held)
            {
                // Tests the old phase on purpose: when a flight has just ended, its last
                // standstill must still be counted.
                if (phase == ThiefListener.Phase.Flight)
                {
                    longestStill = MathF.Max(longestStill, runtime.Clock.Time - anchorTime);
                }

                anchor = position;
                anchorTime = runtime.Clock.Time;
            }

            // The report is built on the spot because the agent's state will have changed by the
            // end of the run. The null check keeps the first standstill.
            if (stuckReport == null && phase == ThiefListener.Phase.Flight && runtime.Clock.Time - anchorTime > StuckSeconds)
            {
                var agent = thief.GetComponent<Engine.Navigation.NavAgent>()!;
                stuckReport = $"at {position}: impact {thief.Impact}, path {agent.HasPath} {agent.PathStatus} pending {agent.PathPending}, speed {agent.Speed:0.0}, areas {agent.AreaMask}, on mesh {agent.IsOnNavMesh}, driving {agent.UpdatePosition}, body {thief.GetComponent<Engine.Physics.Rigidbody>()!.Velocity}";
            }

            if (thief.CurrentPhase != phase)
            {
                // An escape is a direct step from Flight to Approach; going through Arrested
                // counts as an arrest instead. The phase is overwritten last because these counts
                // need the old value.
                flights += thief.CurrentPhase == ThiefListener.Phase.Flight ? 1 : 0;
                arrests += thief.CurrentPhase == ThiefListener.Phase.Arrested ? 1 : 0;
                escapes += phase == ThiefListener.Phase.Flight && thief.CurrentPhase == ThiefListener.Phase.Approach ? 1 : 0;
                phase = thief.CurrentPhase;
            }
        }

        pursuer.ReleaseAll();
        // A flight still under way when time runs out has an open standstill that the loop has not
        // yet added.
        if (phase == ThiefListener.Phase.Flight)
        {
            longestStill = MathF.Max(longestStill, runtime.Clock.Time - anchorTime);
        }

        var share = (float)onRoad / frames;
        // Written before the assertions so that the figures are there when one of them fails.
        output.WriteLine($"{map}: {Minutes} min, thief drove {thief.MetersDriven:0} m, on a road or crossing {share:P1} of the time, longest standstill in a flight {longestStill:0.0} s, lowest {lowest:0.00} m above the ground, flights {flights}, arrests {arrests}, escapes {escapes}; {stuckReport}");

        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        // Guards the next check: without a flight, longestStill would stay 0 and pass while
        // proving nothing.
        Assert.True(flights >= 1, "the thief reaches the police car and flees");
        Assert.True(longestStill < StuckSeconds, $"the thief stood still for {longestStill:0.0} s {stuckReport}");
        Assert.True(lowest > -1f, $"the thief went {lowest:0.00} m below the ground");
        Assert.True(share > 0.8f, $"the thief was on the roads only {share:P1} of the time");
    }

    /// <summary>
    /// First throws if the catalogue holds no police car.
    /// </summary>
    private static int PoliceCarIndex() => Citydrive.Game.Content.Cars.CarCatalogue.All.Select((d, i) => (d, i)).First(x => x.d.Police).i;

    /// <summary>
    /// Flattens the outlines to the ground plane: the Y of each Vector2 holds the world Z.
    /// </summary>
    private static List<Vector2[]> RoadOutlines(MapLayout layout) =>
        layout.Roads.SelectMany(RoadGeometry.SurfaceQuads).Concat(layout.Crossings.Select(c => c.Outline))
            .Select(outline => outline.Select(p => new Vector2(p.X, p.Z)).ToArray())
            .ToList();

    /// <summary>Inside a convex outline, or within half a metre of it.</summary>
    private static bool Inside(Vector2[] outline, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        var sign = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var cross = (edge.X * (p.Y - a.Y)) - (edge.Y * (p.X - a.X));
            // Dividing the cross product by the edge length gives the signed distance to the
            // edge's line. For an edge from (0,0) to (4,0) and a point (1,2), it is 8 / 4 = 2. The
            // lower bound keeps a zero-length edge from dividing by zero.
            var distance = cross / MathF.Max(edge.Length(), 1e-6f);
            // An edge whose line is this close has no say, which is what widens the outline by
            // half a metre.
            if (MathF.Abs(distance) <= 0.5f)
            {
                continue;
            }

            // The first edge with a say sets the expected side, so outlines may wind either way.
            if (sign == 0f)
            {
                sign = MathF.Sign(distance);
            }
            else if (MathF.Sign(distance) != sign)
            {
                return false;
            }
        }

        return true;
    }
}
