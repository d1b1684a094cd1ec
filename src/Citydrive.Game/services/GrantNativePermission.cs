using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>
/// Makes sure at start-up that the game may write its data folder, asking the player when it may not.
/// The answer found at creation is kept for the run; a retry that finds the folder writable updates it.
/// </summary>
public sealed class GrantNativePermission : Component
{
    [ThreadStatic]
    private static bool writePermissionGranted;

    [ThreadStatic]
    private static DataFolderPermission? pluginObject;

    public PermissionPanel? panel;

    /// <summary>The folder to check; the run's data folder when null.</summary>
    public string? folder;

    public static bool WritePermissionGranted
    {
        get => writePermissionGranted;
        set => writePermissionGranted = value;
    }

    public static DataFolderPermission? PluginObject => pluginObject;

    protected override void Awake()
    {
        writePermissionGranted = false;
        try
        {
            pluginObject = new DataFolderPermission(folder ?? Runtime.DataDirectory, where => panel?.Show(where));
            writePermissionGranted = pluginObject.IsPermissionGranted();
            if (writePermissionGranted)
            {
                return;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            pluginObject = null;
            Log.Error("[DEBUG] - Error getting Permissions " + e.Message);
        }

        Log.Error("Permission not yet granted, asking for it.");
        RequestPermission();
    }

    public static bool IsPermissionGranted() => writePermissionGranted;

    public static void RequestPermission()
    {
        if (pluginObject == null)
        {
            return;
        }

        try
        {
            pluginObject.RequestPermission();
        }
        catch (InvalidOperationException e)
        {
            Log.Error("[DEBUG] - Error asking to grant permission " + e.Message);
        }
    }

    /// <summary>The panel's retry: checks again and keeps the new answer.</summary>
    public static bool Retry()
    {
        writePermissionGranted = pluginObject?.IsPermissionGranted() ?? false;
        return writePermissionGranted;
    }
}
