/*
 * Exercises two widget behaviours inside a running menu: a held press that slides from one button
 * to another, and a list that scrolls by itself between its ends. Both tests hang their widgets
 * under one root made in the constructor, run frames after changing the pointer or the scene, then
 * read the widgets back. The fixture owns the runtime and is disposed after each test, so no press
 * or scroll position carries over.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

public sealed class MenuWidgetTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);
    private readonly SceneObject root;

    /// <summary>
    /// Field initialisers run before this body, so the fixture and its runtime exist when the root
    /// is created.
    /// </summary>
    public MenuWidgetTests()
    {
        root = new SceneObject("TestUI");
        root.AddComponent<UiRoot>(r => r.Depth = 200);
    }

    public void Dispose() => game.Dispose();

    private UiButton Button(string name, Vector2 centre, bool slides)
    {
        var obj = root.AddChild(name);
        var widget = obj.AddComponent<Widget>(w => w.Size = new Vector2(160f, 100f));
        // Pointer positions are turned into offsets from (640, 360): (300, 600) becomes (-340,
        // 240). At 160 wide, Gas spans x 220 to 380 and Brake 420 to 580, so they never overlap.
        widget.Position = centre - new Vector2(640f, 360f);
        var button = obj.AddComponent<UiButton>();
        if (slides)
        {
            obj.AddComponent<UISlideButton>();
        }

        return button;
    }

    [Fact]
    public void A_press_sliding_onto_a_slide_button_moves_over_and_stays_when_the_pointer_leaves_it()
    {
        var first = Button("Gas", new Vector2(300f, 600f), slides: true);
        var second = Button("Brake", new Vector2(500f, 600f), slides: true);
        var clicks = new List<string>();
        first.Clicked += () => clicks.Add("Gas");
        second.Clicked += () => clicks.Add("Brake");
        var ui = game.Runtime.GetService<UiSystem>();

        game.Device.MoveMouse(new Vector2(300f, 600f));
        game.Device.PressMouse(new Vector2(300f, 600f));
        game.Runtime.RunFrames(2);
        Assert.Equal(first.SceneObject, ui.PressedObject);

        game.Device.MoveMouse(new Vector2(500f, 600f));
        game.Runtime.RunFrames(2);
        Assert.Equal(second.SceneObject, ui.PressedObject);
        Assert.Equal(UiButtonState.Normal, first.State);
        Assert.Equal(UiButtonState.Pressed, second.State);

        // At x 900 the pointer is past Brake's right edge at 580 and over neither button. The
        // mouse is never released, which is why no click may be recorded.
        game.Device.MoveMouse(new Vector2(900f, 600f));
        game.Runtime.RunFrames(2);
        Assert.Equal(second.SceneObject, ui.PressedObject);
        Assert.Equal(UiButtonState.Pressed, second.State);
        Assert.Empty(clicks);
    }

    [Fact]
    public void An_auto_scrolling_list_runs_between_its_ends_without_leaving_them_and_keeps_no_spring()
    {
        var viewObject = root.AddChild("List");
        var view = viewObject.AddComponent<ScrollView>(v => v.Size = new Vector2(400f, 300f));
        // Content 600 high in a 300 high view leaves 300 of travel, so Y should run between 0 and
        // -300.
        var content = viewObject.AddChild("Content").AddComponent<Widget>(w =>
            (w.Anchor, w.Pivot, w.Size) = (UiAnchor.Top, new Vector2(0.5f, 0f), new Vector2(400f, 600f)));
        view.Content = content;
        var scroll = viewObject.AddComponent<AutoScroll>(a => a.scrollSpeed = 5f);
        game.Runtime.RunFrames(1);
        Assert.Equal(ScrollDragEffect.Momentum, view.DragEffect);

        var seen = new List<float>();
        for (var frame = 0; frame < 400; frame++)
        {
            game.Runtime.RunFrames(1);
            seen.Add(content.Position.Y);
        }

        Assert.InRange(seen.Min(), -300f - 10f, -290f);
        Assert.InRange(seen.Max(), -10f, 10f);
        // A list stuck at the first end it reached would pass the range checks; covering over 250
        // of the 300 in the last 200 frames proves it turns round.
        Assert.True(seen.Skip(200).Max() - seen.Skip(200).Min() > 250f, "it keeps going after turning round");

        // The speed is read just before inverting, so the check holds whichever way the list is
        // moving by then.
        var speed = scroll.scrollSpeed;
        scroll.InvertScrollDirection();
        Assert.Equal(-speed, scroll.scrollSpeed);
    }
}
