using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Menu;

/// <summary>The language buttons currently enabled; it lives on the manager's object, so it goes when the manager goes.</summary>
public sealed class LanguageButtonList : Component
{
    public List<LanguageButton> allLanguages = new();

    /// <summary>The manager's list, made on first use; null when there is no manager.</summary>
    public static LanguageButtonList? Of(Manager? manager)
    {
        if (!manager.IsAlive())
        {
            return null;
        }

        return manager!.GetComponent<LanguageButtonList>() ?? manager.SceneObject.AddComponent<LanguageButtonList>();
    }
}
