/*
 * Turns the slip that the controller stores for each wheel into smoke, using one particle system
 * on a child object for the whole car. Awake builds that system, and each physics step then emits
 * puffs at the contact points of slipping wheels.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>Puffs of tyre smoke at every wheel that slides or spins, more the harder it slips.</summary>
public sealed class VehicleTireEffects : Component
{
    public const string SmokeName = "TireSmoke";

    [RuntimeState]
    private ParticleSystem? smoke;

    [RuntimeState]
    private float[]? pending;

    public VehicleController? Controller { get; set; }

    /// <summary>Combined slip from which a wheel smokes.</summary>
    public float SmokeSlip { get; set; } = 0.35f;

    /// <summary>Puffs per second at a combined slip of one past the threshold.</summary>
    public float PuffsPerSecond { get; set; } = 40f;

    public ParticleSystem? Smoke => smoke;

    protected internal override void Awake()
    {
        Controller ??= GetComponent<VehicleController>();
        smoke = SceneObject.AddChild(SmokeName).AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 400;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.6f;
            p.EndSizeMultiplier = 4f;
            p.StartColor = new Color32(210, 210, 210, 110);
            p.Drag = 1.5f;
            p.GravityModifier = -0.05f;
        });
    }

    protected internal override void FixedUpdate()
    {
        if (Controller == null || smoke == null)
        {
            return;
        }

        var wheels = Controller.Wheels;
        // A changed wheel count starts a fresh array, dropping the fractions carried so far.
        if (pending == null || pending.Length != wheels.Count)
        {
            pending = new float[wheels.Count];
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var data = wheels[i].Data;
            var excess = data.Grounded ? data.CombinedSlip - SmokeSlip : 0f;
            if (excess <= 0f)
            {
                // Clearing the fraction makes the next slide build up from zero; an airborne wheel
                // lands here too.
                pending[i] = 0f;
                continue;
            }

            // Steps are too short for whole puffs, so fractions accumulate. With the defaults,
            // slip 0.85 gives 0.5 * 40 = 20 puffs per second; at 0.02 s steps that adds 0.4, so
            // the third step reaches 1.2, emits one and keeps 0.2.
            pending[i] += Numeric.Clamp01(excess) * PuffsPerSecond * Timing.GameTime.DeltaTime;
            var puffs = (int)pending[i];
            pending[i] -= puffs;
            for (var p = 0; p < puffs; p++)
            {
                smoke.Emit(new EmitParams { Position = data.ContactPoint + (Vector3.UnitY * 0.2f), Velocity = data.ContactVelocity * 0.1f }, 1);
            }
        }
    }
}
