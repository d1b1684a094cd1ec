using System.Numerics;
using Citydrive.Engine.Rendering;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// The sun's shadow map, drawn in two layers: the static world's depth, kept in a map of its own until the
/// pass's static key changes, is copied in every frame, and only the moving casters are drawn over it.
/// When the key changes, the new static depth is drawn into a second static map a slice at a time over
/// <see cref="RebuildFrames"/> frames while the old one, with the light box it was drawn for, stays in
/// use: redrawing the whole static world in one frame would make that frame as slow as a full shadow pass.
/// </summary>
internal sealed unsafe class SunShadows(GlState gl) : IDisposable
{
    /// <summary>Frames a new static depth is spread over.</summary>
    public const int RebuildFrames = 4;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> GlBlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)GlEntryPoints.Find("glBlitFramebuffer");

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DepthBufferBit = 0x0100;
    private const int Nearest = 0x2600;

    private ShadowMap? map;
    private ShadowMap? staticMap;
    private ShadowMap? rebuildMap;
    private bool failed;
    private LightBox? shown;
    private LightBox? rebuilding;
    private int rebuiltSlices;

    /// <summary>The map the lit pass reads; null before the first pass or where the driver has none.</summary>
    public ShadowMap? Map => map;

    /// <summary>Times a new static layer was finished, for the benchmarks.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>World to the map's clip space, for the light box the map was last drawn for.</summary>
    public Matrix4x4 WorldToLightClip => shown?.WorldToClip ?? Matrix4x4.Identity;

    /// <summary>Makes the maps at the pass's resolution; false when the driver cannot give them.</summary>
    public bool Ensure(int resolution)
    {
        if (map != null && map.Resolution == resolution)
        {
            return true;
        }

        if (failed || GlBlitFramebuffer == null)
        {
            return false;
        }

        Release();
        map = ShadowMap.Create(resolution);
        staticMap = map == null ? null : ShadowMap.Create(resolution);
        rebuildMap = staticMap == null ? null : ShadowMap.Create(resolution);
        failed = rebuildMap == null;
        if (failed)
        {
            Release();
        }

        return !failed;
    }

    /// <summary>Fills the map for <paramref name="pass"/>, drawing each batch with <paramref name="draw"/> given the map's world-to-clip transform.</summary>
    public void Render(ShadowPass pass, Action<DrawBatch, Matrix4x4> draw)
    {
        var box = new LightBox(pass.StaticKey, pass.WorldToLightMatrix * GlMatrices.LightBox(pass.HalfSize));
        if (shown == null)
        {
            // Nothing to show meanwhile: the first static layer is drawn whole.
            DrawSlice(staticMap!, box, pass.StaticCasters, 0, 1, draw);
            shown = box;
            StaticRedraws++;
        }
        else if (rebuilding != null || shown.Key != box.Key)
        {
            ContinueRebuild(box, pass.StaticCasters, draw);
        }

        Draw(map!, shown.WorldToClip, pass.Casters.Batches, 0, pass.Casters.Batches.Count, draw, clear: false, copyOf: staticMap);
    }

    public void Dispose() => Release();

    /// <summary>
    /// Draws the next slice of the new static layer. A rebuild that has begun runs to its end with its own
    /// box even if the key moves on meanwhile, so a key that changes every frame still gets a layer drawn.
    /// </summary>
    private void ContinueRebuild(LightBox box, DrawList casters, Action<DrawBatch, Matrix4x4> draw)
    {
        rebuilding ??= box;
        DrawSlice(rebuildMap!, rebuilding, casters, rebuiltSlices, RebuildFrames, draw);
        if (++rebuiltSlices < RebuildFrames)
        {
            return;
        }

        (staticMap, rebuildMap) = (rebuildMap, staticMap);
        shown = rebuilding;
        rebuilding = null;
        rebuiltSlices = 0;
        StaticRedraws++;
    }

    private void DrawSlice(ShadowMap target, LightBox box, DrawList casters, int slice, int slices, Action<DrawBatch, Matrix4x4> draw)
    {
        var (first, end) = StaticSlices.Range(casters.Batches, slice, slices);
        Draw(target, box.WorldToClip, casters.Batches, first, end, draw, clear: slice == 0, copyOf: null);
    }

    private void Draw(ShadowMap target, Matrix4x4 worldToClip, IReadOnlyList<DrawBatch> batches, int first, int end, Action<DrawBatch, Matrix4x4> draw, bool clear, ShadowMap? copyOf)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target.Target);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        if (copyOf != null)
        {
            // Copied while the map is the target already: going back to the window in between would end one more scene.
            Rlgl.BindFramebuffer(ReadFramebuffer, copyOf.Target.Id);
            GlBlitFramebuffer(0, 0, target.Resolution, target.Resolution, 0, 0, target.Resolution, target.Resolution, DepthBufferBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Target.Id);
        }

        Rlgl.EnableDepthTest();

        // The light's box keeps the world's handedness, so the same winding faces it; a closed mesh's
        // back faces lie behind its front ones and would only be rasterised to fail the depth test.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        gl.Forget();
        for (var i = first; i < end; i++)
        {
            draw(batches[i], worldToClip);
        }

        gl.Release();
        Raylib.EndTextureMode();
        gl.Counts.Total.TargetSwitches++;
        Rlgl.SetCullFace(1);
    }

    private void Release()
    {
        map?.Dispose();
        staticMap?.Dispose();
        rebuildMap?.Dispose();
        map = null;
        staticMap = null;
        rebuildMap = null;
        shown = null;
        rebuilding = null;
        rebuiltSlices = 0;
    }

    /// <summary>The static key a layer was drawn for and the world-to-clip transform of its light box.</summary>
    private sealed record LightBox(int Key, Matrix4x4 WorldToClip);
}
