/*
 * Turns engine meshes into raylib meshes on the GPU and keeps them between frames, keyed by engine
 * mesh and checked against its version number. Get returns the stored parts or rebuilds them
 * through Upload, which splits the triangles into parts, and UploadPart, which fills and sends
 * each one. EndFrame drives the frame counter that stamps each use, so eviction works only if it
 * is called once per frame. Unloading and uploading both call the graphics driver, so the window's
 * context must still exist, also at Dispose.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Citydrive.Engine.Rendering.Mesh;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when the mesh changes. Meshes larger
/// than 16-bit indices allow go up in several parts. Copies unused for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Local indices then run from 0 to 65,534, which fits a ushort.
    /// </summary>
    private const int MaxVerticesPerPart = 65_535;
    private const long FramesBeforeEviction = 600;

    private readonly Dictionary<EngineMesh, Entry> entries = new();
    private readonly List<EngineMesh> evicted = new();
    private long frame;

    /// <summary>
    /// Counts calls that built a mesh, not parts: a mesh split in three adds one, and so does each
    /// rebuild.
    /// </summary>
    public int UploadCount { get; private set; }

    /// <summary>
    /// The list belongs to the cache, and its meshes are unloaded when the version changes or the
    /// entry is evicted, so fetch it again for each draw.
    /// </summary>
    public List<Mesh> Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Parts;
        }

        // A miss leaves the entry null, so a non-null one here holds an outdated version whose GPU
        // buffers must be freed before it is replaced.
        if (entry != null)
        {
            Unload(entry);
        }

        entry = new Entry(mesh.Version, Upload(mesh)) { LastUsed = frame };
        entries[mesh] = entry;
        UploadCount++;
        return entry.Parts;
    }

    /// <summary>Advances the frame counter and frees meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        // The scan runs every 120 frames, so eviction comes late: a mesh last used at frame 10
        // survives the scan at 600 (590 frames idle) and goes at 720.
        if (frame % 120 != 0)
        {
            return;
        }

        evicted.Clear();
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > FramesBeforeEviction)
            {
                Unload(entry);
                evicted.Add(mesh);
            }
        }

        foreach (var mesh in evicted)
        {
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static List<Mesh> Upload(EngineMesh source)
    {
        var parts = new List<Mesh>();
        var indices = source.IndexSpan;
        var start = 0;
        // One or two indices left over at the end form no triangle and are dropped; a mesh with
        // fewer than three gives an empty list.
        while (start + 2 < indices.Length)
        {
            var remap = new Dictionary<int, int>();
            var partIndices = new List<ushort>();
            var end = start;
            while (end + 2 < indices.Length)
            {
                // Counts new vertices before adding any, so a triangle is never split across
                // parts. With 65,534 vertices in the part, a triangle bringing two new ones would
                // make 65,536 and opens the next part instead.
                var added = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (!remap.ContainsKey(indices[end + k]))
                    {
                        added++;
                    }
                }

                if (remap.Count + added > MaxVerticesPerPart)
                {
                    break;
                }

                for (var k = 0; k < 3; k++)
                {
                    if (!remap.TryGetValue(indices[end + k], out var local))
                    {
                        // Numbers vertices in order of first use, so indices 70,000, 5, 70,000
                        // become 0, 1, 0.
                        local = remap.Count;
                        remap[indices[end + k]] = local;
                    }

                    partIndices.Add((ushort)local);
                }

                end += 3;
            }

            parts.Add(UploadPart(source, remap, partIndices));
            start = end;
        }

        return parts;
    }

    private static Mesh UploadPart(EngineMesh source, Dictionary<int, int> remap, List<ushort> partIndices)
    {
        var mesh = new Mesh(remap.Count, partIndices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Color>();
        var sourceNormals = source.NormalSpan;
        var sourceUv = source.UvSpan;
        var sourceColors = source.ColorSpan;
        var sourceVertices = source.VertexSpan;
        foreach (var (original, local) in remap)
        {
            positions[local] = sourceVertices[original];
            // Attribute arrays may be shorter than the vertex array; vertices beyond their end get
            // an upward normal, zero texture coordinates and white.
            normals[local] = original < sourceNormals.Length ? sourceNormals[original] : Vector3.UnitY;
            uv[local] = original < sourceUv.Length ? sourceUv[original] : Vector2.Zero;
            var c = original < sourceColors.Length ? sourceColors[original] : Engine.Rendering.Color32.White;
            colors[local] = new Color(c.R, c.G, c.B, c.A);
        }

        var indexSpan = mesh.IndicesAs<ushort>();
        for (var i = 0; i < partIndices.Count; i++)
        {
            indexSpan[i] = partIndices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        FreeStagingCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The driver holds its own copy once uploaded, and a changed or evicted mesh goes up again from the engine
    /// mesh, so the vertex staging arrays are never read again (unloading skips the null ones). The indices
    /// stay: drawing takes their presence as the sign of an indexed mesh.
    /// </summary>
    private static unsafe void FreeStagingCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            Raylib.UnloadMesh(part);
        }
    }

    private sealed class Entry(long version, List<Mesh> parts)
    {
        public long Version { get; } = version;

        public List<Mesh> Parts { get; } = parts;

        public long LastUsed { get; set; }
    }
}
