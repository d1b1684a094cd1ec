using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// Moves its object along a path on the runtime's navigation mesh. A destination is planned at the
/// agent's next update (until then <see cref="PathPending"/> is set); each update the agent speeds up or
/// brakes within <see cref="Acceleration"/>, runs corner to corner at up to <see cref="Speed"/> and turns
/// its object towards its motion at <see cref="AngularSpeed"/>.
/// </summary>
public sealed class NavAgent : Component
{
    private const float MinimumTurnSpeed = 0.01f;

    private readonly NavMeshPath path = new();
    private int cornerIndex;
    private float currentSpeed;
    private Vector3 direction;
    private Vector3 nextPosition;
    private Vector3 lastWrittenPosition;
    private bool placed;
    private int pathMeshVersion;
    private int areaMask = NavMesh.AllAreas;

    /// <summary>Top speed along the path (m/s); lowering it below the current speed caps that at once, and below 0 it counts as 0.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate of the object towards its motion (degrees per second).</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Largest change of speed per second (m/s²).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>A destination off the mesh is replaced by the nearest mesh point this close to it (m).</summary>
    public float DestinationSearchDistance { get; set; } = 30f;

    /// <summary>The agent stops this far (m) before the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Brakes ahead of the last corner so that it arrives at rest.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The areas the agent may walk; changing them while it follows a path plans that path again at its next update.</summary>
    public int AreaMask
    {
        get => areaMask;
        set
        {
            if (value == areaMask)
            {
                return;
            }

            areaMask = value;
            if (HasPath)
            {
                PathPending = true;
            }
        }
    }

    /// <summary>The agent writes its simulated position to the object's transform.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The agent turns the object's transform towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While turning, the agent also stands the object upright (its up axis on world up).</summary>
    public bool UpdateUpAxis { get; set; } = true;

    /// <summary>Paused: the agent brakes to a standstill and holds its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool PathPending { get; private set; }

    public bool HasPath => !PathPending && path.Status != NavMeshPathStatus.PathInvalid && path.Corners.Count > 0;

    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The path was planned on a mesh that has been replaced since.</summary>
    public bool IsPathStale => HasPath && pathMeshVersion != World?.MeshVersion;

    /// <summary>The current path; its corners are shared, not copied.</summary>
    public NavMeshPath Path => path;

    /// <summary>Fills <paramref name="corners"/> with the agent's position and then the corners still ahead of it; empty without a path.</summary>
    public void GetRemainingCorners(List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!HasPath)
        {
            return;
        }

        corners.Add(NextPosition);
        var planned = path.Corners;
        for (var i = cornerIndex; i < planned.Count; i++)
        {
            corners.Add(planned[i]);
        }
    }

    public Vector3 Velocity
    {
        get => direction * currentSpeed;
        set
        {
            var flat = new Vector3(value.X, 0f, value.Z);
            currentSpeed = flat.Length();
            direction = currentSpeed > 1e-6f ? flat / currentSpeed : direction;
        }
    }

    /// <summary>The corner the agent is heading for, or its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? path.Corners[cornerIndex] : NextPosition;

    /// <summary>The simulated position on the mesh (the transform follows it while <see cref="UpdatePosition"/>).</summary>
    public Vector3 NextPosition
    {
        get => placed ? nextPosition : Transform.Position;
        set
        {
            nextPosition = Snap(value);
            placed = true;
            WritePosition();
        }
    }

    /// <summary>Metres left along the path; infinity while the path is being planned.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending)
            {
                return float.PositiveInfinity;
            }

            if (!HasPath)
            {
                return 0f;
            }

            var corners = path.Corners;
            var remaining = Vector3.Distance(NextPosition, corners[cornerIndex]);
            for (var i = cornerIndex + 1; i < corners.Count; i++)
            {
                remaining += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return remaining;
        }
    }

    public bool IsOnNavMesh
    {
        get
        {
            var world = World;
            return world != null && world.SamplePosition(NextPosition, out _, NavMeshData.SnapDistance, AreaMask);
        }
    }

    private NavigationWorld? World => Runtime.TryGetService<NavigationWorld>();

    /// <summary>Asks for a path to <paramref name="target"/>; false when the runtime has no navigation mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (World?.Mesh == null)
        {
            return false;
        }

        Destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Plans a path from the agent's position without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result) =>
        World?.CalculatePath(NextPosition, target, AreaMask, result) ?? false;

    public void ResetPath()
    {
        path.ClearCorners();
        PathPending = false;
        cornerIndex = 0;
    }

    /// <summary>Jumps to the mesh point nearest <paramref name="position"/>, dropping the path; false when that is off the mesh.</summary>
    public bool Warp(Vector3 position)
    {
        var world = World;
        if (world == null || !world.SamplePosition(position, out var hit, NavMeshData.SnapDistance, AreaMask))
        {
            return false;
        }

        ResetPath();
        currentSpeed = 0f;
        nextPosition = hit.Position;
        placed = true;
        WritePosition();
        return true;
    }

    /// <summary>Shifts the agent at once by <paramref name="offset"/>, stopping at the mesh's edge.</summary>
    public void Move(Vector3 offset)
    {
        var world = World;
        if (world == null)
        {
            return;
        }

        var from = NextPosition;
        var to = from + offset;
        world.Raycast(from, to, out var hit, AreaMask);
        nextPosition = hit.Hit ? hit.Position : Snap(to);
        placed = true;
        WritePosition();
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void Update()
    {
        var world = World;
        if (world?.Mesh == null)
        {
            return;
        }

        FollowExternalMoves();
        if (PathPending)
        {
            Plan(world);
        }

        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Advance(world, dt);
        WritePosition();
        if (UpdateRotation)
        {
            Turn(dt);
        }
    }

    private void FollowExternalMoves()
    {
        if (!placed || (UpdatePosition && Vector3.DistanceSquared(Transform.Position, lastWrittenPosition) > 1e-6f))
        {
            nextPosition = Snap(Transform.Position);
            placed = true;
        }
    }

    private void Plan(NavigationWorld world)
    {
        PathPending = false;
        var target = Destination;
        if (!world.SamplePosition(target, out _, NavMeshData.SnapDistance, AreaMask)
            && world.SamplePosition(target, out var nearest, DestinationSearchDistance, AreaMask))
        {
            target = nearest.Position;
        }

        world.CalculatePath(nextPosition, target, AreaMask, path);
        pathMeshVersion = world.MeshVersion;
        cornerIndex = path.Corners.Count > 1 ? 1 : 0;
    }

    private void Advance(NavigationWorld world, float dt)
    {
        if (!HasPath || IsStopped)
        {
            Brake(world, dt);
            return;
        }

        var corners = path.Corners;
        var remaining = RemainingDistance;
        var wanted = MathF.Max(0f, Speed);
        currentSpeed = MathF.Min(currentSpeed, wanted);
        if (AutoBraking)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        }

        if (remaining <= StoppingDistance)
        {
            wanted = 0f;
        }

        currentSpeed = Numeric.MoveTowards(currentSpeed, wanted, Acceleration * dt);
        var step = currentSpeed * dt;
        while (step > 0f)
        {
            var corner = corners[cornerIndex];
            var toCorner = Flat(corner - nextPosition);
            var distance = toCorner.Length();
            if (distance > 1e-5f)
            {
                direction = toCorner / distance;
            }

            if (distance > step)
            {
                nextPosition += direction * step;
                break;
            }

            nextPosition = corner;
            step -= distance;
            if (cornerIndex == corners.Count - 1)
            {
                currentSpeed = 0f;
                break;
            }

            cornerIndex++;
        }

        nextPosition.Y = world.Mesh!.HeightAt(nextPosition, AreaMask, nextPosition.Y);
    }

    private void Brake(NavigationWorld world, float dt)
    {
        currentSpeed = Numeric.MoveTowards(MathF.Min(currentSpeed, MathF.Max(0f, Speed)), 0f, Acceleration * dt);
        if (currentSpeed > 0f)
        {
            Move(direction * (currentSpeed * dt));
        }

        nextPosition.Y = world.Mesh!.HeightAt(nextPosition, AreaMask, nextPosition.Y);
    }

    private void Turn(float dt)
    {
        if (currentSpeed < MinimumTurnSpeed)
        {
            return;
        }

        var heading = Flat(Transform.Forward);
        var yawNow = heading.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(heading.X, heading.Z) * Rotations.Rad2Deg;
        var yawWanted = MathF.Atan2(direction.X, direction.Z) * Rotations.Rad2Deg;
        var turn = Math.Clamp(Numeric.DeltaAngle(yawNow, yawWanted), -AngularSpeed * dt, AngularSpeed * dt);
        Transform.Rotation = UpdateUpAxis
            ? Rotations.FromEuler(0f, yawNow + turn, 0f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Rotations.Deg2Rad) * Transform.Rotation;
    }

    private Vector3 Snap(Vector3 position)
    {
        var world = World;
        return world != null && world.SamplePosition(position, out var hit, NavMeshData.SnapDistance, AreaMask)
            ? hit.Position
            : position;
    }

    private void WritePosition()
    {
        if (UpdatePosition)
        {
            Transform.Position = nextPosition;
            lastWrittenPosition = Transform.Position;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
