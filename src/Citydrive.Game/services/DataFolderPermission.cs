using Citydrive.Engine.Diagnostics;

namespace Citydrive.Game.Services;

/// <summary>
/// The desktop's write permission: whether the game may write its data folder. Asking for it shows
/// the permission panel, which says where and why and offers retry and continue-without-saving.
/// </summary>
public sealed class DataFolderPermission(string? folder, Action<string>? ask)
{
    public const string ProbeFileName = ".write-check";

    public string? Folder { get; } = folder;

    /// <summary>True when a file can be created and removed in the folder; a run without a folder saves nothing and needs none.</summary>
    public bool IsPermissionGranted()
    {
        if (Folder == null)
        {
            return true;
        }

        var probe = Path.Combine(Folder, ProbeFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The data folder " + Folder + " cannot be written: " + e.Message);
            return false;
        }
    }

    public void RequestPermission() => ask?.Invoke(Folder ?? "");
}
