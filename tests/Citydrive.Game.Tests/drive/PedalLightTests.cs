/*
 * Checks that holding a drive key shows its on-screen pedal as pressed and leaves the other pedal
 * normal, then that release restores state and colour. Each case runs its own City drive.
 */
using Citydrive.Engine.Input;
using Citydrive.Engine.UI;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Drive;

public sealed class PedalLightTests
{
    [Theory]
    [InlineData(Key.W, PedalLights.GasName, PedalLights.BrakeName)]
    [InlineData(Key.Up, PedalLights.GasName, PedalLights.BrakeName)]
    [InlineData(Key.S, PedalLights.BrakeName, PedalLights.GasName)]
    public void Keyboard_pedals_light_the_on_screen_pedal_while_held_and_only_that_one(Key key, string lit, string dark)
    {
        using var drive = new MapDrive("City");
        UiButton Pedal(string name) => Engine.Scenes.SceneObject.Find(name)!.GetComponent<UiButton>()!;
        // Read before the key goes down, as the reference for both the changed colour and the
        // restored one.
        var normal = Pedal(lit).Target!.Color;

        drive.Device.Press(key);
        drive.Runtime.RunSeconds(0.5f);
        Assert.Equal(UiButtonState.Pressed, Pedal(lit).State);
        Assert.NotEqual(normal, Pedal(lit).Target!.Color);
        Assert.Equal(UiButtonState.Normal, Pedal(dark).State);

        drive.Device.Release(key);
        drive.Runtime.RunSeconds(0.5f);
        Assert.Equal(UiButtonState.Normal, Pedal(lit).State);
        Assert.Equal(normal, Pedal(lit).Target!.Color);
    }
}
