/*
 * Start reads yaw and pitch from the camera's placed rotation and works out the widened field of
 * view. FixedUpdate watches the target's speed to set the roll z and move the field of view.
 * LateUpdate adds pointer movement to the raw angles x and y, smooths them with z into one
 * rotation, eases a look point near the target and stands the camera behind it as far as a raycast
 * allows.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The third-person orbit camera round the on-foot character: the pointer turns it, it sways and widens
/// its view while the character runs, eases in when looking up, and never hides behind a wall between it
/// and the character.
/// </summary>
public sealed class MainCamera : Component
{
    /// <summary>Pointer movement in axis units per pixel the pointer moved in a frame.</summary>
    public const float POINTER_UNITS_PER_PIXEL = 0.1f;

    public SceneObject? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 60f;
    public float runSpeed = 15f;
    public float runClamp = 4f;
    public float camera_Distance = 2.5f;
    public Vector3 targetOffset;
    public float FOV = 10f;
    public float FOVSpeed = 1f;

    public float distance = 10f;
    public float x;
    public float y;
    public float z;
    public float xSmooth;
    public float ySmooth;
    public float zSmooth;
    public float xSmooth2;
    public float ySmooth2;
    /// <summary>
    /// An offset from the target, despite its name: LateUpdate adds it to the target's position, so
    /// the character's own movement is followed without lag and only the offset is eased.
    /// </summary>
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;
    public float curFOV;
    public float shiftFOV;

    /// <summary>
    /// Each SmoothDamp call in LateUpdate owns one field here, kept between frames; sharing one
    /// would mix two motions.
    /// </summary>
    private SmoothingState smoothing;
    private Camera? view;
    private Vector2? lastPointer;

    /// <summary>
    /// Adds or removes one turn at most before clamping: with limits -40 and 60, an angle of 370
    /// gives 10 and 90 gives 60.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    /// <summary>How far the camera may stand from <paramref name="from"/> along <paramref name="direction"/>: up to the first blocking hit, else <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 from, Vector3 direction) =>
        Physics.Raycast(from, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;

    protected override void Start()
    {
        view = GetComponent<Camera>();
        var euler = Rotations.ToEuler(Transform.Rotation);
        x = euler.Y;
        // Brings a pitch such as 350 to -10, so that it can be held against the signed limits.
        y = Numeric.DeltaAngle(0f, euler.X);
        curFOV = view?.FieldOfView ?? 60f;
        shiftFOV = curFOV + FOV;
    }

    protected override void FixedUpdate()
    {
        var speed = target?.GetComponent<CharacterController>()?.Velocity.Length() ?? 0f;
        var share = Numeric.Clamp01(FOVSpeed * 0.05f);
        if (speed > 3f)
        {
            // Sweeps the roll back and forth between -2 and 2 degrees at the default runClamp;
            // LateUpdate smooths the sharp turns.
            z = Numeric.PingPong(GameTime.Time * runSpeed, runClamp) - (runClamp / 2f);
            MoveFieldOfView(shiftFOV, share);
        }
        else if (speed > 0.5f)
        {
            z *= 0.896f;
            MoveFieldOfView(shiftFOV / 1.1f, share);
        }
    }

    protected override void LateUpdate()
    {
        var pointer = PointerMovement();
        var dt = GameTime.DeltaTime;
        if (target != null)
        {
            // Not scaled by delta time, because the pointer value is already this frame's
            // movement: ten pixels make one unit, which turns 3 degrees at the default xSpeed.
            x += pointer.X * xSpeed * 0.02f;
        }

        y = ClampAngle(y + (pointer.Y * ySpeed * -0.02f), yMinLimit, yMaxLimit);
        // A negative pitch shortens the goal: y = -30 gives 2.5 - 1 = 1.5, while zero or more
        // leaves 2.5. AdjustLineOfSight needs the result as its ray length.
        distance = Numeric.SmoothDamp(distance, camera_Distance + Math.Clamp(y / 30f, -100f, 0f), ref smoothing.Distance, 0.2f, dt);
        xSmooth = Numeric.SmoothDamp(xSmooth, x, ref smoothing.X, smoothTime, dt);
        ySmooth = Numeric.SmoothDamp(ySmooth, y, ref smoothing.Y, smoothTime, dt);
        zSmooth = Numeric.SmoothDamp(zSmooth, z, ref smoothing.Z, smoothTime, dt);
        xSmooth2 = Numeric.SmoothDamp(xSmooth2, pointer.X / 5f, ref smoothing.X2, 0.1f, dt);
        ySmooth2 = Numeric.SmoothDamp(ySmooth2, pointer.Y / 5f, ref smoothing.Y2, 0.1f, dt);
        rotation = Rotations.FromEuler(ySmooth, xSmooth, zSmooth);

        var look = Vector3.Transform(new Vector3(Math.Clamp(xSmooth2, -0.4f, 0.4f), 0f, 0f), rotation)
            + (Vector3.UnitY * (targetOffset.Y - Math.Clamp(ySmooth2, -0.2f, 0.2f)));
        targetPos = new Vector3(
            Numeric.SmoothDamp(targetPos.X, look.X, ref smoothing.LookX, smoothRotate, dt),
            Numeric.SmoothDamp(targetPos.Y, look.Y, ref smoothing.LookY, smoothRotate, dt),
            Numeric.SmoothDamp(targetPos.Z, look.Z, ref smoothing.LookZ, smoothRotate, dt));

        var origin = target?.Transform.Position ?? Vector3.Zero;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var reach = AdjustLineOfSight(origin + targetPos, back);
        // The 0.1 points forward, against the ray: after a hit at 1.8 the camera stands 1.7 behind
        // the look point.
        var side = Vector3.Transform(new Vector3(targetOffset.X, 0f, 0.1f), rotation);
        Transform.SetPositionAndRotation(origin + targetPos + side + (back * reach), rotation);
    }

    private void MoveFieldOfView(float goal, float share)
    {
        if (view != null)
        {
            view.FieldOfView += (goal - view.FieldOfView) * share;
        }
    }

    /// <summary>This frame's pointer movement in axis units, positive right and up.</summary>
    private Vector2 PointerMovement()
    {
        var now = Input.MousePosition;
        // The first frame has no earlier position and counts as no movement, so the view does not
        // jump.
        var moved = lastPointer is { } last ? now - last : Vector2.Zero;
        lastPointer = now;
        return new Vector2(moved.X, -moved.Y) * POINTER_UNITS_PER_PIXEL;
    }

    /// <summary>Velocities of the critically damped smoothings.</summary>
    private struct SmoothingState
    {
        public float Distance;
        public float X;
        public float Y;
        public float Z;
        public float X2;
        public float Y2;
        public float LookX;
        public float LookY;
        public float LookZ;
    }
}
