using System.Collections;
using System.Globalization;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Game.Menu;

/// <summary>
/// Tells the player, in the menu's information panel, when part of the saved game was found damaged
/// at start and whether it came back from its copy. Each repair is told once a run, as soon as the main
/// menu shows (never over the consent panel or another dialog).
/// </summary>
public sealed class SaveRepairNotice : Component
{
    public GUIMenuLogic? menuLogic;

    protected override void Start() => StartRoutine(TellWhenTheMenuShows());

    /// <summary>The text for the repairs, one sentence each, in the current language.</summary>
    public static string Describe(IEnumerable<StoreRestoration> repairs, Func<string, string> localized) =>
        string.Join(" ", repairs.Select(r =>
        {
            var partKey = "save_part_" + r.StoreName;
            var part = localized(partKey) is var text && text != partKey ? text : r.StoreName;
            return r.CopySavedAtUtc is { } savedAt
                ? string.Format(CultureInfo.CurrentCulture, localized("save_repaired_text"), part, savedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
                : string.Format(CultureInfo.CurrentCulture, localized("save_lost_text"), part);
        }));

    private IEnumerator TellWhenTheMenuShows()
    {
        while (menuLogic?.menuPanel?.SceneObject.ActiveInHierarchy != true)
        {
            yield return null;
        }

        var stores = Runtime.TryGetService<Stores>();
        var told = Runtime.TryGetService<ToldRepairs>() ?? Runtime.AddService(new ToldRepairs());
        if (stores == null || stores.Restorations.Count <= told.Count)
        {
            yield break;
        }

        var fresh = stores.Restorations.Skip(told.Count).ToList();
        told.Count = stores.Restorations.Count;
        menuLogic.ShowPanelInfo(Localized("save_repaired_title"), Describe(fresh, Localized));
    }

    private string Localized(string key) => Runtime.TryGetService<LocalizationTable>()?.Get(key) ?? key;

    /// <summary>How many of the run's repairs the player has been told about.</summary>
    private sealed class ToldRepairs
    {
        public int Count { get; set; }
    }
}
