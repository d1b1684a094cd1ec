using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky colour of the render settings.</summary>
    Sky,

    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the picture of lower cameras, clear only depth (overlays such as a mirror or a minimap).</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view of the scene along its object's forward axis. Screen points are pixels with the
/// origin at the bottom left and z the distance in front of the camera; viewport points are the same
/// in 0–1. Cameras draw in increasing <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The camera the game looks through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = AllCameras;
            return cameras.FirstOrDefault(c => c.SceneObject.CompareTag(MainCameraTag)) ?? cameras.FirstOrDefault();
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static Camera[] AllCameras => GameRuntime.CurrentOrNull is { } runtime ? EnabledCameras(runtime) : [];

    public int PixelWidth => Runtime.Display.Width;

    public int PixelHeight => Runtime.Display.Height;

    public float Aspect => Runtime.Display.Aspect;

    /// <summary>World to view space: x right, y up, z forward from the camera.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var tanHalf = TanHalfFov;
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(
            0.5f + (0.5f * v.X / (z * tanHalf * Aspect)),
            0.5f + (0.5f * v.Y / (z * tanHalf)),
            v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = TanHalfFov;
        var z = viewport.Z;
        var local = new Vector3(
            (viewport.X - 0.5f) * 2f * z * tanHalf * Aspect,
            (viewport.Y - 0.5f) * 2f * z * tanHalf,
            z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(screen with { Z = NearClipPlane });
        var far = ScreenToWorldPoint(screen with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(ViewportToScreenPoint(viewport));

    public Frustum GetFrustum() => Frustum.FromView(
        Transform.Position, Transform.Rotation, FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).Cameras.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Runtime).Cameras.Remove(this);

    internal static Camera[] EnabledCameras(GameRuntime runtime)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras.ToArray();
        Array.Sort(cameras, ByDepth);
        return cameras;
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras by depth, in the order <see cref="EnabledCameras(GameRuntime)"/> gives.</summary>
    internal static void EnabledCameras(GameRuntime runtime, List<Camera> into)
    {
        into.Clear();
        into.AddRange(RenderRegistry.Of(runtime).Cameras);
        into.Sort(ByDepth);
    }

    private static int ByDepth(Camera a, Camera b) => a.Depth.CompareTo(b.Depth);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathF.PI / 180f);
}
