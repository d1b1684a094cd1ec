namespace Citydrive.Desktop.Rendering;

/// <summary>How a lit draw reads the sun's shadow map.</summary>
internal enum ShadowLookup
{
    None,
    One,
    Four,
}

/// <summary>
/// The lit shader compiled for each combination a draw can need (shadow lookups, texture, spotlight,
/// instancing), so no pixel pays for a lookup or a light its draw does not use.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly GpuProgram[] programs = new GpuProgram[24];

    public LitPrograms(GlState gl)
    {
        foreach (var lookup in Enum.GetValues<ShadowLookup>())
        {
            foreach (var flags in Enumerable.Range(0, 8))
            {
                var (textured, spot, instanced) = ((flags & 4) != 0, (flags & 2) != 0, (flags & 1) != 0);
                programs[Index(lookup, textured, spot, instanced)] = Make(lookup, textured, spot, instanced, gl);
            }
        }
    }

    public GpuProgram Get(ShadowLookup lookup, bool textured, bool spot, bool instanced) => programs[Index(lookup, textured, spot, instanced)];

    public void Dispose()
    {
        foreach (var program in programs)
        {
            program.Dispose();
        }
    }

    private static int Index(ShadowLookup lookup, bool textured, bool spot, bool instanced) =>
        ((int)lookup * 8) + (textured ? 4 : 0) + (spot ? 2 : 0) + (instanced ? 1 : 0);

    private static GpuProgram Make(ShadowLookup lookup, bool textured, bool spot, bool instanced, GlState gl)
    {
        var defines = (textured ? ShaderSources.TexturedDefine : string.Empty) + (spot ? ShaderSources.SpotDefine : string.Empty) + lookup switch
        {
            ShadowLookup.One => ShaderSources.ShadowedDefine,
            ShadowLookup.Four => ShaderSources.ShadowedDefine + ShaderSources.SoftShadowsDefine,
            _ => string.Empty,
        };
        return new GpuProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, gl, defines);
    }
}
