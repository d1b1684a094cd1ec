using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// A foot's ground probe: a short ray along the foot's forward axis (which points at the ground). When the
/// foot comes down on ground whose tag has footstep sounds, those become the character's step sounds and
/// one step sounds; it sounds again only after the foot has lifted off. A character sitting in a car makes no steps.
/// </summary>
public sealed class CollisionFoot : Component
{
    public const float RAY_LENGTH = 0.05f;

    public FootstepMotor? playerScript;
    public bool activeStep;

    /// <summary>Layers the foot stands on; everything but the walker's own layer unless set.</summary>
    public int groundMask = ~(1 << PhysicsLayers.Character);

    // The character may sit in a car, whose root is then above it: look up the parents for the motor.
    protected override void Start() => playerScript = GetComponentInParent<FootstepMotor>();

    protected override void Update()
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, RAY_LENGTH, groundMask, QueryTriggerInteraction.Ignore))
        {
            activeStep = false;
            return;
        }

        // A seated character's feet rest on the car, which is not ground to walk on.
        if (playerScript is not { Enabled: true })
        {
            return;
        }

        foreach (var footstep in playerScript.footsteps)
        {
            if (!hit.Collider.SceneObject.CompareTag(footstep.tag))
            {
                continue;
            }

            if (!activeStep)
            {
                playerScript.step1c = footstep.step1;
                playerScript.step2c = footstep.step2;
                playerScript.SceneObject.SendMessage(FootstepMotor.FootLiftMessage);
                activeStep = true;
            }

            break;
        }
    }
}
