using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>One line at the top of the drive saying what the mode asks of the player.</summary>
public sealed class ModeObjective : Component
{
    public const string KeyPrefix = "objective_";

    public Label? label;

    public static string KeyOf(Manager.GameMode mode) => KeyPrefix + mode;

    protected override void Start() => label?.LocalizationKey = KeyOf(Manager.Instance?.gameMode ?? Manager.GameMode.Free);
}
