using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Game.Menu;

/// <summary>
/// Keeps a text in the current language: it localises when it starts, when it is enabled again and
/// whenever the language changes. An empty key is taken from the label on the same object.
/// </summary>
public abstract class TextLocalizer : Component
{
    public string key = "";

    [RuntimeState]
    public bool mStarted;

    [RuntimeState]
    private LocalizationTable? table;

    /// <summary>The text shown.</summary>
    public abstract string Value { get; set; }

    public void OnLocalize()
    {
        if (string.IsNullOrEmpty(key) && GetComponent<Label>() is { } label)
        {
            key = label.Text;
        }

        if (!string.IsNullOrEmpty(key) && Runtime.TryGetService<LocalizationTable>() is { } localization)
        {
            Value = localization.Get(key);
        }
    }

    protected override void OnEnable()
    {
        table = Runtime.TryGetService<LocalizationTable>();
        table?.LanguageChanged += OnLocalize;
        if (mStarted)
        {
            OnLocalize();
        }
    }

    protected override void OnDisable()
    {
        table?.LanguageChanged -= OnLocalize;
        table = null;
    }

    protected override void Start()
    {
        mStarted = true;
        OnLocalize();
    }
}
