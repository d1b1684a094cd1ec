using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// The program and texture the driver has bound, so a draw changes them only when they differ: each change
/// makes a software driver validate its state again. raylib's own drawing (the interface, sprites, render
/// targets) binds what it needs behind our back, so after it the state is forgotten.
/// </summary>
internal sealed class GlState(DriverCounts counts)
{
    private const uint Unknown = uint.MaxValue;

    private uint program = Unknown;
    private uint texture = Unknown;

    public DriverCounts Counts => counts;

    public void Use(uint programId)
    {
        if (programId != program)
        {
            Rlgl.EnableShader(programId);
            program = programId;
            counts.Total.ProgramSwitches++;
        }
    }

    /// <summary>Binds <paramref name="textureId"/> to unit 0, the unit the lit shader's texture reads.</summary>
    public void BindTexture(uint textureId)
    {
        if (textureId != texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            texture = textureId;
        }
    }

    public void Forget()
    {
        program = Unknown;
        texture = Unknown;
    }

    /// <summary>Leaves no program or vertex array of ours bound for raylib's drawing that follows.</summary>
    public void Release()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Forget();
    }
}
