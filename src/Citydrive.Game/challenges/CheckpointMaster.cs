/*
 * Runs one lap through the checkpoint boxes below this object. Awake collects them, Start sorts
 * them and shows the starting one, and Update then tests the car against the current box, marks it
 * done and moves on. The current index is the shared state that showing, hiding, testing and
 * marking work from, and the last index trails it for respawning. ChallangeRun reads the done
 * flags to end the lap. Ordering must come before initialising, because the indices are positions
 * in the sorted array.
 */
using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Challenges;

/// <summary>
/// A sequence of checkpoint boxes below this object: ordered at start, one shown at a time, the car's
/// position tested against the current box every frame, each reached box marked done and the next
/// one shown, until none is left. The car can be put back at the box it passed last.
/// </summary>
public sealed class CheckpointMaster : Component
{
    /// <summary>
    /// Half the box size on each axis, since CheckIn compares the distance from the centre with it:
    /// 1 gives a box 2 units wide. A box that uses the defaults copies them once, so a later change
    /// does not reach it.
    /// </summary>
    public Vector3 defaultCheckpointRadius = Vector3.One;
    public Vector3 defaultCheckpointOffset = new(0f, 0.5f, 0f);
    public CheckpointOrderBy orderBy = CheckpointOrderBy.ByNumber;
    public CheckpointExecutionMode executionMode = CheckpointExecutionMode.Secuential;
    public CheckpointScript[] checkpoints = [];
    public GameLogic? gameLogic;

    [RuntimeState]
    private int _currentCheckpointIndex;

    /// <summary>
    /// Stays 0 both before the first box is passed and just after, so RespawnLastCheckpoint looks
    /// at the current index to tell the two apart.
    /// </summary>
    [RuntimeState]
    private int _lastCheckpointIndex;

    [RuntimeState]
    private bool initialized;

    public int CurrentCheckpointIndex => _currentCheckpointIndex;

    public int LastCheckpointIndex => _lastCheckpointIndex;

    protected override void Awake()
    {
        gameLogic ??= SceneObject.FindObjectOfType<GameLogic>();
        checkpoints = GetComponentsInChildren<CheckpointScript>(true);
    }

    protected override void Start()
    {
        // When ordering fails, initialized stays false and Update does not test the boxes.
        if (OrderBy())
        {
            InitializeCheckpoints();
        }
    }

    protected override void Update()
    {
        if (initialized)
        {
            DoCheck();
        }
    }

    /// <summary>Orders the boxes by their names; false (with an error line) when a name is not a number under <see cref="CheckpointOrderBy.ByNumber"/>.</summary>
    public bool OrderBy()
    {
        switch (orderBy)
        {
            case CheckpointOrderBy.ByNumber:
                var numbers = new int[checkpoints.Length];
                for (var i = 0; i < checkpoints.Length; i++)
                {
                    if (!int.TryParse(checkpoints[i].Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                    {
                        Log.Error("Error al ordenar los checkpoints, revisar los nombres: TODOS DEBEN SER NUMÉRICOS");
                        return false;
                    }
                }

                // The numbers are the sort keys and the boxes move along with them, so 2 comes
                // before 10. Boxes with equal numbers end up in no guaranteed order.
                Array.Sort(numbers, checkpoints);
                return true;
            case CheckpointOrderBy.ByName:
                // Compares character codes, so here "10" comes before "2".
                Array.Sort(checkpoints, (a, b) => string.CompareOrdinal(a.Name, b.Name));
                return true;
            default:
                return true;
        }
    }

    public void InitializeCheckpoints()
    {
        switch (executionMode)
        {
            case CheckpointExecutionMode.Secuential:
                _currentCheckpointIndex = 0;
                // Whichever boxes the scene left active, only the one shown below stays visible.
                HideAll();
                break;
            case CheckpointExecutionMode.Random:
                _currentCheckpointIndex = checkpoints.Length == 0 ? 0 : Runtime.Random.Range(0, checkpoints.Length);
                HideAll();
                break;
            default:
                _currentCheckpointIndex = -1;
                HideAll();
                break;
        }

        initialized = true;
        if (_currentCheckpointIndex >= 0 && _currentCheckpointIndex < checkpoints.Length)
        {
            SetCheckpointAsCurrent(_currentCheckpointIndex);
            ShowCurrent();
        }
    }

    public void DoCheck()
    {
        switch (executionMode)
        {
            case CheckpointExecutionMode.Secuential:
                DoCheckSecuentialMode();
                break;
            default:
                throw new NotImplementedException($"no se ha programado DoCheck para CheckpointExecutionMode.{executionMode}");
        }
    }

    public void DoCheckSecuentialMode()
    {
        if (IsInCurrentCheckpoint())
        {
            // Marked before moving on, because GoToNextCheckpoint reads the done flags to see
            // whether the lap goes on.
            SetCurrentCheckpointDone();
            GoToNextCheckpoint();
        }
    }

    /// <summary>Shows the next box; false when every box is done (the last one stays shown).</summary>
    public bool GoToNextCheckpoint()
    {
        if (executionMode != CheckpointExecutionMode.Secuential)
        {
            throw new NotImplementedException($"no se ha programado GoToNextCheckpoint para CheckpointExecutionMode.{executionMode}");
        }

        // With three boxes, passing box 0 gives last 0 and current 1; passing box 2 returns here
        // with current still 2.
        if (!HasRemainingCheckpoints() || _currentCheckpointIndex + 1 >= checkpoints.Length)
        {
            return false;
        }

        HideCurrent();
        _lastCheckpointIndex = _currentCheckpointIndex;
        _currentCheckpointIndex++;
        SetCheckpointAsCurrent(_currentCheckpointIndex);
        ShowCurrent();
        return true;
    }

    public bool IsInCurrentCheckpoint() => IsInCheckpoint(_currentCheckpointIndex);

    /// <summary>
    /// Without a live game logic and a car the answer is false, so no box is passed.
    /// </summary>
    public bool IsInCheckpoint(int index) =>
        index >= 0 && index < checkpoints.Length && gameLogic is { IsDestroyed: false, car: { } car } && checkpoints[index].CheckIn(car.Position);

    /// <summary>
    /// False for an empty array too, so ChallangeRun checks the length before it takes this as a
    /// finished lap.
    /// </summary>
    public bool HasRemainingCheckpoints() => Array.Exists(checkpoints, c => !c.done);

    public void SetCurrentCheckpointDone() => SetCheckpointDone(_currentCheckpointIndex);

    public void SetCheckpointDone(int index)
    {
        if (index >= 0 && index < checkpoints.Length)
        {
            checkpoints[index].done = true;
        }
    }

    public void ShowCurrent()
    {
        if (_currentCheckpointIndex >= 0 && _currentCheckpointIndex < checkpoints.Length)
        {
            checkpoints[_currentCheckpointIndex].Show();
        }
    }

    public void HideCurrent()
    {
        if (_currentCheckpointIndex >= 0 && _currentCheckpointIndex < checkpoints.Length)
        {
            checkpoints[_currentCheckpointIndex].Hide();
        }
    }

    /// <summary>
    /// Clears the flag on the whole sequence first, so at most one box is current; an index out of
    /// range leaves none.
    /// </summary>
    public void SetCheckpointAsCurrent(int index)
    {
        foreach (var checkpoint in checkpoints)
        {
            checkpoint.isCurrent = false;
        }

        if (index >= 0 && index < checkpoints.Length)
        {
            checkpoints[index].isCurrent = true;
        }
    }

    /// <summary>Puts the car at the box passed last, or at <paramref name="origin"/> before the first has been passed; its speed is kept.</summary>
    public void RespawnLastCheckpoint(Transform origin)
    {
        if (gameLogic is not { IsDestroyed: false, car: { } car })
        {
            return;
        }

        // In a sequential run the current index leaves 0 only once box 0 has been passed: with
        // current 2 and last 1 the car goes to box 1, with current 0 to the origin.
        var target = _currentCheckpointIndex != 0 && _lastCheckpointIndex < checkpoints.Length ? checkpoints[_lastCheckpointIndex].Transform : origin;
        car.SetPositionAndRotation(target.Position, target.Rotation);
    }

    private void HideAll()
    {
        foreach (var checkpoint in checkpoints)
        {
            checkpoint.Hide();
        }
    }
}
