using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Challenges;

/// <summary>
/// The checkpoint run: one gate shown at a time, the next one shown as the car passes it, looping
/// back to the first after the last. The shown gate's index lives in the manager, so a trip to the
/// workshop (or a restart) picks the run up at the same gate.
/// </summary>
public sealed class CheckpointLogic : Component
{
    /// <summary>One per thread, as each runtime (a test's, the game's) runs on its own.</summary>
    [ThreadStatic]
    private static CheckpointLogic? instance;

    public Transform[] checkpointsSorted = [];
    public int actualIndex;

    /// <summary>The arrow that points the way to the shown gate; it rides above the player's car.</summary>
    public ArrowScript? arrow;

    /// <summary>The scene's run; null with an error line when there is none.</summary>
    public static CheckpointLogic? Instance()
    {
        if (!instance.IsAlive())
        {
            instance = SceneObject.FindObjectOfType<CheckpointLogic>();
            if (instance == null)
            {
                Log.Error("CheckpointLogic >> Instance: se necesita una instancia activa de CheckpointLogic en la escena");
            }
        }

        return instance;
    }

    /// <summary>The gate shown now; null when the run has no gates.</summary>
    public Transform? Current => actualIndex >= 0 && actualIndex < checkpointsSorted.Length ? checkpointsSorted[actualIndex] : null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var manager = Manager.Instance;
        if (manager is { backFromWorkshopToKeepCheckpointState: true })
        {
            InitAt(manager.currentCheckpointIndex);
            manager.backFromWorkshopToKeepCheckpointState = false;
        }

        if (arrow != null && manager?.gameLogic?.car is { } car)
        {
            arrow.Transform.SetParent(car, worldPositionStays: false);
        }

        PointArrow();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        // The arrow rides on the car, outside this object: it goes with the run.
        if (arrow.IsAlive() && arrow!.Transform.Parent?.SceneObject != SceneObject)
        {
            Destroy(arrow.SceneObject);
        }
    }

    /// <summary>Passes the shown gate and shows the next, wrapping after the last.</summary>
    public void DoCheckpoint()
    {
        if (checkpointsSorted.Length == 0)
        {
            return;
        }

        checkpointsSorted[actualIndex].SceneObject.SetActive(false);
        actualIndex++;
        if (actualIndex >= checkpointsSorted.Length)
        {
            actualIndex = 0;
        }

        checkpointsSorted[actualIndex].SceneObject.SetActive(true);
        if (Manager.Instance is { } manager)
        {
            manager.currentCheckpointIndex = actualIndex;
        }

        PointArrow();
    }

    /// <summary>Restores the run so that gate <paramref name="ix"/> is the one shown.</summary>
    public void InitAt(int ix)
    {
        if (ix <= 0)
        {
            return;
        }

        if (ix >= checkpointsSorted.Length)
        {
            Log.Warning($"CheckpointLogic >> InitAt: there is no gate {ix} in a run of {checkpointsSorted.Length}; the run starts at gate 0");
            return;
        }

        for (var i = 0; i <= ix - 2; i++)
        {
            checkpointsSorted[i].SceneObject.SetActive(false);
        }

        actualIndex = ix - 1;
        DoCheckpoint();
    }

    private void PointArrow()
    {
        if (arrow != null)
        {
            arrow.target = Current;
        }
    }
}
