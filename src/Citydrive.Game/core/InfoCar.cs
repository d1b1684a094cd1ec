using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>The catalogue record on a car template.</summary>
public sealed class InfoCar : Component
{
    public enum SceneMode
    {
        City = 0,
        Forest = 1,
    }

    public string idName = "";
    public int id;

    /// <summary>Paint colour (r, g, b, a in 0–1) when none is stored.</summary>
    public Vector4 defaultColor = Vector4.One;
    public bool paintable = true;
    public bool police;
    public bool isFree;
    public int price;
    public SceneMode sceneMode;

    public string keyCarForSettingsManager => SettingsManager.KEY_CAR + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool isBought
    {
        get => isFree || SettingsManager.IsCarBought(keyCarForSettingsManager);
        set => SettingsManager.SetCarBought(keyCarForSettingsManager, value);
    }
}
