/*
 * Stands in for a real renderer and lists the meshes each view hands over, so tests can check what
 * was drawn without a picture. BeginFrame empties both lists and DrawView appends to them, so the
 * views of one frame add up and the contents last until the next frame begins.
 */
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>A backend that keeps what the last frame's views drew and what went into their shadow maps.</summary>
internal sealed class ViewRecorder : IRenderBackend
{
    public List<(Mesh Mesh, Material Material, int Instances)> Drawn { get; } = new();

    public List<(Mesh Mesh, int Instances)> Shadows { get; } = new();

    public bool HasPicture => false;

    /// <summary>
    /// Evaluated when enumerated, so a sequence kept across frames yields the names of the newer
    /// frame.
    /// </summary>
    public IEnumerable<string> DrawnNames => Drawn.Select(d => d.Mesh.Name);

    /// <summary>
    /// A batch counts its vertices once per instance: 24 vertices in 10 instances give 240.
    /// Widening to long before multiplying keeps a large product from overflowing int.
    /// </summary>
    public long DrawnVertices => Drawn.Sum(d => (long)d.Mesh.VertexCount * d.Instances);

    public void BeginFrame(int width, int height)
    {
        Drawn.Clear();
        Shadows.Clear();
    }

    public void DrawView(CameraView view)
    {
        Drawn.AddRange(view.Opaque.Batches.Select(b => (b.Mesh, b.Material, b.InstanceCount)));
        // Transparent meshes come singly and not in batches, so each is recorded as one instance.
        Drawn.AddRange(view.Transparent.Select(t => (t.Mesh, t.Material, 1)));
        if (view.Shadows is { } shadows)
        {
            // Moving and static casters are kept apart in the view but recorded in one list. A
            // view without shadows adds nothing.
            Shadows.AddRange(shadows.Casters.Batches.Concat(shadows.StaticCasters.Batches).Select(b => (b.Mesh, b.InstanceCount)));
        }
    }

    public void EndFrame()
    {
    }

    /// <summary>
    /// Answers at once with null, in line with HasPicture being false, so a caller is not left
    /// waiting.
    /// </summary>
    public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

    public void Dispose()
    {
    }
}
