/*
 * Turns a camera view's particles and labels into textured quads in world space, so the caller
 * must have the camera's matrices set in rlgl beforehand. Particles become octagons spanned by the
 * camera's right and up axes, while a label becomes one quad whose texture is rendered once per
 * distinct text and then kept. Both paths end in Corner, which emits one vertex into rlgl's batch.
 * That batch is shared state: blend and depth settings apply when it is flushed, which decides the
 * order of calls in DrawParticles.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Citydrive.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Citydrive.Desktop.Rendering;

/// <summary>Unlit camera-facing particle sprites and in-world text quads, drawn with raylib's immediate mode.</summary>
internal sealed class SpriteDrawer(GpuTextureCache textures) : IDisposable
{
    /// <summary>
    /// Pixel size the text is rendered at; the height in the world comes from CharacterSize, so
    /// this mainly sets sharpness.
    /// </summary>
    private const int LabelFontSize = 40;
    private const int MaxCachedLabels = 256;

    // Corners of an octagon whose edges lie nine tenths of the sprite's half-size from its middle.
    private static readonly Vector2[] OctagonCorners = Enumerable.Range(0, 8)
        .Select(i => new Vector2(MathF.Cos((i + 0.5f) * MathF.PI / 4f), MathF.Sin((i + 0.5f) * MathF.PI / 4f)) * (0.9f / MathF.Cos(MathF.PI / 8f)))
        .ToArray();

    /// <summary>
    /// Drawn for particle systems that bring no texture of their own.
    /// </summary>
    private readonly EngineTexture softDot = CreateSoftDot();
    private readonly Dictionary<string, RlTexture> labelTextures = new(StringComparer.Ordinal);

    public void DrawParticles(CameraView view)
    {
        if (view.Particles.Count == 0)
        {
            return;
        }

        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Rlgl.DisableDepthMask();
        foreach (var system in view.Particles)
        {
            // Waiting quads are drawn with the blend mode in force at the flush, so they must go
            // out before it changes for this system.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(textures.Get(system.Texture ?? softDot).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var particle in system.Particles)
            {
                if (!ParticleThinning.Keeps(particle, view.ParticleKeepFraction))
                {
                    continue;
                }

                var color = ParticleThinning.Compensated(ParticleSystem.CurrentColor(particle), view.ParticleKeepFraction);
                var half = system.CurrentSize(particle) * 0.5f;
                // Turns the sprite in the camera's plane, with Rotation in degrees: at 90 axisX
                // becomes up and axisY becomes minus right, a quarter turn anticlockwise on
                // screen.
                var (sin, cos) = MathF.SinCos(particle.Rotation * MathF.PI / 180f);
                var axisX = ((right * cos) + (up * sin)) * half;
                var axisY = ((up * cos) - (right * sin)) * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Octagon(particle.Position, axisX, axisY);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        // The last system's quads must go out before its blend mode and the disabled depth writes
        // are undone. DrawLabels sets no blend mode itself and uses the alpha mode restored here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void DrawLabels(CameraView view)
    {
        foreach (var label in view.Labels)
        {
            var texture = LabelTexture(label.Text);
            var height = label.CharacterSize;
            // Keeps the rendered text's proportions: a 120 by 40 texture at CharacterSize 2 is 6
            // wide. The Max avoids dividing by zero for a texture without height.
            var width = height * texture.Width / Math.Max(1, texture.Height);
            var t = label.Transform;
            var right = label.FaceCamera ? Vector3.Transform(Vector3.UnitX, view.Rotation) : t.Right;
            var up = label.FaceCamera ? Vector3.Transform(Vector3.UnitY, view.Rotation) : t.Up;
            // The quad is built round its centre, so the anchor shifts that centre: LowerCenter
            // stands the text on the position, MiddleLeft starts it there, and other anchors
            // centre it.
            var offset = label.Anchor switch
            {
                TextAnchor.LowerCenter => up * (height * 0.5f),
                TextAnchor.MiddleLeft => right * (width * 0.5f),
                _ => Vector3.Zero,
            };
            var center = t.Position + offset;
            var x = right * (width * 0.5f);
            var y = up * (height * 0.5f);
            var c = label.Color.ToColor32();
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Anticlockwise from the bottom left; v is 1 at the bottom because image rows run from
            // the top down.
            Corner(center - x - y, 0, 1);
            Corner(center + x - y, 1, 1);
            Corner(center + x + y, 1, 0);
            Corner(center - x + y, 0, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Also empties the cache when LabelTexture finds it full, so the drawer must stay usable
    /// afterwards; clearing the dictionary keeps unloaded textures from being handed out again.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in labelTextures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        labelTextures.Clear();
    }

    /// <summary>
    /// The sprite as an octagon round the soft dot, as three quads: the dot has faded out past nine tenths
    /// of its radius, and the square's corners beyond would only be blended for nothing.
    /// </summary>
    private static void Octagon(Vector3 centre, Vector3 axisX, Vector3 axisY)
    {
        // A top trapezoid, a middle rectangle and a bottom trapezoid, all wound the same way.
        // Together they cover about two thirds of the square. A system's own texture is cut to
        // this shape as well.
        var corners = OctagonCorners;
        OctagonQuad(centre, axisX, axisY, corners[0], corners[1], corners[2], corners[3]);
        OctagonQuad(centre, axisX, axisY, corners[3], corners[4], corners[7], corners[0]);
        OctagonQuad(centre, axisX, axisY, corners[4], corners[5], corners[6], corners[7]);
    }

    private static void OctagonQuad(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        OctagonCorner(centre, axisX, axisY, a);
        OctagonCorner(centre, axisX, axisY, b);
        OctagonCorner(centre, axisX, axisY, c);
        OctagonCorner(centre, axisX, axisY, d);
    }

    /// <summary>
    /// Maps corner coordinates from -1..1 to texture coordinates 0..1 with v flipped, so (0.9,
    /// 0.37) reads the texture at about (0.95, 0.31).
    /// </summary>
    private static void OctagonCorner(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector2 at) =>
        Corner(centre + (axisX * at.X) + (axisY * at.Y), (at.X + 1f) * 0.5f, (1f - at.Y) * 0.5f);

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>
    /// The text alone is the key: it is rendered in white and tinted by the vertex colour, so
    /// labels of different colours share a texture.
    /// </summary>
    private RlTexture LabelTexture(string text)
    {
        if (labelTextures.TryGetValue(text, out var texture))
        {
            return texture;
        }

        // Texts that keep changing would otherwise add textures without end; at the limit the
        // whole cache goes and later labels are rendered afresh.
        if (labelTextures.Count >= MaxCachedLabels)
        {
            Dispose();
        }

        var image = Raylib.ImageText(text, LabelFontSize, RlColor.White);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        labelTextures[text] = texture;
        return texture;
    }

    private static EngineTexture CreateSoftDot()
    {
        const int size = 32;
        var texture = new EngineTexture(size, size, "Particle") { Wrap = Engine.Rendering.TextureWrap.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                // The clamp must come before the squaring: in a corner the raw value is about
                // -0.37, which squared would give an alpha of 34 instead of 0. At nine tenths of
                // the radius alpha is already down to 2.
                var falloff = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(falloff * falloff * 255f)));
            }
        }

        texture.Apply();
        return texture;
    }
}
