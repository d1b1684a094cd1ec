/*
 * Checks which object receives pointer events and in what state a press leaves the buttons. The
 * tests stack or place buttons around the window's centre, subscribe to their events, then play
 * presses, moves and releases through the test bed, each taking a frame. The logs and states they
 * compare depend on one rule: the object that takes the press keeps it until release, unless the
 * press is transferred or the object is switched off. Two small handler components at the end
 * provide the transfer and the failure for the last test.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Engine.Tests.UI;

public class UiPointerRoutingTests
{
    private static readonly Vector2 Middle = new(640f, 360f);

    [Fact]
    public void A_press_goes_to_the_topmost_button_which_keeps_the_drag_and_release()
    {
        using var bed = new UiTestBed();
        var below = bed.AddButton("Below", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 300f), depth: 1);
        var above = bed.AddButton("Above", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), depth: 2);
        var log = new List<string>();
        foreach (var (name, button) in new[] { ("below", below), ("above", above) })
        {
            button.PressChanged += pressed => log.Add($"{name} {(pressed ? "press" : "release")}");
            button.Dragged += _ => log.Add($"{name} drag");
            button.Clicked += () => log.Add($"{name} click");
        }

        bed.Step();
        // The four moves go 100 pixels each, and the upper button reaches just 50 from the centre,
        // so every drag event arrives while the pointer is already outside it.
        bed.Drag(Middle, Middle + new Vector2(400f, 0f), frames: 4);
        bed.Release();

        // No click is logged because the release came outside the button. The lower one hears
        // nothing, although the pointer crossed it.
        Assert.Equal(["above press", "above drag", "above drag", "above drag", "above drag", "above release"], log);

        log.Clear();
        // 100 from the centre is beyond the upper button's half width of 50 but within the lower
        // one's 150.
        bed.Click(Middle + new Vector2(100f, 0f));
        Assert.Equal(["below press", "below release", "below click"], log);
    }

    [Fact]
    public void A_panel_depth_lifts_all_its_widgets_above_a_lower_panel()
    {
        using var bed = new UiTestBed();
        var dialog = bed.Add<Panel>("Dialog", p =>
        {
            p.Depth = 10;
            p.Anchor = UiAnchor.Stretch;
            p.Size = Vector2.Zero;
        });
        var hud = bed.Add<Panel>("Hud", p =>
        {
            p.Anchor = UiAnchor.Stretch;
            p.Size = Vector2.Zero;
        });
        var inDialog = bed.AddButton("Ok", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), depth: 0, parent: dialog.SceneObject);
        // The highest widget depth belongs to the lower panel, so the dialog's button at depth 0
        // can win only if panel depth is compared first.
        bed.AddButton("Pedal", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), depth: 50, parent: hud.SceneObject);
        bed.Step();

        Assert.Same(inDialog.SceneObject, bed.Ui.TopmostAt(Middle)?.SceneObject);
        // The list runs from back to front, so the last entry is the one on top.
        Assert.Same(inDialog.GetComponent<Widget>(), bed.Ui.VisibleWidgets[^1]);
    }

    [Fact]
    public void A_blocking_backdrop_keeps_presses_from_the_buttons_below_it()
    {
        using var bed = new UiTestBed();
        var button = bed.AddButton("Pause", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        bed.Add<Sprite>("Backdrop", s =>
        {
            s.SpriteName = "white";
            s.Anchor = UiAnchor.Stretch;
            s.Size = Vector2.Zero;
            s.Depth = 5;
            // A widget with zero alpha is normally passed over by hit tests. BlocksPointer is what
            // makes this invisible one take the press.
            s.Alpha = 0f;
            s.BlocksPointer = true;
        });
        bed.Step();
        bed.Click(Middle);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_states_follow_the_pointer_and_tint_the_widget()
    {
        using var bed = new UiTestBed();
        var button = bed.AddButton("Go", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        var widget = button.GetComponent<Widget>()!;
        button.NormalColor = UiColor.FromHex("#336699");
        button.PressedColor = UiColor.Black;
        bed.Step();
        Assert.Equal(UiButtonState.Normal, button.State);

        bed.MoveTo(Middle);
        Assert.Equal(UiButtonState.Hover, button.State);
        // Only a difference from the normal colour is checked, which leaves the exact hover tint
        // free to change.
        Assert.NotEqual(button.NormalColor, widget.Color);

        bed.Press(Middle);
        Assert.Equal(UiButtonState.Pressed, button.State);
        Assert.Equal(UiColor.Black, widget.Color);

        // Leaving while held shows the normal state, but the press isn't lost: coming back shows
        // it pressed again without a new press.
        bed.MoveTo(Middle + new Vector2(300f, 0f));
        Assert.Equal(UiButtonState.Normal, button.State);
        bed.MoveTo(Middle);
        Assert.Equal(UiButtonState.Pressed, button.State);

        bed.Release();
        // The pointer is still over the button after the release, so it falls back to hover and
        // not to normal.
        Assert.Equal(UiButtonState.Hover, button.State);
        bed.MoveTo(new Vector2(5f, 5f));
        Assert.Equal(UiButtonState.Normal, button.State);
        Assert.Equal(UiColor.FromHex("#336699"), widget.Color);

        var clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;
        bed.Click(Middle);
        Assert.Equal(UiButtonState.Disabled, button.State);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_disabled_or_hidden_while_held_reports_the_release()
    {
        using var bed = new UiTestBed();
        var gas = bed.AddButton("Gas", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        var held = false;
        gas.PressChanged += pressed => held = pressed;
        bed.Step();

        bed.Press(Middle);
        Assert.True(held);
        gas.SceneObject.SetActive(false);
        // No frame has run since the object was switched off, so the release has to be reported at
        // once from within SetActive. A pedal would otherwise stay down.
        Assert.False(held);
        // Lets go of the scripted pointer too, so that the next press starts afresh.
        bed.Release();

        gas.SceneObject.SetActive(true);
        bed.Press(Middle);
        // Disabling just the component, with its object still active, must report the release in
        // the same immediate way.
        gas.Enabled = false;
        Assert.False(held);
        bed.Release();
        Assert.False(held);
    }

    [Fact]
    public void Handlers_see_the_press_moved_onto_another_object_and_a_failing_handler_does_not_stop_the_frame()
    {
        using var bed = new UiTestBed();
        var left = bed.AddButton("Left", UiAnchor.Center, new Vector2(-100f, 0f), new Vector2(100f, 100f));
        var right = bed.AddButton("Right", UiAnchor.Center, new Vector2(100f, 0f), new Vector2(100f, 100f));
        right.SceneObject.AddComponent<SlideOnto>();
        right.SceneObject.AddComponent<Faulty>();
        var log = new List<string>();
        left.PressChanged += p => log.Add($"left {p}");
        right.PressChanged += p => log.Add($"right {p}");
        bed.Step();

        // The pointer steps 40 pixels a frame: 580, 620, 660, 700, 740. The left button ends at
        // 590 and the right one starts at 690, so the press changes hands on the fourth move.
        bed.Drag(Middle + new Vector2(-100f, 0f), Middle + new Vector2(100f, 0f), frames: 5);
        Assert.Same(right.SceneObject, bed.Ui.PressedObject);
        bed.Release();

        // The old holder is told of its release before the new one of its press, and the right
        // button still gets its own release although another handler on the same object throws.
        Assert.Equal(["left True", "left False", "right True", "right False"], log);
        // The exception ends up in the log with the object's name and doesn't escape from the
        // frame.
        Assert.True(bed.Runtime.Log.Contains(LogLevel.Error, "UI pointer event on Right"));
    }

    /// <summary>Takes over a press that slides onto it, as the menu's slide buttons do.</summary>
    private sealed class SlideOnto : Component, IUiPointerHandler
    {
        void IUiPointerHandler.OnPointerDragOver(UiPointerEvent e)
        {
            // Once the press belongs to this object the condition is false, so later drag events
            // over it don't transfer it again.
            if (e.PressedObject != SceneObject)
            {
                Runtime.GetService<UiSystem>().TransferPress(SceneObject);
            }
        }
    }

    /// <summary>
    /// Throws on release, which reaches this component because it shares an object with the button
    /// that holds the press by then.
    /// </summary>
    private sealed class Faulty : Component, IUiPointerHandler
    {
        void IUiPointerHandler.OnPointerRelease(UiPointerEvent e) => throw new InvalidOperationException("broken handler");
    }
}
