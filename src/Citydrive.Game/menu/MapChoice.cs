using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Menu;

/// <summary>
/// The map of the next drive, chosen on the drive panel: the chosen button is lit, the showroom puts
/// up that map's scenery, and the choice is remembered for the next run.
/// </summary>
public sealed class MapChoice : Component
{
    public UiButton? btCity;
    public UiButton? btForest;
    public GUIMenuLogic? menuLogic;

    public UiColor chosenColor = UiPalette.Accent;
    public UiColor otherColor = UiPalette.PanelRaised;

    protected override void Start()
    {
        btCity?.Clicked += () => Choose(InfoCar.SceneMode.City);
        btForest?.Clicked += () => Choose(InfoCar.SceneMode.Forest);
        Refresh();
    }

    private static InfoCar.SceneMode Current => Manager.Instance?.sceneMode ?? InfoCar.SceneMode.City;

    public void Choose(InfoCar.SceneMode map)
    {
        if (Manager.Instance is { } manager)
        {
            manager.sceneMode = map;
        }

        PlayerSettingsService.Current?.Change(s => s with { Map = map });
        menuLogic?.ShowScenery(map);
        Refresh();
    }

    public void Refresh()
    {
        var map = Current;
        btCity?.NormalColor = map == InfoCar.SceneMode.City ? chosenColor : otherColor;
        btForest?.NormalColor = map == InfoCar.SceneMode.Forest ? chosenColor : otherColor;
    }
}
