using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Gui;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Tests.Menu;

/// <summary>
/// Checks that a label's text fits its box in every language, with a margin on each side and without
/// leaning on shrink-to-fit: wrapped text must fit the box's height, a single line its width.
/// </summary>
public static class LabelFit
{
    public static readonly string[] Languages = ["English", "Spanish", "Portuguese"];

    /// <summary>Room left free on each side of a line, in virtual units: a quarter of the type size, at least 4.</summary>
    public static float MarginFor(float fontSize) => MathF.Max(4f, fontSize * 0.25f);

    /// <summary>Every text a label shows or can be given, by language; none when it has no key and no extra keys.</summary>
    public static IEnumerable<string> Misfits(
        IEnumerable<Label> labels,
        LocalizationTable table,
        Func<string, float, bool, float> measureWidth,
        IReadOnlyDictionary<Label, string[]>? extraKeys = null)
    {
        foreach (var label in labels)
        {
            var keys = new List<string>();
            if (label.LocalizationKey is { Length: > 0 } own)
            {
                keys.Add(own);
            }

            if (extraKeys != null && extraKeys.TryGetValue(label, out var more))
            {
                keys.AddRange(more);
            }

            foreach (var key in keys.Distinct())
            {
                foreach (var language in Languages)
                {
                    var text = table.Get(key, language) ?? key;
                    if (Misfit(label, text, measureWidth) is { } why)
                    {
                        yield return $"{language} \"{text}\" ({key}) in {PathOf(label)}: {why}";
                    }
                }
            }
        }
    }

    /// <summary>
    /// The keys the loaded screens put into labels as they run (settings values, the key prompt,
    /// refusals, the garage's shortfall, each mode's objective, music on and off), by the label they go to.
    /// </summary>
    public static Dictionary<Label, string[]> RuntimeKeysOfLoadedScreens()
    {
        var extra = new Dictionary<Label, string[]>();
        foreach (var settings in SceneObject.FindObjectsOfType<SettingsPanel>(includeInactive: true))
        {
            var samples = Enum.GetValues<ShadowQuality>()
                .Select(q => new PlayerSettings { Graphics = new GraphicsOptions { Shadows = q, Fullscreen = q == ShadowQuality.Low, VSync = q != ShadowQuality.Low, EdgeSmoothing = q != ShadowQuality.Low } })
                .ToList();
            foreach (var (row, value) in settings.rows)
            {
                extra[value] = [.. samples.Select(s => row.Show(s).Key).OfType<string>().Distinct()];
            }

            foreach (var caption in settings.bindingCaptions.Values)
            {
                extra[caption] = [SettingsPanel.PressKeyText];
            }

            extra[settings.lbMessage!] = [SettingsPanel.ConflictText, SettingsPanel.ReservedText];
        }

        foreach (var card in SceneObject.FindObjectsOfType<GarageCarCard>(includeInactive: true))
        {
            extra[card.lbMessage!] = [GarageCarCard.NotEnoughCreditsKey];
        }

        foreach (var objective in SceneObject.FindObjectsOfType<ModeObjective>(includeInactive: true))
        {
            extra[objective.label!] = [.. Enum.GetValues<Manager.GameMode>().Select(ModeObjective.KeyOf)];
        }

        foreach (var gui in SceneObject.FindObjectsOfType<GUIGameLogic>(includeInactive: true))
        {
            extra[gui.lbMusic!] = [GUIGameLogic.MUSIC_ON_KEY, GUIGameLogic.MUSIC_OFF_KEY];
        }

        return extra;
    }

    public static string? Misfit(Label label, string text, Func<string, float, bool, float> measureWidth)
    {
        var box = BoxOf(label);
        var margin = MarginFor(label.FontSize);
        var room = box.X - (2f * margin);
        if (label.Wrap)
        {
            var lines = TextLayout.Break(text, room, line => measureWidth(line, label.FontSize, label.Bold));
            var widest = lines.Max(line => measureWidth(line, label.FontSize, label.Bold));
            var height = label.FontSize + ((lines.Count - 1) * label.FontSize * label.LineSpacing);
            return widest > room || height > box.Y
                ? $"{lines.Count} lines {widest:0}×{height:0} in a box of {box.X:0}×{box.Y:0}"
                : null;
        }

        var width = measureWidth(text, label.FontSize, label.Bold);
        return width > room || label.FontSize > box.Y
            ? $"{width:0} wide at size {label.FontSize:0} in a box of {box.X:0}×{box.Y:0} (margin {margin:0})"
            : null;
    }

    /// <summary>The label's size in virtual units, from its anchors up to the 1280×720 root.</summary>
    public static Vector2 BoxOf(Widget widget)
    {
        var parent = widget.Transform.Parent?.SceneObject.GetComponentInParent<Widget>();
        var parentSize = parent == null ? new Vector2(1280f, 720f) : BoxOf(parent);
        return ((widget.Anchor.Max - widget.Anchor.Min) * parentSize) + widget.Size;
    }

    private static string PathOf(Component component)
    {
        var names = new List<string>();
        for (var t = component.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
