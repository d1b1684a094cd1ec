using System.Globalization;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Garage;

/// <summary>
/// The card beside the car on show in the garage: its name, its top speed, pull and grip from its
/// own handling, a lock for a car not owned, and, when the credits do not reach its price, how many
/// are missing. A car not owned stands in a flat locked grey.
/// </summary>
public sealed class GarageCarCard : Component
{
    public const string NotEnoughCreditsKey = "garage_short";
    public const string LockedMaterialName = "CarLocked";

    public GUIMenuLogic? guiMenuLogic;
    public Label? lbName;
    public Label? lbTopSpeed;
    public Sprite? barTopSpeed;
    public Sprite? barAcceleration;
    public Sprite? barGrip;
    public SceneObject? figures;
    public SceneObject? lockBadge;
    public Label? lbMessage;

    [RuntimeState]
    private SceneObject? shownCar;

    [RuntimeState]
    private decimal shownBalance = -1m;

    [RuntimeState]
    private CarFigures? best;

    [RuntimeState]
    private Material? lockedMaterial;

    protected override void OnEnable() => shownCar = null;

    protected override void LateUpdate()
    {
        var car = guiMenuLogic?.currentCar;
        var balance = Manager.Instance?.billingManager?.GetCurrencyBalance() ?? 0m;
        if (car.IsAlive() && (car != shownCar || balance != shownBalance))
        {
            Show(car!, balance);
        }
    }

    /// <summary>Fills the card for <paramref name="car"/> and locks its look when it is not owned.</summary>
    public void Show(SceneObject car, decimal balance)
    {
        shownCar = car;
        shownBalance = balance;
        if (car.GetComponent<InfoCar>() is not { } info)
        {
            return;
        }

        lbName?.Text = info.idName;
        var template = TemplateOf(info);
        if (CarFigures.Of(template) is { } carFigures)
        {
            var share = carFigures.ShareOf(best ??= CarFigures.Best(Catalogue().Select(c => CarFigures.Of(c.SceneObject)).OfType<CarFigures>()));
            lbTopSpeed?.Text = Converter.MSToCurrentUnits(carFigures.TopSpeed, true);
            barTopSpeed?.FillAmount = share.TopSpeed;
            barAcceleration?.FillAmount = share.Acceleration;
            barGrip?.FillAmount = share.Grip;
            figures?.SetActive(true);
        }
        else
        {
            figures?.SetActive(false);
        }

        lockBadge?.SetActive(!info.isBought);
        var missing = info.isBought ? 0m : info.price - balance;
        if (lbMessage != null)
        {
            lbMessage.SceneObject.SetActive(missing > 0m);
            lbMessage.Text = string.Format(CultureInfo.InvariantCulture, Text(NotEnoughCreditsKey), GUIMenuLogic.FormatCredits(Math.Ceiling(missing)));
        }

        if (!info.isBought)
        {
            CoverLocked(car);
        }
    }

    private void CoverLocked(SceneObject car)
    {
        lockedMaterial ??= new Material(LockedMaterialName) { Color = new Color(0.3f, 0.32f, 0.36f) };
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SharedMaterial = lockedMaterial;
        }
    }

    private static IReadOnlyList<InfoCar> Catalogue() => Manager.Instance?.infoCarTemplates ?? [];

    private static SceneObject TemplateOf(InfoCar info) =>
        Catalogue().FirstOrDefault(c => c.id == info.id)?.SceneObject ?? info.SceneObject;

    private string Text(string key) => Runtime.TryGetService<LocalizationTable>()?.Get(key) ?? key;
}
