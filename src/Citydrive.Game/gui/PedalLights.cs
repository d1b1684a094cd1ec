using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Gui;

/// <summary>
/// Lights the on-screen pedals whenever the pedal control holds them, so the throttle and brake keys
/// (and a pad) show on the pedals just as a press of the mouse does.
/// </summary>
public sealed class PedalLights : Component
{
    public const string GasName = "btGas";
    public const string BrakeName = "btBrake";

    private PedalControl? pedals;
    private UiButton? gas;
    private UiButton? brake;
    private bool gasLit;
    private bool brakeLit;

    protected override void Start()
    {
        pedals = GetComponent<PedalControl>();
        gas = SceneObject.Find(GasName)?.GetComponent<UiButton>();
        brake = SceneObject.Find(BrakeName)?.GetComponent<UiButton>();
    }

    protected override void Update()
    {
        if (pedals == null)
        {
            return;
        }

        Follow(gas, pedals.throtlePressed, ref gasLit);
        Follow(brake, pedals.brakePressed, ref brakeLit);
    }

    private static void Follow(UiButton? button, bool held, ref bool lit)
    {
        if (button == null || held == lit)
        {
            return;
        }

        lit = held;
        button.SetState(held ? UiButtonState.Pressed : UiButtonState.Normal, immediate: false);
    }
}
