using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The older kit's camera rig. Its fixed cameras are viewed one at a time; the first slot is filled with
/// the scene's main camera, which the rig flies behind the car as a smooth follow view (view distance
/// and height, damped, never closer than the minimum distance nor lower than the minimum height). The
/// follow view keeps the car in sight: a wall between them pulls the camera in front of it at once (over
/// the car, looking down, when the wall is right behind it), and it eases back out once the way is clear. It looks a little down past the car so the car sits above
/// the dashboard at the bottom of the screen, and shakes after a crash. The other slots are cameras
/// fixed to the car. A rear-view camera can be shown over any view.
/// </summary>
public sealed class KitCarCamera : Component
{
    public const string RearViewName = "RearViewCamera";

    /// <summary>Clearance kept between the camera and a wall in front of it, metres: past pilasters, sills and signs.</summary>
    public const float WallClearance = 0.9f;

    /// <summary>How fast the pulled-in camera eases back out, metres per second per metre still to go.</summary>
    private const float ReleaseRate = 2.5f;

    /// <summary>A pulled-in view at least this far from the roof needs no climb, metres.</summary>
    private const float CloseEnough = 5f;

    /// <summary>How far over the car the view may climb to see past a wall right behind it, radians.</summary>
    private static readonly float[] ClimbSteps = [0f, 0.3f, 0.6f, 0.9f, 1.2f];

    /// <summary>How fast a shake dies away, per second.</summary>
    private const float ShakeDecay = 5f;

    [RuntimeState]
    private Camera? rearView;

    /// <summary>Where the camera stands from the car's roof after the wall check; eased back out after a pull-in.</summary>
    [RuntimeState]
    private Vector3? sightOffset;

    [RuntimeState]
    private bool releasing;

    [RuntimeState]
    private Physics.Rigidbody? carBody;

    /// <summary>Where the follow view would be with nothing in the way; the wall check shortens it, never feeds back into it.</summary>
    [RuntimeState]
    private Vector3? followPosition;

    [RuntimeState]
    private float shake;

    [RuntimeState]
    private float shakeTime;

    public List<Camera?> FixedCameras { get; set; } = new();

    public float ViewDistance { get; set; } = 10f;

    public float ViewHeight { get; set; } = 3.5f;

    public float ViewDamping { get; set; } = 3f;

    public float ViewMinDistance { get; set; } = 3.8f;

    public float ViewMinHeight { get; set; }

    /// <summary>How far below the car the view aims, degrees: it puts the car above the dashboard's dials.</summary>
    public float FramingPitch { get; set; } = 7f;

    /// <summary>Layers that block the follow view's sight of the car; nothing when 0.</summary>
    public int LineOfSightMask { get; set; }

    /// <summary>How hard the view shakes now, 0 (still) to 1.</summary>
    public float ShakeAmount => shake;

    /// <summary>Largest sideways or upward jolt of a full shake, metres.</summary>
    public float ShakeReach { get; set; } = 0.35f;

    public int CurrentIndex { get; private set; }

    public Camera? CurrentCamera => CurrentIndex < FixedCameras.Count ? FixedCameras[CurrentIndex] : null;

    public bool RearViewShown => rearView != null && rearView.Enabled;

    /// <summary>Told the camera now in use whenever the rig changes view.</summary>
    public Action<Camera?>? CameraChanged { get; set; }

    /// <summary>Puts <paramref name="camera"/> in the first slot and views through it.</summary>
    public void SetMainCamera(Camera? camera)
    {
        if (FixedCameras.Count == 0)
        {
            FixedCameras.Add(camera);
        }
        else
        {
            FixedCameras[0] = camera;
        }

        View(0);
    }

    /// <summary>Steps to the next fixed camera that exists, wrapping round.</summary>
    public void Next()
    {
        for (var step = 1; step <= FixedCameras.Count; step++)
        {
            var index = (CurrentIndex + step) % FixedCameras.Count;
            if (FixedCameras[index] != null)
            {
                View(index);
                return;
            }
        }
    }

    public void ShowRearView()
    {
        if (rearView == null)
        {
            var holder = SceneObject.AddChild(RearViewName);
            holder.Transform.LocalPosition = new Vector3(0f, ViewHeight * 0.5f, -1f);
            holder.Transform.LocalRotation = Rotations.FromEuler(5f, 180f, 0f);
            rearView = holder.AddComponent<Camera>(c => c.Depth = 10f);
        }

        rearView.Enabled = true;
    }

    public void HideRearView()
    {
        if (rearView != null)
        {
            rearView.Enabled = false;
        }
    }

    /// <summary>Places the follow camera behind the car at once, as it is when the view is entered.</summary>
    public void SnapFollowView()
    {
        if (CurrentIndex == 0 && CurrentCamera is { } camera)
        {
            sightOffset = null;
            followPosition = null;
            Follow(camera.Transform, 1f, 0f);
        }
    }

    /// <summary>Jolts the view by <paramref name="strength"/> (0 to 1); a stronger jolt replaces a weaker one still dying away.</summary>
    public void Shake(float strength) => shake = MathF.Max(shake, Numeric.Clamp01(strength));

    protected internal override void LateUpdate()
    {
        var dt = GameTime.DeltaTime;
        if (CurrentIndex == 0 && CurrentCamera is { } camera)
        {
            Follow(camera.Transform, Numeric.Clamp01(ViewDamping * dt), dt);
        }

        shakeTime += dt;
        shake *= MathF.Exp(-ShakeDecay * dt);
        if (shake < 1e-3f)
        {
            shake = 0f;
        }
    }

    private void View(int index)
    {
        CurrentIndex = index;
        for (var i = 0; i < FixedCameras.Count; i++)
        {
            if (FixedCameras[i] is { } camera)
            {
                camera.SceneObject.SetActive(true);
                camera.Enabled = i == index;
            }
        }

        SnapFollowView();
        CameraChanged?.Invoke(CurrentCamera);
    }

    private void Follow(Transform camera, float blend, float dt)
    {
        var car = Transform;
        var flatForward = Numeric.ProjectOnPlane(car.Forward, Vector3.UnitY);
        var heading = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var wanted = car.Position - (heading * ViewDistance) + (Vector3.UnitY * ViewHeight);
        var position = Vector3.Lerp(followPosition ?? camera.Position, wanted, blend);

        var flat = new Vector3(position.X - car.Position.X, 0f, position.Z - car.Position.Z);
        if (flat.Length() < ViewMinDistance)
        {
            flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ViewMinDistance : -heading * ViewMinDistance;
        }

        var height = MathF.Max(position.Y, car.Position.Y + ViewMinHeight);
        position = new Vector3(car.Position.X + flat.X, height, car.Position.Z + flat.Z);
        followPosition = position;
        var lookAt = car.Position + (Vector3.UnitY * 1f);
        position = KeepInSight(lookAt, position, dt);
        var rotation = Rotations.LookRotation(lookAt - position) * Rotations.FromEuler(FramingPitch, 0f, 0f);
        camera.SetPositionAndRotation(position + ShakeOffset(rotation), rotation);
    }

    /// <summary>
    /// The camera place nothing hides the car from. A wall on the way pulls the camera in front of it at
    /// once; when that leaves it too close, it climbs over the car and looks down instead. Once the way is
    /// clear again it eases back to the follow place.
    /// </summary>
    private Vector3 KeepInSight(Vector3 lookAt, Vector3 wanted, float dt)
    {
        var free = wanted - lookAt;
        var target = LineOfSightMask != 0 && free.LengthSquared() > 1e-6f ? ClearOffset(lookAt, free) : free;
        var clearNow = Vector3.Distance(target, free) < 0.01f;
        if (sightOffset is not { } shown || dt <= 0f || (!releasing && !clearNow) || IsHidden(lookAt, shown))
        {
            // A wall came between: in front of it at once.
            sightOffset = target;
            releasing = !clearNow;
        }
        else if (releasing)
        {
            sightOffset = Vector3.Lerp(shown, target, Numeric.Clamp01(ReleaseRate * dt));
            releasing = !clearNow || Vector3.Distance(sightOffset.Value, target) > 0.05f;
        }
        else
        {
            sightOffset = target;
        }

        return lookAt + sightOffset.Value;
    }

    /// <summary>Whether a wall now stands between the roof and the camera at <paramref name="offset"/> from it.</summary>
    private bool IsHidden(Vector3 lookAt, Vector3 offset)
    {
        var length = offset.Length();
        return LineOfSightMask != 0 && length > 1e-3f && ClearDistance(lookAt, offset / length, length) < length;
    }

    /// <summary>The offset from the roof along <paramref name="wanted"/>, or climbing toward overhead, that keeps the most of the view.</summary>
    private Vector3 ClearOffset(Vector3 lookAt, Vector3 wanted)
    {
        var full = wanted.Length();
        var direction = wanted / full;
        var flat = Numeric.ProjectOnPlane(direction, Vector3.UnitY);
        var back = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var elevation = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        var best = Vector3.Zero;
        foreach (var climb in ClimbSteps)
        {
            var angle = MathF.Min(elevation + climb, 1.45f);
            var candidate = (back * MathF.Cos(angle)) + (Vector3.UnitY * MathF.Sin(angle));
            var reach = MathF.Min(full, MathF.Max(0.5f, ClearDistance(lookAt, candidate, full) - WallClearance));
            if (reach > best.Length() + 0.01f)
            {
                best = candidate * reach;
            }

            if (reach >= MathF.Min(full, CloseEnough))
            {
                return candidate * reach;
            }
        }

        return best;
    }

    /// <summary>How far a ray from the roof runs along <paramref name="direction"/> before it meets a wall (the car itself aside), up to <paramref name="limit"/> and a bit.</summary>
    private float ClearDistance(Vector3 lookAt, Vector3 direction, float limit)
    {
        var reach = limit + WallClearance;
        carBody ??= GetComponent<Physics.Rigidbody>();
        var world = Physics.PhysicsWorld.Of(this);
        return world != null && world.Queries.Raycast(lookAt, direction, out var hit, reach, LineOfSightMask, Physics.QueryTriggerInteraction.Ignore, carBody?.body) ? hit.Distance : reach;
    }

    /// <summary>A wobble across and up the view that dies away with the shake.</summary>
    private Vector3 ShakeOffset(Quaternion rotation)
    {
        if (shake <= 0f)
        {
            return Vector3.Zero;
        }

        var t = shakeTime;
        var side = MathF.Sin(t * 47f) + (0.5f * MathF.Sin(t * 83f));
        var up = MathF.Sin((t * 53f) + 1.7f) + (0.5f * MathF.Sin(t * 71f));
        var jolt = shake * shake * ShakeReach / 1.5f;
        return (Vector3.Transform(Vector3.UnitX, rotation) * side * jolt) + (Vector3.Transform(Vector3.UnitY, rotation) * up * jolt);
    }
}
