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

    /// <summary>Mesh points lie on the road; the car goes down a little above them so its body never starts in the ground.</summary>
    private const float MeshPlacementLift = 0.3f;

    private float _respawnThreshold = 0.01f;
    private Vector3 _respawnPosition;
    private Quaternion _respawnRotation = Quaternion.Identity;
    private float _respawnTimeout = 2f;
    private float _lastMovingTime;
    private bool _firstForwardBug = true;
    private float _forwardBugLastTime;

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
            if (Navigation is { } navigation && NearestOnMesh(navigation, behind, BackOffSearchRadius, out var hit))
            {
                MoveCar(hit.Position + (Vector3.UnitY * MeshPlacementLift), Transform.Rotation);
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
        if (navigation?.Mesh == null || navigation.SamplePosition(Transform.Position, out _, NavMeshData.SnapDistance, NavMesh.AllAreas))
        {
            return;
        }

        var found = NearestOnMesh(navigation, Transform.Position, OffMeshSearchRadius, out var hit);
        PlaceCar(found ? hit.Position + (Vector3.UnitY * MeshPlacementLift) : _respawnPosition);
        SetDestination(_destination);
        StartFollowing();
    }

    /// <summary>A car that drove into the water is lifted out onto the nearest road and drives on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != PhysicsLayers.Water)
        {
            return;
        }

        var hit = NavMeshHit.None;
        var found = Navigation is { } navigation && NearestOnMesh(navigation, Transform.Position, WaterSearchRadius, out hit);
        var driving = _following || _start;
        PlaceCar(found ? hit.Position + (Vector3.UnitY * MeshPlacementLift) : _respawnPosition);
        if (driving)
        {
            SetDestination(_destination);
            StartFollowing();
        }
    }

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
