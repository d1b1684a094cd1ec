using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Challenges;

/// <summary>One box of a checkpoint sequence: the car's position inside it (faces included) passes it.</summary>
public sealed class CheckpointScript : Component
{
    public bool useMasterDefaults = true;
    public Vector3 radius = Vector3.One;
    public Vector3 offset = new(0f, 0.5f, 0f);
    public bool done;
    public bool isCurrent;
    public CheckpointMaster? checkpointMaster;

    [RuntimeState]
    private Vector3 _center;

    [RuntimeState]
    private bool prepared;

    /// <summary>The box centre, fixed when the checkpoint first shows.</summary>
    public Vector3 Center
    {
        get
        {
            Prepare();
            return _center;
        }
    }

    protected override void Awake() => checkpointMaster ??= GetComponentInParent<CheckpointMaster>();

    protected override void Start() => Prepare();

    public bool CheckIn(Vector3 position)
    {
        var c = Center;
        return MathF.Abs(position.X - c.X) <= radius.X &&
            MathF.Abs(position.Y - c.Y) <= radius.Y &&
            MathF.Abs(position.Z - c.Z) <= radius.Z;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Takes the master's box and fixes the centre once; the master may test a box shown this very frame.</summary>
    private void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        checkpointMaster ??= GetComponentInParent<CheckpointMaster>();
        if (useMasterDefaults && checkpointMaster != null)
        {
            radius = checkpointMaster.defaultCheckpointRadius;
            offset = checkpointMaster.defaultCheckpointOffset;
        }

        _center = Transform.Position + offset;
    }
}
