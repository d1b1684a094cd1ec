namespace Citydrive.Desktop.CommandLine;

/// <summary>
/// Whether to smooth edges when the player did not say: a software rasteriser (no GPU render node)
/// spends half its frame on multisampling, so it is on only where a GPU can afford it.
/// </summary>
internal static class Multisampling
{
    public const string Auto = "auto";

    public static bool Resolve(string? choice, Func<bool> hasGpuRenderNode) => choice switch
    {
        "on" => true,
        "off" => false,
        _ => hasGpuRenderNode(),
    };

    public static bool HasGpuRenderNode() =>
        Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
}
