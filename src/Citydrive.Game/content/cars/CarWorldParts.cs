/*
 * Hangs three extra children on a car's root: a ray above the roof, a spot light at the nose and a
 * smoke emitter at the root's origin. Their positions come from the car's shape, so they fit a
 * body of another size. Each child is fully configured and then left inactive, so the car carries
 * them without effect until they are switched on.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// The parts only the player's car wakes (the drive controller switches on the car's inactive children):
/// the sun-shadow tint, a headlamp beam and tyre smoke.
/// </summary>
public static class CarWorldParts
{
    public const string LightRayName = "LightRay";
    public const string TireSmokeName = "ZUL_TireSmoke";
    public const string HeadlightBeamName = "HeadlightBeam";

    public static void Add(SceneObject root, CarShape shape)
    {
        var ray = root.AddChild(LightRayName);
        ray.Transform.LocalPosition = new Vector3(0f, shape.RoofHeight + 0.1f, 0f);
        ray.AddComponent<CarLightRay>(r => r.rayDistance = 80f);
        ray.SetActive(false);

        var beam = root.AddChild(HeadlightBeamName);
        beam.Transform.LocalPosition = new Vector3(0f, shape.Clearance + 0.5f, shape.Length / 2f);
        // The 9 degree pitch tips the beam towards the road: with a clearance of 0.2 the lamp sits
        // at 0.7 and its axis meets level ground about 4.4 ahead.
        beam.Transform.LocalRotation = Engine.Mathematics.Rotations.FromEuler(9f, 0f, 0f);
        beam.AddComponent<SpotLight>(l =>
        {
            // The light starts dark, so activating the object does not light the road until the
            // intensity is raised.
            l.Intensity = 0f;
            l.Range = 48f;
            l.SpotAngle = 64f;
        });
        beam.AddComponent<HeadlightBeam>();
        beam.SetActive(false);

        var smoke = root.AddChild(TireSmokeName);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            // One source emitting every 0.02 s, with puffs living 3.2 s, keeps about 160 alive, so
            // the cap leaves room for several at once.
            p.MaxParticles = 1500;
            p.EndSizeMultiplier = 3.6f;
            p.Drag = 1.1f;
            p.GravityModifier = -0.03f;
            p.MaxAngularVelocity = 30f;
        });
        smoke.AddComponent<ZUL_TireSmoke>(s =>
        {
            s.maxLifetime = 3.2f;
            s.timeBetweenParticles = 0.02f;
            s.minParticleSize = 1f;
            s.maxParticleSize = 2.6f;
            s.maxParticleAlpha = 0.85f;
            s.tireVelocityRatio = 0.3f;
            s.Color1 = new Color(0.96f, 0.96f, 0.96f);
            s.Color2 = new Color(0.8f, 0.8f, 0.82f);
            s.randomColor = true;
            s.minSlipForSmoke = 0.25f;
            s.maxSlipForSmoke = 1.1f;
            s.minTimeSkidingForSmoke = 0.1f;
            s.maxTimeSkidingForSmoke = 0.9f;
            s.minAngleForLateralSliping = 18f;
            s.smokeParticlePositionOffset = new Vector3(0f, 0.25f, 0f);
        });
        smoke.SetActive(false);
    }
}
