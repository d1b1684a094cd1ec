using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Content.UI;

/// <summary>The buttons of every screen, and their wiring to the driving interface or to the menu.</summary>
internal static partial class ScreenStyle
{
    /// <summary>A pill button with a localised caption.</summary>
    public static UiButton Button(SceneObject parent, string name, string key, UiAnchor anchor, Vector2 position, Vector2 size, UiColor color)
    {
        var plate = Group(parent, name, anchor, Centre, position, size);
        plate.Color = color;
        plate.CornerRadius = size.Y / 2f;
        var caption = Text(plate.SceneObject, "Caption", key, CaptionSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), bold: true);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        return Pressable(plate.SceneObject, plate);
    }

    /// <summary>A round button showing a sprite (pause, pedals, arrows, flags); the icon answers hover and press.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string spriteName, UiAnchor anchor, Vector2 position, Vector2 size, Vector2 iconSize, UiColor color)
    {
        var plate = Group(parent, name, anchor, Centre, position, size);
        plate.Color = color;
        plate.CornerRadius = MathF.Min(size.X, size.Y) / 2f;
        var icon = plate.SceneObject.AddChild("Icon").AddComponent<Sprite>(s =>
        {
            s.SpriteName = spriteName;
            s.Size = iconSize;
            s.Color = UiPalette.Text;
        });
        var button = Pressable(plate.SceneObject, icon);
        button.PressedScale = 0.93f;
        return button;
    }

    /// <summary>A light chip of the pause menu with a dark caption; the button tints <paramref name="tintCaption"/> or the plate.</summary>
    public static (Panel Plate, Label Caption, UiButton Button) Chip(
        SceneObject parent,
        string name,
        string key,
        Vector2 position,
        Vector2 size,
        GUIGameButton.GameButtonFunction function,
        bool tintCaption)
    {
        var plate = Group(parent, name, UiAnchor.TopLeft, new Vector2(0f, 0.5f), position, size);
        plate.Color = ChipColor;
        plate.CornerRadius = size.Y / 2f;
        var caption = Text(plate.SceneObject, "Caption", key, CaptionSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-20f, 0f), bold: true, color: UiPalette.Night);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        caption.ShadowColor = UiColor.Clear;
        return (plate, caption, Pressable(plate.SceneObject, tintCaption ? caption : plate).Calls(function));
    }

    /// <summary>A pill with the coin and an amount in gold: the credits, a price.</summary>
    public static (Panel Pill, Label Amount) CoinPill(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position, Vector2 size, UiColor color)
    {
        var pill = Group(parent, name, anchor, pivot, position, size);
        pill.Color = color;
        pill.CornerRadius = size.Y / 2f;
        pill.SceneObject.AddChild("Coin").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Credit;
            s.Anchor = UiAnchor.Left;
            s.Size = new Vector2(36f);
        }).At(new Vector2(30f, 0f));
        var amount = Text(pill.SceneObject, "Amount", "", 28f, UiAnchor.Stretch, new Vector2(20f, 0f), new Vector2(-76f, 0f), bold: true, color: UiPalette.Gold);
        amount.Wrap = false;
        return (pill, amount);
    }

    /// <summary>Makes <paramref name="obj"/> a button that tints <paramref name="target"/> and grows a little under the pointer.</summary>
    public static UiButton Pressable(SceneObject obj, Widget target) =>
        obj.AddComponent<UiButton>(b =>
        {
            b.Target = target;
            b.HoverScale = 1.04f;
            b.PressedScale = 0.96f;
        });

    /// <summary>Wires the button to the driving interface.</summary>
    public static UiButton Calls(this UiButton button, GUIGameButton.GameButtonFunction function)
    {
        button.SceneObject.AddComponent<GUIGameButton>(g => g.function = function);
        return button;
    }

    /// <summary>Wires the button to the menu.</summary>
    public static UiButton Calls(this UiButton button, GUIMenuButton.MenuButttonFunction function)
    {
        button.SceneObject.AddComponent<GUIMenuButton>(b => b.function = function);
        return button;
    }
}
