/*
 * Tests the checkpoint mode, in which one gate is shown at a time and the manager stores its
 * index. Two tests drive the real game through MapDrive: one passes gates, the other leaves the
 * map for a workshop and then restarts. The last test builds a run of five gates from a template
 * and feeds it stored indexes directly. ShownGates reads the state back from which gate objects
 * are active, and DriveThrough moves the car through a gate.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;

namespace Citydrive.Game.Tests.Challenges;

public sealed class CheckpointRunTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-run-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void Driving_through_the_shown_gate_shows_the_next_one_and_the_last_gate_leads_back_to_the_first()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Checkpoint, InfoCar.SceneMode.City);
        var run = CheckpointLogic.Instance()!;
        var gates = run.checkpointsSorted;
        Assert.True(gates.Length >= 8, $"a run of {gates.Length} gates");
        Assert.Equal([0], ShownGates(run));

        // The hidden next gate does not count: only the one shown is passed.
        DriveThrough(drive, gates[1]);
        Assert.Equal(0, run.actualIndex);

        // Nor does another car through the shown one.
        var stranger = EngineObject.Instantiate(drive.Manager.GetCarByIndex(1), gates[0].Position - (gates[0].Forward * 8f) + new Vector3(0f, 0.6f, 0f), gates[0].Rotation);
        // The copied car is freed from kinematic mode and constraints so that the velocity can
        // carry it. At 15 m/s for 1.5 s it covers up to 22.5 m, enough to get from 8 m before the
        // gate to more than 3 m past it.
        var body = stranger.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.Constraints = RigidbodyConstraints.None;
        body.Velocity = gates[0].Forward * 15f;
        drive.Runtime.RunSeconds(1.5f);
        Assert.True(Vector3.Dot(stranger.Transform.Position - gates[0].Position, gates[0].Forward) > 3f, "the other car went through the gate");
        Assert.Equal(0, run.actualIndex);
        EngineObject.Destroy(stranger);

        // Passing gate k shows only gate k + 1, and the manager's stored index moves with it.
        for (var k = 0; k < 2; k++)
        {
            DriveThrough(drive, gates[k]);
            Assert.Equal([k + 1], ShownGates(run));
            Assert.Equal(k + 1, drive.Manager.currentCheckpointIndex);
        }

        // Gives the arrow one more frame to turn to its new target.
        drive.Runtime.RunFrames(1);
        var arrow = run.arrow!;
        Assert.Same(gates[2], arrow.target);
        // A dot product above 0.99 means the arrow is within about 8 degrees of the gate's
        // direction.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(gates[2].Position - arrow.Transform.Position)) > 0.99f, "the arrow points at the shown gate");

        // Jumps to the last gate, which saves driving the whole run just to see it wrap round to
        // gate 0.
        run.InitAt(gates.Length - 1);
        DriveThrough(drive, gates[^1]);
        Assert.Equal([0], ShownGates(run));
        Assert.Equal(0, drive.Manager.currentCheckpointIndex);
    }

    [Fact]
    public void A_workshop_visit_and_a_restart_pick_the_run_up_at_the_same_gate()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Checkpoint, InfoCar.SceneMode.City);
        DriveThrough(drive, CheckpointLogic.Instance()!.checkpointsSorted[0]);
        Assert.Equal(1, drive.Manager.currentCheckpointIndex);

        // Sorted by Id so that the same door is used on each run, whatever order the search
        // returns.
        var door = SceneObject.FindObjectsOfType<WorkshopDoorLogic>().OrderBy(d => d.GetComponent<InfoWorkshop>()!.Id).First();
        drive.StandBefore(door);
        Assert.True(drive.DriveUntil(() => drive.SceneName == WorkshopSceneName, 8f), "the car drives into the workshop");
        drive.Session.Click("btBack");
        Assert.True(drive.Runtime.RunUntil(() => drive.InGame, 300));
        drive.Runtime.RunFrames(2);

        // The map was loaded again after the workshop, so the run has to be fetched anew; the same
        // goes for the door below, which is found by its stored id.
        var run = CheckpointLogic.Instance()!;
        Assert.Equal([1], ShownGates(run));
        // The flag is used up by the return, so it does not carry over to a later start.
        Assert.False(drive.Manager.backFromWorkshopToKeepCheckpointState);
        var spawn = SceneObject.FindObjectsOfType<WorkshopDoorLogic>().Single(d => d.GetComponent<InfoWorkshop>()!.Id == drive.Manager.currentWorkshopId).spawnPoint!;
        Assert.True(Vector3.Distance(spawn.Position, drive.Logic.car!.Position) < 1.5f, "the car comes back out at the door it went in by");

        drive.Session.Click("btPause");
        drive.Session.Click("btRestart");
        // Waits for a run other than the old one. Without that comparison the wait could end at
        // once on the run that is about to be replaced.
        Assert.True(drive.Runtime.RunUntil(() => drive.InGame && CheckpointLogic.Instance() is { IsDestroyed: false } r && r != run, 300));
        drive.Runtime.RunFrames(2);
        Assert.Equal([1], ShownGates(CheckpointLogic.Instance()!));
        Assert.True(Vector3.Distance(drive.Logic.startPoint!.Position, drive.Logic.car!.Position) < 1.5f, "a restart starts from the map's start point");
    }

    /// <summary>
    /// There are five gates, so a stored 3 shows gate 3, while 9 is past the end and falls back to
    /// gate 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    public void Coming_back_shows_the_stored_gate_with_every_earlier_one_hidden(int stored, int shown)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var manager = Manager.Instance!;
        // Both values must be in place before the run is instantiated, because it reads them when
        // it starts.
        manager.currentCheckpointIndex = stored;
        manager.backFromWorkshopToKeepCheckpointState = true;

        var template = SceneObject.CreateTemplate("Run");
        var gates = Enumerable.Range(0, 5).Select(i =>
        {
            var gate = template.AddChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gate.AddComponent<Checkpoint>();
            // Only gate 0 is active in the template, so a stored 3 proves that the run hides the
            // first gate as well as showing the fourth.
            gate.SetActive(i == 0);
            return gate.Transform;
        }).ToArray();
        template.AddComponent<CheckpointLogic>(l => l.checkpointsSorted = gates);
        var run = EngineObject.Instantiate(template).GetComponent<CheckpointLogic>()!;
        runtime.RunFrames(1);

        Assert.Equal([shown], ShownGates(run));
        Assert.Equal(shown, run.actualIndex);
        Assert.False(manager.backFromWorkshopToKeepCheckpointState);
        Assert.Equal(stored >= gates.Length, runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("no gate", StringComparison.Ordinal)));
    }

    private const string WorkshopSceneName = "Workshop";

    private static int[] ShownGates(CheckpointLogic run) =>
        Enumerable.Range(0, run.checkpointsSorted.Length).Where(i => run.checkpointsSorted[i].SceneObject.ActiveSelf).ToArray();

    /// <summary>From a standstill ten metres before the gate, straight through it.</summary>
    private static void DriveThrough(MapDrive drive, Transform gate)
    {
        // Keeps the car found before driving, so the condition goes on measuring that same
        // transform. The drive ends 6 m past the gate or after 6 s; the result is not checked
        // here, so callers assert what the pass should have changed.
        var before = drive.Logic.car!;
        drive.PutCar(gate.Position - (gate.Forward * 10f), gate.Forward);
        drive.DriveUntil(() => Vector3.Dot(before.Position - gate.Position, gate.Forward) > 6f, 6f);
    }
}
