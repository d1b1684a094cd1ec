/*
 * Casts a ray towards the sun each frame and turns the answer into two fades. A hit or a miss only
 * sets a flag, darkenCar or lightCar, and the matching fade then moves the light intensity over
 * several frames until it reaches its end value and clears the flag. The intensity on the first
 * body material is the state read back at the start of the next frame.
 */
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.World;

namespace Citydrive.Game.Chase;

/// <summary>
/// Darkens the car's body while a building stands between it and the sun, and brightens it when the car
/// comes out, each over about a third of a second; at night the body is always fully lit.
/// </summary>
public sealed class CarLightRay : Component
{
    public float onShadowValue = 0.3f;
    public Transform? rayOrigin;
    public float rayDistance = 60f;
    public int layerMask;
    public Light? light;
    public KitCarVisuals? carVisuals;
    public RealTimeLight? realLightTime;
    public bool darkenCar;
    public bool lightCar;
    /// <summary>
    /// Progress of a fade from 0 to 1, shared by both, so each sets it back to 0 when it ends.
    /// </summary>
    public float interpolationParam;
    public float speedInterpolation = 3f;
    public float lightValue = 1f;

    protected override void Start()
    {
        light = SceneObject.FindObjectOfType<Light>();
        carVisuals = GetComponentInParent<KitCarVisuals>();
        realLightTime = light?.GetComponent<RealTimeLight>();
        // One bit for the Building layer, so other colliders do not shade the car.
        layerMask = 1 << PhysicsLayers.NameToLayer("Building");
    }

    protected override void Update()
    {
        if (realLightTime == null || light == null)
        {
            return;
        }

        lightValue = ReadLight();
        var origin = (rayOrigin ?? Transform).Position;
        if (Physics.Raycast(origin, -light.Direction, rayDistance, layerMask))
        {
            // Darkening is asked for only from a fully lit body; a half-lit one at 0.65 sets
            // neither flag, which lets the running fade finish.
            darkenCar |= lightValue >= 1f;
        }
        else
        {
            lightCar |= lightValue <= onShadowValue;
        }

        if (!realLightTime.isDay)
        {
            WriteLight(1f);
            return;
        }

        var dt = GameTime.DeltaTime;
        if (darkenCar)
        {
            // With 0.3 as the shadow value, a parameter of 0.5 gives 1 - 0.7 * 0.5 = 0.65. At 3
            // per second the parameter reaches 1 after a third of a second.
            lightValue = 1f + ((onShadowValue - 1f) * Math.Clamp(interpolationParam, 0f, 1f));
            WriteLight(lightValue);
            interpolationParam += dt * speedInterpolation;
            if (lightValue <= onShadowValue)
            {
                interpolationParam = 0f;
                darkenCar = false;
            }
        }

        if (lightCar)
        {
            lightValue = onShadowValue + ((1f - onShadowValue) * Math.Clamp(interpolationParam, 0f, 1f));
            WriteLight(lightValue);
            interpolationParam += dt * speedInterpolation;
            if (lightValue >= 1f)
            {
                interpolationParam = 0f;
                lightCar = false;
            }
        }
    }

    private float ReadLight() =>
        carVisuals is { Body.Length: > 0 } visuals ? visuals.Body[0].Material.LightIntensity : 1f;

    private void WriteLight(float value)
    {
        if (carVisuals == null)
        {
            return;
        }

        foreach (var body in carVisuals.Body)
        {
            body.Material.LightIntensity = value;
        }
    }
}
