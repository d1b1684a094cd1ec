using Citydrive.Engine.Rendering;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// The sun's shadow map, drawn in two layers: the static world's depth, kept in a map of its own until the
/// pass's static key changes, is copied in every frame, and only the moving casters are drawn over it.
/// </summary>
internal sealed unsafe class SunShadows : IDisposable
{
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> GlBlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)GlEntryPoints.Find("glBlitFramebuffer");

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint DepthBufferBit = 0x0100;
    private const int Nearest = 0x2600;

    private ShadowMap? map;
    private ShadowMap? staticMap;
    private bool failed;
    private int? staticKey;

    /// <summary>The map the lit pass reads; null before the first pass or where the driver has none.</summary>
    public ShadowMap? Map => map;

    /// <summary>Times the static layer was drawn again, for the benchmarks.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Makes both maps at the pass's resolution; false when the driver cannot give them.</summary>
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
        failed = staticMap == null;
        if (failed)
        {
            Release();
        }

        return !failed;
    }

    /// <summary>Fills the map for <paramref name="pass"/>, drawing each batch with <paramref name="draw"/>.</summary>
    public void Render(ShadowPass pass, Action<DrawBatch> draw)
    {
        if (staticKey != pass.StaticKey)
        {
            Draw(staticMap!, pass, pass.StaticCasters, draw);
            staticKey = pass.StaticKey;
            StaticRedraws++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, staticMap!.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, map!.Target.Id);
        GlBlitFramebuffer(0, 0, map.Resolution, map.Resolution, 0, 0, map.Resolution, map.Resolution, DepthBufferBit, Nearest);
        Rlgl.DisableFramebuffer();
        Draw(map, pass, pass.Casters, draw, clear: false);
    }

    public void Dispose() => Release();

    private static void Draw(ShadowMap target, ShadowPass pass, DrawList casters, Action<DrawBatch> draw, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target.Target);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.EnableDepthTest();

        // The light's box keeps the world's handedness, so the same winding faces it; a closed mesh's
        // back faces lie behind its front ones and would only be rasterised to fail the depth test.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(GlMatrices.LightBox(pass.HalfSize)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(pass.WorldToLightMatrix));
        foreach (var batch in casters.Batches)
        {
            draw(batch);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.SetCullFace(1);
    }

    private void Release()
    {
        map?.Dispose();
        staticMap?.Dispose();
        map = null;
        staticMap = null;
        staticKey = null;
    }
}
