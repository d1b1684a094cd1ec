using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Challenges;

/// <summary>
/// Plays the circuits of a <see cref="ChallangeMaster"/>: driving into a circuit's activation zone adds
/// the circuit's scene and puts the car on its starting point; once every checkpoint of the lap is
/// done the circuit's scene goes and the car is put back on the map beside the zone it came from.
/// </summary>
public sealed class ChallangeRun : Component
{
    /// <summary>Child of each circuit where the car comes back out after the lap.</summary>
    public const string ReturnPointName = "ReturnPoint";

    public ChallangeMaster? master;

    [RuntimeState]
    private ChallangeCircuit? running;

    [RuntimeState]
    private CheckpointMaster? checkpoints;

    /// <summary>The circuit being driven; null on the map.</summary>
    public ChallangeCircuit? Running => running;

    /// <summary>Puts the car back at the last checkpoint of the circuit being driven; false when no circuit runs.</summary>
    public static bool RespawnOnCircuit()
    {
        var run = SceneObject.FindObjectOfType<ChallangeRun>();
        if (run?.running == null || run.Checkpoints == null)
        {
            return false;
        }

        run.Checkpoints.RespawnLastCheckpoint(run.running.startingPoint ?? run.running.Transform);
        return true;
    }

    protected override void Start()
    {
        master ??= GetComponent<ChallangeMaster>();
        foreach (var circuit in master?.circuits ?? [])
        {
            circuit.OnEnterInActivationZoneEvent += Enter;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var circuit in master?.circuits ?? [])
        {
            if (circuit.IsAlive())
            {
                circuit.OnEnterInActivationZoneEvent -= Enter;
            }
        }
    }

    protected override void Update()
    {
        if (running != null && Checkpoints is { checkpoints.Length: > 0 } lap && !lap.HasRemainingCheckpoints())
        {
            Finish();
        }
    }

    private CheckpointMaster? Checkpoints
    {
        get
        {
            if (!checkpoints.IsAlive() && running != null)
            {
                checkpoints = SceneObject.FindObjectOfType<CheckpointMaster>();
            }

            return checkpoints;
        }
    }

    private void Enter(ChallangeCircuit circuit)
    {
        if (running != null)
        {
            return;
        }

        running = circuit;
        checkpoints = null;
        Log.Info($"Challenge circuit {circuit.sceneIndex} ({circuit.Name}) starts");
        circuit.LoadScene(spawnOnStartingPoint: true);
    }

    private void Finish()
    {
        var circuit = running!;
        running = null;
        checkpoints = null;
        Log.Info($"Challenge circuit {circuit.sceneIndex} ({circuit.Name}) completed");
        if (Runtime.SceneManager.GetSceneByBuildIndex(circuit.sceneIndex) is { } scene)
        {
            Runtime.SceneManager.UnloadSceneAsync(scene);
        }

        if (master?.gameLogic is { IsDestroyed: false, car: { } car })
        {
            var back = circuit.Transform.Find(ReturnPointName) ?? circuit.Transform;
            car.SetPositionAndRotation(back.Position, back.Rotation);
            if (car.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
