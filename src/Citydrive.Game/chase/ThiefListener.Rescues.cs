using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>The thief's rescues: out of the water, and back onto the road when a flight got it nowhere.</summary>
public sealed partial class ThiefListener
{
    /// <summary>How far from the water the road may be that a thief knocked into it is lifted onto.</summary>
    private const float WaterRescueDistance = 30f;

    /// <summary>Mesh points lie on the road; the car is put a little above so its body never starts in the ground.</summary>
    private const float PlacementLift = 0.3f;

    /// <summary>A fleeing thief that got no further than <see cref="StrandedDistance"/> in this long is stranded.</summary>
    private const float StrandedSeconds = 6f;

    private const float StrandedDistance = 3f;

    /// <summary>A police car this close holds the thief: that standstill is the player's doing, and the bar's business.</summary>
    private const float HeldByPoliceDistance = 12f;

    /// <summary>How far along its path a stranded thief is put down: past the car or kerb that held it.</summary>
    private const float StrandedHop = 15f;

    private static readonly float[] StrandedSearchRadii = [20f, 80f, 300f];

    private readonly List<Vector3> _strandedCorners = [];

    [RuntimeState]
    private Vector3 _strandedAnchor;

    [RuntimeState]
    private float _strandedSince;

    /// <summary>A thief knocked into the water is lifted out onto the nearest road and drives on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != PhysicsLayers.Water || _agent == null || Runtime.TryGetService<NavigationWorld>() is not { } navigation
            || !navigation.SamplePosition(Transform.Position, out var hit, WaterRescueDistance, _agent.AreaMask))
        {
            return;
        }

        _thiefCollisionBehaviour?.EndAt(hit.Position + (Vector3.UnitY * PlacementLift));
    }

    /// <summary>
    /// A flight can leave the thief where its agent plans nothing (off the mesh, pinned in a ditch): with no
    /// police car holding it, it is put on the nearest road with ground under it and flees on from there.
    /// </summary>
    private void CheckStranded(Vector3 position)
    {
        var now = Runtime.Clock.Time;
        var held = PlayerCar is { } police && Vector3.Distance(police.Position, position) < HeldByPoliceDistance;
        if (_agent == null || CurrentPhase != Phase.Flight || held || Vector3.Distance(position, _strandedAnchor) > StrandedDistance)
        {
            _strandedAnchor = position;
            _strandedSince = now;
            return;
        }

        if (now - _strandedSince < StrandedSeconds || RoadWithGround(AlongThePath(position)) is not { } road)
        {
            return;
        }

        _strandedAnchor = road;
        _strandedSince = now;
        if (Impact)
        {
            _thiefCollisionBehaviour!.EndAt(road);
            return;
        }

        Transform.Position = road;
        _agent.Warp(road);
        OnCollisionEnd();
    }

    /// <summary>A little way along the planned path, past whatever it was held against; where it is without a path.</summary>
    private Vector3 AlongThePath(Vector3 position)
    {
        if (_agent is not { HasPath: true } agent)
        {
            return position;
        }

        _strandedCorners.Clear();
        agent.GetRemainingCorners(_strandedCorners);
        var left = StrandedHop;
        var from = position;
        foreach (var corner in _strandedCorners)
        {
            var leg = Vector3.Distance(from, corner);
            if (leg >= left)
            {
                return from + ((corner - from) * (left / leg));
            }

            left -= leg;
            from = corner;
        }

        return from;
    }

    private Vector3? RoadWithGround(Vector3 from)
    {
        if (Runtime.TryGetService<NavigationWorld>() is not { } navigation)
        {
            return null;
        }

        var groundMask = _thiefCollisionBehaviour?.groundedLayerMask ?? Physics.AllLayers;
        foreach (var radius in StrandedSearchRadii)
        {
            if (navigation.SamplePosition(from, out var hit, radius, NavMesh.AllAreas)
                && Physics.Raycast(hit.Position + (Vector3.UnitY * 2f), -Vector3.UnitY, 4f, groundMask, QueryTriggerInteraction.Ignore))
            {
                return hit.Position + (Vector3.UnitY * PlacementLift);
            }
        }

        return null;
    }
}
