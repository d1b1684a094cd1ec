using System.Globalization;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// What frames asked of the GL driver. A software rasteriser pays per vertex, per draw and state change, and
/// per scene flush (each one wakes every rasteriser thread), so these are the figures that say where a frame goes.
/// </summary>
internal struct DriverWork
{
    public int Frames;

    /// <summary>Flushes the submission pacer asked for to hand a slice of the frame to the rasteriser.</summary>
    public int SliceFlushes;

    /// <summary>Times drawing left a framebuffer (a shadow map, the scaled target) for another: each ends that target's scene.</summary>
    public int TargetSwitches;

    public int DepthClears;

    public int Readbacks;

    public int DrawCalls;

    public int ShadowDrawCalls;

    public long Vertices;

    public long ShadowVertices;

    public int UniformSets;

    public int ProgramSwitches;

    public int InstanceUploads;

    /// <summary>Scenes handed to the rasteriser: slices, framebuffer changes, read-backs and the swap that ends each frame.</summary>
    public readonly int SceneFlushes => SliceFlushes + TargetSwitches + Readbacks + Frames;

    public static DriverWork operator -(DriverWork a, DriverWork b) => new()
    {
        Frames = a.Frames - b.Frames,
        SliceFlushes = a.SliceFlushes - b.SliceFlushes,
        TargetSwitches = a.TargetSwitches - b.TargetSwitches,
        DepthClears = a.DepthClears - b.DepthClears,
        Readbacks = a.Readbacks - b.Readbacks,
        DrawCalls = a.DrawCalls - b.DrawCalls,
        ShadowDrawCalls = a.ShadowDrawCalls - b.ShadowDrawCalls,
        Vertices = a.Vertices - b.Vertices,
        ShadowVertices = a.ShadowVertices - b.ShadowVertices,
        UniformSets = a.UniformSets - b.UniformSets,
        ProgramSwitches = a.ProgramSwitches - b.ProgramSwitches,
        InstanceUploads = a.InstanceUploads - b.InstanceUploads,
    };

    /// <summary>The work averaged over its frames, on one line.</summary>
    public readonly string PerFrame()
    {
        double n = Math.Max(1, Frames);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{SceneFlushes / n:0.0} scene flushes ({SliceFlushes / n:0.0} slices, {TargetSwitches / n:0.0} target switches, {Readbacks / n:0.0} read-backs, 1 swap), " +
            $"{DepthClears / n:0.0} depth clears, {DrawCalls / n:0} draws ({ShadowDrawCalls / n:0} shadow), " +
            $"{Vertices / n:0} vertices ({ShadowVertices / n:0} shadow), {UniformSets / n:0} uniform sets, " +
            $"{ProgramSwitches / n:0} program switches, {InstanceUploads / n:0} instance uploads a frame");
    }
}

/// <summary>The running totals of a backend and the last whole frame's share.</summary>
internal sealed class DriverCounts
{
    private DriverWork atFrameStart;

    /// <summary>Counted so far; the backend adds to it as it calls the driver.</summary>
    public DriverWork Total;

    public DriverWork LastFrame { get; private set; }

    public void FrameEnded()
    {
        Total.Frames++;
        LastFrame = Total - atFrameStart;
        atFrameStart = Total;
    }
}
