using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>The rescues: a car stuck, upside down, wedged nose first or off the navigation mesh is put back where it can drive on.</summary>
public sealed partial class SteeringNavAgent
{
    private const int WalkableMask = 1 << NavAreaTable.WalkableArea;
    private const float BackOffSearchRadius = 20f;
    private const float OffMeshSearchRadius = 10f;
    private const float UpsideDownLift = 5f;

    private const float WaterSearchRadius = 30f;

    /// <summary>Spacing of the mesh samples towards the destination when the nearest road has no ground.</summary>
    private const float GroundSearchStep = 8f;

    /// <summary>The ground under a road point is looked for from this far above it to as far below.</summary>
    private const float GroundProbeHeight = 2f;

    /// <summary>Mesh points lie on the road; the car goes down a little above them so its body never starts in the ground.</summary>
    private const float MeshPlacementLift = 0.3f;

    private float _respawnThreshold = 0.01f;
    private Vector3 _respawnPosition;
    private Quaternion _respawnRotation = Quaternion.Identity;
    private float _respawnTimeout = 2f;
    private float _lastMovingTime;
    private bool _firstForwardBug = true;
    private float _forwardBugLastTime;
    private NavPolygon? _meshPolygon;

    /// <summary>The stuck and upside-down checks.</summary>
    public void VerificateRespawn()
    {
        var now = GameTime.Time;
        if (CheckStopped() && IsTryingToMove)
        {
            if (_lastMovingTime == 0f)
            {
                _lastMovingTime = now;
            }

            if (now - _lastMovingTime > _respawnTimeout)
            {
                ClearPath();
                PlaceCar(_respawnPosition);
                _lastMovingTime = 0f;
            }
        }
        else
        {
            _lastMovingTime = 0f;
        }

        var up = Transform.Up;
        if (MathF.Abs(Vector3.Dot(up, Vector3.UnitY)) > _respawnThreshold && up.Y < 0f
            && steeringSimulation is { } model && !model.IsGrounded() && CheckStopped())
        {
            ClearPath();
            PlaceCar(Transform.Position + (Vector3.UnitY * UpsideDownLift));
            _lastMovingTime = 0f;
        }
    }

    /// <summary>
    /// Only a car that means to drive can be stuck: one parked at the end of its path or waiting for its
    /// owner is standing still on purpose and stays where it is.
    /// </summary>
    private bool IsTryingToMove => (_following || _start) && state is not (SteeringState.Idle or SteeringState.Stopping);

    private void FixForwardStandstill()
    {
        var now = GameTime.Time;
        var stopped = CheckStopped();
        if (stopped && _firstForwardBug)
        {
            _forwardBugLastTime = now;
            _firstForwardBug = false;
        }
        else if (!stopped || _firstForwardBug)
        {
            _forwardBugLastTime = 0f;
            _firstForwardBug = true;
        }
        else if (now - _forwardBugLastTime > forwardBugThreshold)
        {
            var behind = Transform.Position - (Heading * (4f * halfSizes.Z));
            if (Navigation is { } navigation && GroundOnMesh(navigation, behind, BackOffSearchRadius) is { } backedOff)
            {
                MoveCar(backedOff, Transform.Rotation);
                SetDestination(_destination);
                StartFollowing();
            }

            _forwardBugLastTime = 0f;
            _firstForwardBug = true;
        }

        RescueOffMesh();
    }

    /// <summary>Back onto the mesh with the starting yaw; a car too far from any road goes back to its starting pose.</summary>
    private void RescueOffMesh()
    {
        // No mesh edge can be found from where the car is exactly when no polygon lies within the
        // mesh's snapping reach; asking that directly spares a search of the edges every frame.
        var navigation = Navigation;
        if (navigation?.Mesh is not { } mesh || IsOverMesh(mesh, Transform.Position))
        {
            return;
        }

        PlaceCar(GroundOnMesh(navigation, Transform.Position, OffMeshSearchRadius) ?? _respawnPosition);
        SetDestination(_destination);
        StartFollowing();
    }

    /// <summary>
    /// Whether a polygon lies within the snapping reach. A car over the polygon it was last found over, within
    /// that reach of its surface, is on the mesh without a search; any other spot asks the mesh.
    /// </summary>
    private bool IsOverMesh(NavMeshData mesh, Vector3 position)
    {
        if (_meshPolygon is { } last && last.Index < mesh.Polygons.Count && ReferenceEquals(mesh.Polygons[last.Index], last) &&
            last.Contains(position) && MathF.Abs(last.HeightAt(position.X, position.Z) - position.Y) <= NavMeshData.SnapDistance)
        {
            return true;
        }

        var under = mesh.PolygonAt(position, NavMesh.AllAreas, NavMeshData.SnapDistance);
        _meshPolygon = under >= 0 ? mesh.Polygons[under] : null;
        return under >= 0 || mesh.SamplePosition(position, out _, NavMeshData.SnapDistance, NavMesh.AllAreas);
    }

    /// <summary>A car that drove into the water is lifted out onto the nearest road and drives on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != PhysicsLayers.Water)
        {
            return;
        }

        var onRoad = Navigation is { } navigation ? GroundOnMesh(navigation, Transform.Position, WaterSearchRadius) : null;
        var driving = _following || _start;
        PlaceCar(onRoad ?? _respawnPosition);
        if (driving)
        {
            SetDestination(_destination);
            StartFollowing();
        }
    }

    /// <summary>
    /// Where a car put back on the mesh goes down: the nearest mesh point with ground under it, a little above
    /// the road. A zone of the map that is not loaded has mesh but no ground (the player left it, and a unit
    /// still in it fell), so the ground is then looked for on the way to the destination, the player's side.
    /// </summary>
    private Vector3? GroundOnMesh(NavigationWorld navigation, Vector3 from, float radius)
    {
        var towards = HeadingTurns.Flat(_destination - from);
        var distance = towards.Length();
        for (var along = 0f; ; along += GroundSearchStep)
        {
            var probe = along > 0f ? from + (towards * (MathF.Min(along, distance) / distance)) : from;
            if (NearestOnMesh(navigation, probe, along > 0f ? OffMeshSearchRadius : radius, out var hit) && HasGroundUnder(hit.Position))
            {
                return hit.Position + (Vector3.UnitY * MeshPlacementLift);
            }

            if (!(along < distance))
            {
                return null;
            }
        }
    }

    private bool HasGroundUnder(Vector3 roadPoint) =>
        Physics.Raycast(roadPoint + (Vector3.UnitY * GroundProbeHeight), -Vector3.UnitY, 2f * GroundProbeHeight,
            steeringSimulation?.groundMask ?? Physics.AllLayers, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// The nearest point of the open roads (area 0); where a map lays its roads in the named transition
    /// areas, as the forest does, the nearest point of any area.
    /// </summary>
    private static bool NearestOnMesh(NavigationWorld navigation, Vector3 from, float radius, out NavMeshHit hit) =>
        navigation.SamplePosition(from, out hit, radius, WalkableMask) || navigation.SamplePosition(from, out hit, radius, NavMesh.AllAreas);

    /// <summary>At <paramref name="position"/>, upright with the starting yaw, at rest.</summary>
    private void PlaceCar(Vector3 position)
    {
        MoveCar(position, Rotations.FromEuler(0f, Rotations.ToEuler(_respawnRotation).Y, 0f));
        StopBody();
    }

    private void MoveCar(Vector3 position, Quaternion rotation)
    {
        if (_body != null)
        {
            _body.Position = position;
            _body.Rotation = rotation;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
