using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The older kit's camera rig. Its fixed cameras are viewed one at a time; the first slot is filled with
/// the scene's main camera, which the rig flies behind the car as a smooth follow view (view distance
/// and height, damped, never closer than the minimum distance nor lower than the minimum height).
/// The other slots are cameras fixed to the car. A rear-view camera can be shown over any view.
/// </summary>
public sealed class KitCarCamera : Component
{
    public const string RearViewName = "RearViewCamera";

    [RuntimeState]
    private Camera? rearView;

    public List<Camera?> FixedCameras { get; set; } = new();

    public float ViewDistance { get; set; } = 10f;

    public float ViewHeight { get; set; } = 3.5f;

    public float ViewDamping { get; set; } = 3f;

    public float ViewMinDistance { get; set; } = 3.8f;

    public float ViewMinHeight { get; set; }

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
            Follow(camera.Transform, 1f);
        }
    }

    protected internal override void LateUpdate()
    {
        if (CurrentIndex == 0 && CurrentCamera is { } camera)
        {
            Follow(camera.Transform, Numeric.Clamp01(ViewDamping * GameTime.DeltaTime));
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

    private void Follow(Transform camera, float blend)
    {
        var car = Transform;
        var flatForward = Numeric.ProjectOnPlane(car.Forward, Vector3.UnitY);
        var heading = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var wanted = car.Position - (heading * ViewDistance) + (Vector3.UnitY * ViewHeight);
        var position = Vector3.Lerp(camera.Position, wanted, blend);

        var flat = new Vector3(position.X - car.Position.X, 0f, position.Z - car.Position.Z);
        if (flat.Length() < ViewMinDistance)
        {
            flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ViewMinDistance : -heading * ViewMinDistance;
        }

        var height = MathF.Max(position.Y, car.Position.Y + ViewMinHeight);
        position = new Vector3(car.Position.X + flat.X, height, car.Position.Z + flat.Z);
        var lookAt = car.Position + (Vector3.UnitY * 1f);
        camera.SetPositionAndRotation(position, Rotations.LookRotation(lookAt - position));
    }
}
