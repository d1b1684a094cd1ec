/*
 * Runs the dialog for a data folder that cannot be written: Show puts the path on the label and
 * opens the panel, and it stays open until Retry succeeds or ContinueWithoutSaving closes it.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Services;

/// <summary>The panel that asks for the data folder's write access: where, why, retry or continue without saving.</summary>
public sealed class PermissionPanel : Component
{
    public SceneObject? panel;
    public Label? lbFolder;
    public Label? lbStatus;

    public const string STILL_NOT_WRITABLE_KEY = "svc_permission_still";

    /// <summary>
    /// Set when the player chooses to go on without saving; nothing in this class clears it, not
    /// even a later Retry that succeeds.
    /// </summary>
    public bool continuedWithoutSaving;

    public void Show(string folder)
    {
        if (lbFolder != null)
        {
            lbFolder.LocalizationKey = null;
            lbFolder.Text = folder;
        }

        panel?.SetActive(true);
    }

    public void Retry()
    {
        if (GrantNativePermission.Retry())
        {
            Log.Info("The data folder can be written now");
            panel?.SetActive(false);
            return;
        }

        lbStatus?.LocalizationKey = STILL_NOT_WRITABLE_KEY;
    }

    public void ContinueWithoutSaving()
    {
        continuedWithoutSaving = true;
        Log.Warning("Continuing without saving: the data folder cannot be written");
        panel?.SetActive(false);
    }
}
