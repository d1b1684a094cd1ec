/*
 * Tests how a circuit is entered, loaded and left. Two tests use a small drive scene with a
 * hand-built circuit: one moves the car in and out of the zone, the other starts two loads in a
 * row. The third plays the whole game through MapDrive, from the entrance on the map through each
 * checkpoint of the lap and back to the return point. There the steps depend on each other, since
 * every checkpoint must be passed in turn.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Tests.Core;

namespace Citydrive.Game.Tests.Challenges;

public sealed class ChallangeCircuitTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, because xUnit creates a new instance per test and disposes it
    /// afterwards.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-circuit-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void Driving_into_the_zone_raises_one_enter_a_stay_each_frame_inside_and_one_exit()
    {
        using var scene = new DriveSceneFixture();
        var car = scene.Load().car!;
        var circuit = BuildCircuit(radius: 5f);
        var events = new List<string>();
        circuit.OnEnterInActivationZoneEvent += _ => events.Add("enter");
        circuit.OnStayInActivationZoneEvent += _ => events.Add("stay");
        circuit.OnExitInActivationZoneEvent += _ => events.Add("exit");

        // With a radius of 5, x = 20 is outside, 5 lies on the edge and enters, 3 and 0 stay, 5.01
        // exits, 9 raises nothing and 1 enters again. The entering frame raises no stay of its
        // own.
        foreach (var x in new[] { 20f, 5f, 3f, 0f, 5.01f, 9f, 1f })
        {
            car.Position = new Vector3(x, 0f, 0f);
            scene.Runtime.RunFrames(1);
        }

        Assert.Equal(["enter", "stay", "stay", "exit", "enter"], events);
        Assert.True(circuit.isInActivationZone);
    }

    [Fact]
    public void A_second_load_in_place_replaces_the_listener_of_the_first()
    {
        using var scene = new DriveSceneFixture();
        scene.Load();
        // The number must match the scene index that BuildCircuit sets, or the circuit would not
        // load this scene.
        scene.Runtime.SceneManager.Register(18, "Trial", _ => new SceneObject("Track"));
        var circuit = BuildCircuit(radius: 5f);
        // The circuit sits on a child, so the root is marked; it then outlives the scene change
        // and can still be asked for IsLoading.
        EngineObject.DontDestroyOnLoad(circuit.Transform.Root.SceneObject);
        var heard = new List<string>();

        // No frame runs between the two calls, so the first load is still pending when the second
        // replaces its listener.
        circuit.LoadSceneAsync(_ => heard.Add("first"));
        circuit.LoadSceneAsync(_ => heard.Add("second"));
        scene.Runtime.RunFrames(5);

        Assert.Equal(["second"], heard);
        Assert.False(circuit.IsLoading);
        Assert.Equal("Trial", scene.Runtime.SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_circuit_entrance_takes_the_car_to_its_lap_and_back_and_the_reset_puts_it_at_the_last_checkpoint()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.City);
        var run = SceneObject.FindObjectOfType<ChallangeRun>()!;
        var circuit = SceneObject.FindObjectOfType<ChallangeMaster>()!.circuits[0];
        var zone = circuit.activationZone!;
        drive.PutCar(zone.Position - (zone.Forward * 14f), zone.Forward);
        Assert.True(drive.DriveUntil(() => run.Running == circuit, 6f), "driving onto the entrance starts the circuit");
        drive.Runtime.RunFrames(2);
        Assert.NotNull(drive.Runtime.SceneManager.GetSceneByBuildIndex(circuit.sceneIndex));
        Assert.True(Vector3.Distance(circuit.startingPoint!.Position, drive.Logic.car!.Position) < 1f, "the car waits on the circuit's starting point");
        var lap = SceneObject.FindObjectOfType<CheckpointMaster>()!;
        Assert.Equal(lap.checkpoints.Select(c => c.Name).Order(StringComparer.Ordinal), lap.checkpoints.Select(c => c.Name));

        drive.Session.Click("btReset");
        Assert.True(Vector3.Distance(circuit.startingPoint.Position, drive.Logic.car.Position) < 1f, "before the first checkpoint the reset goes to the start");

        PassCheckpoint(drive, lap, 0);
        PassCheckpoint(drive, lap, 1);
        // Moves the car away from checkpoint 1 first; otherwise it would already stand where the
        // reset should put it.
        drive.PutCar(circuit.startingPoint.Position, Vector3.UnitX);
        drive.Session.Click("btReset");
        Assert.True(Vector3.Distance(lap.checkpoints[1].Transform.Position, drive.Logic.car.Position) < 1f, "the reset puts the car back at the checkpoint passed last");

        for (var i = 2; i < lap.checkpoints.Length; i++)
        {
            PassCheckpoint(drive, lap, i);
        }

        drive.Runtime.RunFrames(3);
        Assert.Null(run.Running);
        // The circuit's scene is unloaded once the lap ends, which GetSceneByBuildIndex reports as
        // null.
        Assert.Null(drive.Runtime.SceneManager.GetSceneByBuildIndex(circuit.sceneIndex));
        var back = circuit.Transform.Find(ChallangeRun.ReturnPointName)!;
        Assert.True(Vector3.Distance(back.Position, drive.Logic.car.Position) < 1f, "after the lap the car is back on the map beside the entrance");
        // The return point has to lie outside the zone, or coming back would start the circuit
        // again.
        Assert.False(circuit.IsInActivationZone(drive.Logic.car.Position));
    }

    /// <summary>
    /// PutCar runs two frames, in which the lap notices the car. The index is checked first, so a
    /// checkpoint passed out of turn fails here.
    /// </summary>
    private static void PassCheckpoint(MapDrive drive, CheckpointMaster lap, int index)
    {
        Assert.Equal(index, lap.CurrentCheckpointIndex);
        drive.PutCar(lap.checkpoints[index].Transform.Position, lap.checkpoints[index].Transform.Forward);
        Assert.True(lap.checkpoints[index].done, $"checkpoint {lap.checkpoints[index].Name} is passed");
    }

    /// <summary>
    /// The circuit shares its object with the zone, which stays at the world origin, so a car's x
    /// is its distance from the centre when y and z are zero.
    /// </summary>
    private static ChallangeCircuit BuildCircuit(float radius)
    {
        var master = new SceneObject("Challenges");
        var zone = master.AddChild("Zone").Transform;
        var circuit = zone.SceneObject.AddComponent<ChallangeCircuit>(c =>
        {
            c.activationZone = zone;
            c.activationZoneRadius = radius;
            c.sceneIndex = (int)ChallangeSceneIndex.Trial_01;
        });
        master.AddComponent<ChallangeMaster>(m => m.circuits = [circuit]);
        return circuit;
    }
}
