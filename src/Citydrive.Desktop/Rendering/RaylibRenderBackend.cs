using System.Numerics;
using Citydrive.Engine.Rendering;
using Raylib_cs;
using EngineColor = Citydrive.Engine.Rendering.Color;
using EngineMaterial = Citydrive.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Draws camera views into the raylib window: a shadow depth pass for the sun, the view's depth, then
/// the lit forward pass (instanced where a batch repeats a mesh), blended surfaces, particles and labels.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int ShadowMapSlot = 10;

    private readonly LitPrograms lit = new();
    private readonly GpuProgram depth;
    private readonly GpuProgram depthInstanced;
    private readonly SunShadows sunShadows = new();
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SpriteDrawer sprites;
    private readonly ScaledTarget scaled = new();
    private readonly List<Action<byte[]?>> captures = new();
    private readonly SubmissionPacer pacer = new(30_000);
    private Matrix4x4[] instanceBuffer = new Matrix4x4[64];
    private bool firstViewOfFrame;
    private int screenWidth;
    private int screenHeight;

    public RaylibRenderBackend()
    {
        depth = new GpuProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, false);
        depthInstanced = new GpuProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, true);
        sprites = new SpriteDrawer(textures);
    }

    public bool HasPicture => true;

    /// <summary>Draw calls issued in the last frame, shadow pass included.</summary>
    public int DrawCalls { get; private set; }

    public int MeshUploads => meshes.UploadCount;

    /// <summary>Times the static world's shadow depth was drawn again since the backend was made.</summary>
    public int StaticShadowRedraws => sunShadows.StaticRedraws;

    public void BeginFrame(int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        firstViewOfFrame = true;
        DrawCalls = 0;
        screenWidth = width;
        screenHeight = height;
    }

    public void DrawView(CameraView view)
    {
        var lightViewProjection = Matrix4x4.Identity;
        var shadows = view.Shadows != null && sunShadows.Ensure(view.Shadows.MapResolution);
        if (shadows)
        {
            sunShadows.Render(view.Shadows!, batch => Draw(batch, depth, depthInstanced));
            lightViewProjection = sunShadows.WorldToLightClip * GlMatrices.ClipToTexture;
        }

        var scale = view.RenderScale;
        if (scale < 1f)
        {
            scaled.Bind(Math.Max(1, (int)(screenWidth * scale)), Math.Max(1, (int)(screenHeight * scale)));
        }

        Clear(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(GlMatrices.Perspective(view.FieldOfView, view.Aspect, view.Near, view.Far)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view.WorldToCamera * GlMatrices.FlipZ));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Front faces wind clockwise on screen in our left-handed world; OpenGL calls counter-clockwise front.
        Rlgl.SetCullFace(0);
        var receiving = !shadows ? ShadowLookup.None : view.Shadows!.Soft ? ShadowLookup.Four : ShadowLookup.One;
        var spot = view.Spot != null;
        foreach (var program in lit.All)
        {
            SetFrameUniforms(program, view, shadows, lightViewProjection);
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.EnableTexture(sunShadows.Map!.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
        }

        foreach (var batch in view.Opaque.Batches)
        {
            var lookup = batch.ReceivesShadows ? receiving : ShadowLookup.None;
            var textured = batch.Material.MainTexture != null;
            var single = lit.Get(lookup, textured, spot, instanced: false);
            var instanced = lit.Get(lookup, textured, spot, instanced: true);
            SetMaterial(batch.InstanceCount > 1 ? instanced : single, batch.Material);
            Draw(batch, single, instanced);
        }

        DrawTransparent(view, receiving, spot);
        Rlgl.DisableBackfaceCulling();
        sprites.DrawParticles(view);
        sprites.DrawLabels(view);
        Rlgl.DrawRenderBatchActive();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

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

    public void EndViews() => scaled.Present(screenWidth, screenHeight);

    public void EndFrame()
    {
        if (captures.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var png = CapturePng();
            var pending = captures.ToArray();
            captures.Clear();
            foreach (var capture in pending)
            {
                capture(png);
            }
        }

        Raylib.EndDrawing();
        meshes.EndFrame();
    }

    public void RequestCapture(Action<byte[]?> onCaptured) => captures.Add(onCaptured);

    public void Dispose()
    {
        sunShadows.Dispose();
        scaled.Dispose();
        sprites.Dispose();
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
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
        if (view.ClearFlags == CameraClearFlags.DepthOnly && !firstViewOfFrame)
        {
            Rlgl.DrawRenderBatchActive();
            DepthClear.Clear();
        }
        else if (view.ClearFlags != CameraClearFlags.DepthOnly)
        {
            Raylib.ClearBackground(ToRaylib(view.ClearColor));
        }

        firstViewOfFrame = false;
    }

    private void Draw(DrawBatch batch, GpuProgram single, GpuProgram instanced)
    {
        var parts = meshes.Get(batch.Mesh);
        var transforms = batch.Transforms;
        if (transforms.Count == 1)
        {
            var model = GlMatrices.ToRaylib(transforms[0]);
            foreach (var part in parts)
            {
                Raylib.DrawMesh(part, single.Material, model);
                pacer.Submitted(part.VertexCount);
                DrawCalls++;
            }

            return;
        }

        if (instanceBuffer.Length < transforms.Count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(transforms.Count, instanceBuffer.Length * 2)];
        }

        for (var i = 0; i < transforms.Count; i++)
        {
            instanceBuffer[i] = GlMatrices.ToRaylib(transforms[i]);
        }

        foreach (var part in parts)
        {
            Raylib.DrawMeshInstanced(part, instanced.Material, instanceBuffer, transforms.Count);
            pacer.Submitted(part.VertexCount * transforms.Count);
            DrawCalls++;
        }
    }

    private void DrawTransparent(CameraView view, ShadowLookup lookup, bool spot)
    {
        if (view.Transparent.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        foreach (var item in view.Transparent)
        {
            var program = lit.Get(lookup, item.Material.MainTexture != null, spot, instanced: false);
            SetMaterial(program, item.Material);
            var model = GlMatrices.ToRaylib(item.Transform);
            foreach (var part in meshes.Get(item.Mesh))
            {
                Raylib.DrawMesh(part, program.Material, model);
                DrawCalls++;
            }
        }

        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(GpuProgram program, CameraView view, bool shadows, Matrix4x4 lightViewProjection)
    {
        program.Set("lightDir", Vector3.Normalize(view.LightDirection));
        program.Set("lightColor", Rgb(view.LightColor));
        program.Set("ambient", Rgb(view.Ambient));
        program.Set("viewPos", view.Position);
        program.Set("fogColor", Rgb(view.FogColor));
        program.Set("fogScale", view.FogDensity * view.FogDensity * MathF.Log2(MathF.E));
        program.Set("shadowsOn", shadows ? 1 : 0);
        program.Set("lightViewProj", GlMatrices.ToRaylib(lightViewProjection));
        var spot = view.Spot;
        program.Set("spotPos", spot?.Position ?? Vector3.Zero);
        program.Set("spotDir", spot is { } s ? Vector3.Normalize(s.Direction) : Vector3.UnitZ);
        program.Set("spotColor", spot is { } light ? Rgb(light.Color) : Vector3.Zero);
        program.Set("spotCone", spot is { } cone ? new Vector3(cone.OuterCos, cone.InnerCos, cone.Range) : Vector3.Zero);
        if (shadows)
        {
            program.Set("shadowMap", ShadowMapSlot);
            program.Set("shadowStrength", view.Shadows!.Strength);
            program.Set("shadowTexel", 1f / sunShadows.Map!.Resolution);
        }
    }

    private void SetMaterial(GpuProgram program, EngineMaterial material)
    {
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.MainTexture != null
            ? textures.Get(material.MainTexture)
            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        program.Set("uvTransform", new Vector4(material.MainTextureOffset, material.MainTextureScale.X, material.MainTextureScale.Y));
        program.Set("glow", Rgb(material.EmissionColor) * Math.Clamp(material.EmissiveAmount + material.DayNight, 0f, 4f));
        program.Set("lightIntensity", material.LightIntensity);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
