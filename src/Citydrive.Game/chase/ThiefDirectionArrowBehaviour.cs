/*
 * While enabled, shows an arrow that LateUpdate pins to a fixed screen spot and turns gradually
 * towards the tilted direction WantedDirection computes from the car to this component's own
 * object. The car is read once, in OnEnable, so a car missing then leaves the arrow still until
 * the next enable.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Chase;

/// <summary>A 3D arrow floating in front of the driving camera that turns to point at the thief, nose up when it is ahead and down when behind.</summary>
public sealed class ThiefDirectionArrowBehaviour : Component
{
    public SceneObject? arrow;
    public float rotationSpeed = 2.5f;
    public float pitchAngle = 33f;
    public float zLength = 5f;

    [RuntimeState]
    public Transform? carTransform;

    /// <summary>Where the arrow wants to point, in world space, for a thief at <paramref name="thief"/>.</summary>
    public Vector3 WantedDirection(Vector3 thief)
    {
        if (arrow == null || carTransform == null)
        {
            return Vector3.Zero;
        }

        var toThief = HeadingTurns.FlatNormal(thief - carTransform.Position);
        // More than 90 degrees off the car's heading counts as behind: 120 gives +33 degrees of
        // pitch, 60 gives -33.
        var sign = CommonHelpers.Angle(toThief, carTransform.Forward) > 90f ? 1f : -1f;
        // Going through the arrow's local space makes the tilt turn about the arrow's current
        // right axis, not the world's X axis.
        var local = arrow.Transform.InverseTransformDirection(toThief);
        var tipped = Vector3.Transform(local, Rotations.FromEuler(sign * pitchAngle, 0f, 0f));
        var world = arrow.Transform.TransformDirection(tipped);
        // Zero means no usable direction; normalizing a zero vector would yield NaN.
        return world.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(world);
    }

    protected override void OnEnable()
    {
        arrow?.SetActive(true);
        carTransform = ThiefListener.PlayerCar;
    }

    protected override void OnDisable() => arrow?.SetActive(false);

    protected override void LateUpdate()
    {
        if (arrow == null || carTransform == null || ViewCamera() is not { } camera)
        {
            return;
        }

        var arrowTransform = arrow.Transform;
        // Recomputed each frame so the arrow follows the camera, centred horizontally and zLength
        // deep.
        arrowTransform.Position = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.75f, zLength));
        var wanted = WantedDirection(Transform.Position);
        var forward = HeadingTurns.RotateTowards(arrowTransform.Forward, wanted, rotationSpeed * Runtime.Clock.DeltaTime, 1f);
        // A near-zero forward defines no rotation, so the arrow keeps its last one.
        if (forward.LengthSquared() > 1e-12f)
        {
            arrowTransform.Rotation = Rotations.LookRotation(forward);
        }
    }

    /// <summary>
    /// Falls back to the main camera when the car has no KitCarCamera or that has no current
    /// camera.
    /// </summary>
    private Camera? ViewCamera() => carTransform?.SceneObject.GetComponent<KitCarCamera>()?.CurrentCamera ?? Camera.Main;
}
