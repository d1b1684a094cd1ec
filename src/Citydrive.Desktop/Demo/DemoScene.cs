using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Demo;

/// <summary>
/// A small lit scene for trying the renderer (--demo, or when the game registers no scenes): static ground
/// and grey boxes, a red box right of centre that may move, a sun and a camera looking at them.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const int BuildIndex = 1000;

    /// <summary>Where the red box stands: right of the camera's line of sight.</summary>
    public static readonly Vector3 RedBoxPosition = new(4f, 1f, 2f);

    /// <summary>Where the small grey box stands, left of the camera's line of sight.</summary>
    public static readonly Vector3 SmallBoxPosition = new(-2f, 0.75f, 0f);

    public static Camera Build()
    {
        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreatePlane(80f, 80f, 4);
            r.SharedMaterial = new Material("Grass") { Color = new Color(0.36f, 0.55f, 0.3f) };
        });

        var grey = new Material("Concrete") { Color = new Color(0.75f, 0.75f, 0.72f) };
        var box = MeshBuilder.CreateBox(Vector3.One);
        foreach (var (position, size) in new[]
                 {
                     (new Vector3(-5f, 1.5f, 6f), new Vector3(3f, 3f, 3f)),
                     (SmallBoxPosition, new Vector3(1.5f, 1.5f, 1.5f)),
                     (new Vector3(0f, 2.5f, 12f), new Vector3(4f, 5f, 4f)),
                     (new Vector3(8f, 1f, 10f), new Vector3(2f, 2f, 6f)),
                 })
        {
            var obj = new SceneObject("Box") { IsStatic = true };
            obj.Transform.Position = position;
            obj.Transform.LocalScale = size;
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.SharedMaterial = grey;
            });
        }

        var red = new SceneObject("Red box");
        red.Transform.Position = RedBoxPosition;
        red.Transform.LocalScale = new Vector3(2f);
        red.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        red.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddBevelledBox(Vector3.One, 0.08f).Build("Bevelled box");
            r.SharedMaterial = new Material("Red paint") { Color = new Color(0.85f, 0.08f, 0.06f) };
        });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 3f));
        return cameraObject.AddComponent<Camera>();
    }
}
