/*
 * Gives rendering tests a small world to fill: the constructor builds a runtime around one
 * RenderingModule, AddCamera and AddBox place objects, and the test then runs frames and reads the
 * results through Renderer or a run report. Boxes share the UnitBox mesh, and also the Grey
 * material unless the caller passes another. Dispose ends the runtime, so callers hold the scene
 * in a using.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

/// <summary>A headless runtime with the null backend, and helpers to place cameras and boxes.</summary>
internal sealed class RenderTestScene : IDisposable
{
    public RenderTestScene()
    {
        Backend = new NullRenderBackend();
        Runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(Backend)] });
        Runtime.Display.Resize(1280, 720);
    }

    public GameRuntime Runtime { get; }

    public NullRenderBackend Backend { get; }

    public SceneRenderer Renderer => Runtime.GetService<SceneRenderer>();

    public Mesh UnitBox { get; } = MeshBuilder.CreateBox(Vector3.One);

    public Material Grey { get; } = new("Grey");

    public Camera AddCamera(Vector3 position, Vector3 lookAt, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    public MeshRenderer AddBox(Vector3 position, Material? material = null, bool isStatic = false, SceneObject? parent = null)
    {
        var obj = parent?.AddChild("Box") ?? new SceneObject("Box");
        obj.IsStatic = isStatic;
        // Position is in world space, so a box with a parent still lands at the point passed in.
        obj.Transform.Position = position;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = UnitBox;
            r.SharedMaterial = material ?? Grey;
        });
    }

    public void Dispose() => Runtime.Dispose();
}
