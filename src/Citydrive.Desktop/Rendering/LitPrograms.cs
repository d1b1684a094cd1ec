namespace Citydrive.Desktop.Rendering;

/// <summary>How a lit draw reads the sun's shadow map.</summary>
internal enum ShadowLookup
{
    None,
    One,
    Four,
}

/// <summary>
/// The lit shader compiled once per combination a draw can need (shadow lookups, texture, instancing),
/// so no pixel pays for a lookup or a texture fetch its draw does not use.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly GpuProgram[] programs = new GpuProgram[12];

    public LitPrograms()
    {
        foreach (var lookup in Enum.GetValues<ShadowLookup>())
        {
            foreach (var textured in new[] { false, true })
            {
                foreach (var instanced in new[] { false, true })
                {
                    var defines = (textured ? ShaderSources.TexturedDefine : string.Empty) + lookup switch
                    {
                        ShadowLookup.One => ShaderSources.ShadowedDefine,
                        ShadowLookup.Four => ShaderSources.ShadowedDefine + ShaderSources.SoftShadowsDefine,
                        _ => string.Empty,
                    };
                    programs[Index(lookup, textured, instanced)] = new GpuProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced, defines);
                }
            }
        }
    }

    public IEnumerable<GpuProgram> All => programs;

    public GpuProgram Get(ShadowLookup lookup, bool textured, bool instanced) => programs[Index(lookup, textured, instanced)];

    public void Dispose()
    {
        foreach (var program in programs)
        {
            program.Dispose();
        }
    }

    private static int Index(ShadowLookup lookup, bool textured, bool instanced) => ((int)lookup * 4) + (textured ? 2 : 0) + (instanced ? 1 : 0);
}
