using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Turns the movement axes into the character motor's movement: the stick response is squared, screen up
/// walks away from the camera along the ground, and shift switches between running and walking.
/// </summary>
public sealed class PlatformCharacterController : Component
{
    public float walkMultiplier = 0.5f;
    public bool defaultIsWalk;
    public CharacterMotor? motor;

    /// <summary>The movement for axis values <paramref name="horizontal"/>, <paramref name="vertical"/>: clamped to length 1, then its length squared.</summary>
    public static Vector3 SquaredStick(float horizontal, float vertical)
    {
        var d = new Vector3(horizontal, vertical, 0f);
        if (d.Length() > 1f)
        {
            d = Vector3.Normalize(d);
        }

        var length = d.Length();
        var unit = length > 1e-6f ? d / length : Vector3.Zero;
        return unit * length * length;
    }

    protected override void Start()
    {
        motor = GetComponent<CharacterMotor>();
        if (motor == null)
        {
            Log.Info("Motor is null!!");
        }
    }

    protected override void Update()
    {
        if (motor == null)
        {
            return;
        }

        var move = SquaredStick(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        var camera = Camera.Main?.Transform.Rotation ?? Quaternion.Identity;
        move = Vector3.Transform(move, camera);
        var cameraBack = Vector3.Transform(-Vector3.UnitZ, camera);
        move = Vector3.Transform(move, Rotations.FromToRotation(cameraBack, Transform.Up));
        move = Vector3.Transform(move, Quaternion.Inverse(Transform.Rotation));

        var walk = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (walkMultiplier != 1f && walk != defaultIsWalk)
        {
            move *= walkMultiplier;
        }

        motor.desiredMovementDirection = move;
    }
}
