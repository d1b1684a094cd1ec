/*
 * Turns a frame's camera views into driver work, called in the order BeginFrame, DrawView for each
 * view, EndViews, EndFrame. DrawView fills the sun's depth map, draws opaque batches, then blended
 * items, then particles and labels, and puts back the matrix, culling and depth-test state it
 * changed. Opaque and blended meshes share DrawLit, which brings a program's pass uniforms up to
 * date, then its material, then the transforms. The litPass and pass fields carry the current
 * view's data to that path, and counts collects the work for statistics.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Raylib_cs;
using EngineColor = Citydrive.Engine.Rendering.Color;
using EngineMaterial = Citydrive.Engine.Rendering.Material;
using EngineMesh = Citydrive.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Draws camera views into the raylib window: a shadow depth pass for the sun, then the lit forward pass
/// (instanced where a batch repeats a mesh), blended surfaces, particles and labels. Meshes go straight to
/// the driver (see <see cref="MeshSubmitter"/>); raylib's immediate mode draws only sprites and labels.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// Texture slot kept for the shadow map during a view; its number is also what the shader's
    /// shadowMap sampler is set to.
    /// </summary>
    private const int ShadowMapSlot = 10;

    // Two flushes inside a lit pass let the rasteriser start early; more cost more in tile loads than they win.
    private const int SlicesPerFrame = 3;
    private const int MinimumSlice = 20_000;

    private readonly DriverCounts counts = new();
    private readonly GlState gl;
    private readonly LitPrograms lit;
    private readonly MeshSubmitter submitter;
    private readonly GpuProgram depth;
    private readonly GpuProgram depthInstanced;
    private readonly SunShadows sunShadows;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SpriteDrawer sprites;
    private readonly ScaledTarget scaled;
    private readonly List<Action<byte[]?>> captures = new();
    private readonly SubmissionPacer pacer;
    private readonly FramePresenter presenter = new();
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private readonly Action<DrawBatch, Matrix4x4> drawCaster;
    /// <summary>
    /// True from BeginFrame until the first view's Clear, which uses it to skip a depth clear that
    /// would repeat the one just done.
    /// </summary>
    private bool firstViewOfFrame;
    /// <summary>
    /// Number of the current lit pass, raised once per view. Programs start with Pass at -1, so the
    /// first view, pass 1, finds them out of date.
    /// </summary>
    private int pass;
    /// <summary>
    /// Set by DrawView before its first DrawLit; SetPassUniforms reads it, so it must describe the
    /// same view as pass.
    /// </summary>
    private LitPass litPass;
    private int screenWidth;
    private int screenHeight;

    /// <summary>
    /// Compiles shaders, so the window and its graphics context must exist first.
    /// </summary>
    public RaylibRenderBackend()
    {
        gl = new GlState(counts);
        lit = new LitPrograms(gl);
        submitter = new MeshSubmitter(gl);
        depth = new GpuProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, false, gl);
        depthInstanced = new GpuProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, true, gl);
        sprites = new SpriteDrawer(textures);
        pacer = new SubmissionPacer(SlicesPerFrame, MinimumSlice, counts);
        sunShadows = new SunShadows(gl);
        scaled = new ScaledTarget(counts);
        // Held as one delegate, so handing it to the shadow renderer does not allocate a new one
        // for each view.
        drawCaster = DrawCaster;
    }

    public bool HasPicture => true;

    /// <summary>Draw calls issued in the last frame, shadow pass included.</summary>
    public int DrawCalls => counts.LastFrame.DrawCalls;

    public int MeshUploads => meshes.UploadCount;

    /// <summary>What the frames asked of the driver so far, and the last frame's share.</summary>
    public DriverCounts Counts => counts;

    /// <summary>Times the static world's shadow depth was drawn again since the backend was made.</summary>
    public int StaticShadowRedraws => sunShadows.StaticRedraws;

    /// <summary>Shows each frame when the next one begins.</summary>
    public FramePresenter Presenter => presenter;

    public void BeginFrame(int width, int height)
    {
        presenter.PresentPending();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        firstViewOfFrame = true;
        screenWidth = width;
        screenHeight = height;
    }

    public void DrawView(CameraView view)
    {
        // Ensure is asked only when the view has shadow settings. If it returns false the view is
        // still drawn, with no shadow lookups and no map bound.
        var shadows = view.Shadows != null && sunShadows.Ensure(view.Shadows.MapResolution);
        if (shadows)
        {
            // The map must be finished before the lit pass samples it, and it is drawn before this
            // view's own target is bound and cleared.
            sunShadows.Render(view.Shadows!, drawCaster);
        }

        var scale = view.RenderScale;
        if (scale < 1f)
        {
            // The cast drops the fraction, and Max keeps each side at one pixel or more: a
            // 1281x721 window at scale 0.5 gives 640x360. Views at scale 1 or above draw straight
            // into the window.
            scaled.Bind(Math.Max(1, (int)(screenWidth * scale)), Math.Max(1, (int)(screenHeight * scale)));
        }

        Clear(view);
        // Flushes what raylib still has queued, so it is drawn with the matrices it was queued
        // under and not with the ones set below.
        Rlgl.DrawRenderBatchActive();

        // raylib's matrices only serve the particles and labels drawn in its immediate mode.
        var projection = GlMatrices.Perspective(view.FieldOfView, view.Aspect, view.Near, view.Far);
        // With row vectors the left factor applies first: world to camera, then the z flip, and
        // later the projection.
        var worldToEye = view.WorldToCamera * GlMatrices.FlipZ;
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection that PopMatrix restores at the end of the view.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(worldToEye));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Front faces wind clockwise on screen in our left-handed world; OpenGL calls counter-clockwise front.
        Rlgl.SetCullFace(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The lookup for batches that receive shadows: none without a map, four for soft shadows,
        // otherwise one. Batches that do not receive them use None whatever this says.
        var receiving = !shadows ? ShadowLookup.None : view.Shadows!.Soft ? ShadowLookup.Four : ShadowLookup.One;
        var spot = view.Spot != null;
        litPass = new LitPass(view, worldToEye * projection, shadows, shadows ? sunShadows.WorldToLightClip * GlMatrices.ClipToTexture : Matrix4x4.Identity);
        // Makes the uniforms held by earlier-used programs stale, so each program drawn in this
        // view gets the new litPass values on its first use.
        pass++;
        gl.Forget();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.EnableTexture(sunShadows.Map!.DepthTextureId);
            // Slot 0 becomes active again so that later texture binds do not replace the shadow
            // map in its slot.
            Rlgl.ActiveTextureSlot(0);
        }

        foreach (var batch in view.Opaque.Batches)
        {
            var lookup = batch.ReceivesShadows ? receiving : ShadowLookup.None;
            // The variant must agree with the branch in DrawLit: a batch of one transform needs
            // the plain program, which reads matModel, while a batch of five needs the instanced
            // one, which reads the instance buffer.
            var program = lit.Get(lookup, batch.Material.MainTexture != null, spot, instanced: batch.InstanceCount > 1);
            DrawLit(batch.Mesh, batch.Material, batch.Transforms, program);
        }

        // Blended surfaces come after the opaque ones, so they mix with the finished colours
        // behind them and are hidden by nearer opaque depth.
        DrawTransparent(view, receiving, spot);
        gl.Release();
        Rlgl.DisableBackfaceCulling();
        sprites.DrawParticles(view);
        sprites.DrawLabels(view);
        // Sprites and labels may still wait in raylib's batch; they must be flushed while this
        // view's matrices, culling state and target are in force.
        Rlgl.DrawRenderBatchActive();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        // Returns to raylib's usual state for flat drawing: back faces culled, the saved
        // projection, an identity model-view matrix and no depth test.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (scale < 1f)
        {
            scaled.Unbind();
        }
    }

    /// <summary>
    /// Call after the last view and before the interface is drawn. Present does nothing when no
    /// view of the frame was scaled.
    /// </summary>
    public void EndViews() => scaled.Present(screenWidth, screenHeight);

    public void EndFrame()
    {
        if (captures.Count > 0)
        {
            // Queued draws must reach the window before it is read back, or the picture would lack
            // them.
            Rlgl.DrawRenderBatchActive();
            var png = CapturePng();
            counts.Total.Readbacks++;
            // One PNG serves the waiting callbacks. Copying and clearing the list first lets a
            // callback request another capture, which then waits for the next EndFrame.
            var pending = captures.ToArray();
            captures.Clear();
            foreach (var capture in pending)
            {
                capture(png);
            }
        }

        presenter.FrameDrawn();
        meshes.EndFrame();
        pacer.FrameEnded();
        // Closes the frame's counts last, so that work counted by the calls above still belongs to
        // this frame.
        counts.FrameEnded();
    }

    /// <summary>
    /// The callback runs inside the next EndFrame.
    /// </summary>
    public void RequestCapture(Action<byte[]?> onCaptured) => captures.Add(onCaptured);

    /// <summary>
    /// Must run while the window is still open, because unloading shaders, textures and buffers
    /// needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        sunShadows.Dispose();
        scaled.Dispose();
        sprites.Dispose();
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
        submitter.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }

    private static byte[] CapturePng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            using var fileType = ".png".ToAnsiBuffer();
            var size = 0;
            var data = Raylib.ExportImageToMemory(image, fileType.AsPointer(), &size);
            try
            {
                // Copies the encoded bytes into a managed array, since raylib's buffer is freed on
                // the way out; the finally blocks release buffer and image even if a step throws.
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Clear(CameraView view)
    {
        // A depth-only view keeps the colours already drawn and resets depth, so its meshes land
        // on top of earlier views. As the first view it clears nothing here, and other flags clear
        // to the view's own colour.
        if (view.ClearFlags == CameraClearFlags.DepthOnly && !firstViewOfFrame)
        {
            Rlgl.DrawRenderBatchActive();
            DepthClear.Clear();
            counts.Total.DepthClears++;
        }
        else if (view.ClearFlags != CameraClearFlags.DepthOnly)
        {
            Raylib.ClearBackground(ToRaylib(view.ClearColor));
        }

        firstViewOfFrame = false;
    }

    /// <summary>Draws a shadow caster into the map whose world-to-clip transform is <paramref name="worldToClip"/>.</summary>
    private void DrawCaster(DrawBatch batch, Matrix4x4 worldToClip)
    {
        var transforms = batch.Transforms;
        if (transforms.Count == 1)
        {
            // A lone caster gets model and light transform multiplied into one matrix; the
            // instanced program below gets only the light transform and takes each model matrix
            // from the instance buffer.
            depth.Set("mvp", transforms[0] * worldToClip);
            foreach (var part in meshes.Get(batch.Mesh))
            {
                submitter.Draw(part, depth);
                Submitted(part.VertexCount, shadow: true);
            }

            return;
        }

        depthInstanced.Set("viewProj", worldToClip);
        foreach (var part in meshes.Get(batch.Mesh))
        {
            submitter.DrawInstanced(part, depthInstanced, transforms);
            Submitted(part.VertexCount * transforms.Count, shadow: true);
        }
    }

    /// <summary>
    /// Draws each part of a mesh with the given transforms; exactly one transform takes the uniform
    /// path, and any other count goes through the instance buffer.
    /// </summary>
    private void DrawLit(EngineMesh mesh, EngineMaterial material, IReadOnlyList<Matrix4x4> transforms, GpuProgram program)
    {
        if (program.Pass != pass)
        {
            SetPassUniforms(program);
            program.Pass = pass;
        }

        SetMaterial(program, material);
        if (transforms.Count == 1)
        {
            program.Set("matModel", transforms[0]);
            program.Set("normalMatrix", GlMatrices.NormalMatrix(transforms[0]));
            foreach (var part in meshes.Get(mesh))
            {
                submitter.Draw(part, program);
                Submitted(part.VertexCount, shadow: false);
            }

            return;
        }

        foreach (var part in meshes.Get(mesh))
        {
            submitter.DrawInstanced(part, program, transforms);
            // Vertices count once per copy: a 300-vertex part with 10 transforms adds 3000 to the
            // pacer's slice.
            Submitted(part.VertexCount * transforms.Count, shadow: false);
        }
    }

    /// <summary>Counts a draw of <paramref name="vertices"/>; a lit one lets the pacer flush once a slice is full.</summary>
    private void Submitted(int vertices, bool shadow)
    {
        // The totals take in both kinds of draw, so the lit share is the total less the shadow
        // count.
        counts.Total.DrawCalls++;
        counts.Total.Vertices += vertices;
        if (shadow)
        {
            // The shadow map's scene ends when the lit pass switches back to the window.
            counts.Total.ShadowDrawCalls++;
            counts.Total.ShadowVertices += vertices;
            return;
        }

        pacer.Submitted(vertices);
    }

    private void DrawTransparent(CameraView view, ShadowLookup lookup, bool spot)
    {
        if (view.Transparent.Count == 0)
        {
            return;
        }

        // Blended items test depth but do not write it, so one cannot hide another drawn after it.
        // The list's own order is kept, and the mask must come back on for later views to write
        // depth.
        Rlgl.DisableDepthMask();
        foreach (var item in view.Transparent)
        {
            // The one-element array can be reused for each item because DrawLit has finished
            // reading it when it returns.
            single[0] = item.Transform;
            DrawLit(item.Mesh, item.Material, single, lit.Get(lookup, item.Material.MainTexture != null, spot, instanced: false));
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>What every lit draw of the view shares; a program gets it when the view first uses it.</summary>
    private void SetPassUniforms(GpuProgram program)
    {
        var (view, shadows) = (litPass.View, litPass.Shadows);
        program.Set("viewProj", litPass.WorldToClip);
        program.Set("lightDir", Vector3.Normalize(view.LightDirection));
        program.Set("lightColor", Rgb(view.LightColor));
        program.Set("ambient", Rgb(view.Ambient));
        program.Set("viewPos", view.Position);
        program.Set("fogColor", Rgb(view.FogColor));
        // Since 2^(x * log2(e)) equals e^x, the factor of about 1.4427 suits the squared density
        // to a base-2 exponent; a density of 0.01 gives about 0.000144.
        program.Set("fogScale", view.FogDensity * view.FogDensity * MathF.Log2(MathF.E));
        program.Set("shadowsOn", shadows ? 1 : 0);
        if (shadows)
        {
            program.Set("lightViewProj", litPass.WorldToShadowMap);
            program.Set("shadowMap", ShadowMapSlot);
            program.Set("shadowStrength", view.Shadows!.Strength);
            // The width of one shadow-map texel in texture coordinates, such as 1/2048 for a map
            // 2048 wide.
            program.Set("shadowTexel", 1f / sunShadows.Map!.Resolution);
        }

        if (view.Spot is { } spot)
        {
            program.Set("spotPos", spot.Position);
            program.Set("spotDir", Vector3.Normalize(spot.Direction));
            program.Set("spotColor", Rgb(spot.Color));
            // Packed as outer cosine, inner cosine, range; the shader must read the components in
            // this order.
            program.Set("spotCone", new Vector3(spot.OuterCos, spot.InnerCos, spot.Range));
        }
    }

    private void SetMaterial(GpuProgram program, EngineMaterial material)
    {
        var color = material.Color.ToColor32();
        // The colour goes through bytes and back to the range 0 to 1, so it moves in steps of
        // 1/255: a byte of 128 becomes about 0.502.
        program.Set("colDiffuse", new Vector4(color.R, color.G, color.B, color.A) / 255f);
        // Without a texture of its own, a material binds raylib's default white one, so the
        // previous draw's texture does not stay bound.
        gl.BindTexture(material.MainTexture != null ? textures.Get(material.MainTexture).Id : Rlgl.GetTextureIdDefault());
        program.Set("uvTransform", new Vector4(material.MainTextureOffset, material.MainTextureScale.X, material.MainTextureScale.Y));
        // The glow strength is held between 0 and 4: amounts of 3.5 and 1 add up to 4.5 and give
        // 4, and a negative sum gives 0.
        program.Set("glow", Rgb(material.EmissionColor) * Math.Clamp(material.EmissiveAmount + material.DayNight, 0f, 4f));
        program.Set("lightIntensity", material.LightIntensity);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    /// <summary>The view a lit pass draws, its world-to-clip transform, and the shadow map's when shadows are on.</summary>
    private readonly record struct LitPass(CameraView View, Matrix4x4 WorldToClip, bool Shadows, Matrix4x4 WorldToShadowMap);
}
