using System.Numerics;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// A compiled shader with its uniform locations looked up once. A uniform is sent to the driver only when
/// its value changed since it was last sent: every upload makes the driver copy the stage's constants again.
/// </summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    /// <summary>Where the instanced variants read their per-instance model matrix (four columns from here).</summary>
    public const int InstanceTransformLocation = 10;

    private const int FloatUniform = 0;
    private const int Vec3Uniform = 2;
    private const int Vec4Uniform = 3;
    private const int IntUniform = 4;

    private readonly Dictionary<string, Uniform> uniforms = new(StringComparer.Ordinal);
    private readonly GlState gl;
    private readonly Shader shader;

    public GpuProgram(string vertex, string fragment, bool instanced, GlState gl, string extraDefines = "")
    {
        this.gl = gl;
        var defines = (instanced ? ShaderSources.InstancedDefine : string.Empty) + extraDefines;
        shader = Raylib.LoadShaderFromMemory(ShaderSources.Version(vertex, defines), ShaderSources.Version(fragment, defines));
    }

    public uint Id => shader.Id;

    public bool IsValid => shader.Id > 0;

    /// <summary>The pass whose uniforms the program holds; the backend sets them again when a new pass first uses it.</summary>
    public int Pass { get; set; } = -1;

    public void Set(string name, float value) => Set(name, new Vector4(value, 0f, 0f, 0f), FloatUniform);

    public void Set(string name, int value) => Set(name, new Vector4(value, 0f, 0f, 0f), IntUniform);

    public void Set(string name, Vector3 value) => Set(name, new Vector4(value, 0f), Vec3Uniform);

    public void Set(string name, Vector4 value) => Set(name, value, Vec4Uniform);

    /// <summary>Sets a matrix given in the world's row-vector form; the shader gets it for column vectors.</summary>
    public void Set(string name, Matrix4x4 rowVector)
    {
        var uniform = Find(name);
        if (uniform.Location < 0 || (uniform.Sent && uniform.Matrix == rowVector))
        {
            return;
        }

        gl.Use(Id);
        Rlgl.SetUniformMatrix(uniform.Location, GlMatrices.ToRaylib(rowVector));
        uniform.Matrix = rowVector;
        uniform.Sent = true;
        gl.Counts.Total.UniformSets++;
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void Set(string name, Vector4 value, int type)
    {
        var uniform = Find(name);
        if (uniform.Location < 0 || (uniform.Sent && uniform.Vector == value))
        {
            return;
        }

        gl.Use(Id);
        if (type == IntUniform)
        {
            var integer = (int)value.X;
            Rlgl.SetUniform(uniform.Location, &integer, IntUniform, 1);
        }
        else
        {
            Rlgl.SetUniform(uniform.Location, &value, type, 1);
        }

        uniform.Vector = value;
        uniform.Sent = true;
        gl.Counts.Total.UniformSets++;
    }

    private Uniform Find(string name)
    {
        if (!uniforms.TryGetValue(name, out var uniform))
        {
            uniform = new Uniform(Raylib.GetShaderLocation(shader, name));
            uniforms[name] = uniform;
        }

        return uniform;
    }

    /// <summary>A uniform's location and the value last sent to it.</summary>
    private sealed class Uniform(int location)
    {
        public int Location { get; } = location;

        public bool Sent { get; set; }

        public Vector4 Vector { get; set; }

        public Matrix4x4 Matrix { get; set; }
    }
}
