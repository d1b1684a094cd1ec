using System.Numerics;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public GpuProgram(string vertex, string fragment, bool instanced, string extraDefines = "")
    {
        var defines = (instanced ? ShaderSources.InstancedDefine : string.Empty) + extraDefines;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Version(vertex, defines), ShaderSources.Version(fragment, defines));
        if (instanced)
        {
            // The model matrix arrives per instance as a vertex attribute instead of a uniform.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A raylib material bound to this shader; its diffuse map carries colour and texture per draw.</summary>
    public Material Material;

    public bool IsValid => Shader.Id > 0;

    public void Set(string name, float value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);

    public void Set(string name, int value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Int);

    public void Set(string name, Vector3 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec3);

    public void Set(string name, Vector4 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec4);

    public void Set(string name, Matrix4x4 glMatrix) => Raylib.SetShaderValueMatrix(Shader, Location(name), glMatrix);

    public void Dispose()
    {
        // The material's maps are raylib's defaults; only the shader is ours to unload.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var location))
        {
            location = Raylib.GetShaderLocation(Shader, name);
            locations[name] = location;
        }

        return location;
    }
}
