using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Gui;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>The drive's minimap on the right of the HUD and the mode's objective line at the top.</summary>
public static class MinimapScreen
{
    public const float WindowSide = 200f;
    public const int MaxPictureSide = 1024;
    public const float ObjectiveSeconds = 8f;

    private const float ViewMetres = 360f;

    private static readonly ConcurrentDictionary<MapLayout, Lazy<(UiPixelBuffer Picture, Vector2 Min, Vector2 Max)>> Pictures = new();
    private static readonly UiColor Ground = UiPalette.Night.WithAlpha(0.78f);
    private static readonly UiColor RoadColor = UiColor.FromHex("#AEB7C4");

    public static Minimap Build(GUIGameLogic gui, MapLayout layout)
    {
        var hud = gui.pnHud!;
        var frame = Group(hud, "Minimap", UiAnchor.TopRight, Centre, new Vector2(-122f, 282f), new Vector2(WindowSide + 12f));
        frame.Color = HudPlate;
        frame.CornerRadius = 16f;
        var f = frame.SceneObject;
        var (picture, min, max) = SharedPicture(layout);
        var image = f.AddChild("Roads").AddComponent<TextureWidget>(t =>
        {
            t.Texture = picture;
            t.Size = new Vector2(WindowSide);
        });
        var markers = Group(f, "Markers", UiAnchor.Center, Centre, Vector2.Zero, new Vector2(WindowSide));
        var arrow = f.AddChild("Player").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.ArrowUp;
            s.Size = new Vector2(28f);
            s.Color = UiPalette.Accent;
        });
        var minimap = f.AddComponent<Minimap>(m =>
        {
            m.mapImage = image;
            m.playerArrow = arrow;
            m.markerLayer = markers;
            m.worldMin = min;
            m.worldMax = max;
        });

        // Shown for a while each time the HUD comes up, then faded, so it leaves the top of the screen
        // to the police star and the escape message.
        var objective = Text(hud, "lbObjective", "", 24f, UiAnchor.Top, new Vector2(0f, 52f), new Vector2(760f, 40f), bold: true).FadingIn();
        objective.Wrap = false;
        objective.SceneObject.AddComponent<SkeinHideTimeout>(t => t.timeout = ObjectiveSeconds);
        hud.AddComponent<ModeObjective>(o => o.label = objective);
        return minimap;
    }

    /// <summary>
    /// The map's roads drawn from above, north up, with a margin of half a window all round so the
    /// window never runs off the picture at the map's edge. Returns the picture and the ground it covers.
    /// </summary>
    /// <summary>
    /// The map's road picture at the minimap's view, drawn once per process (the map-preparing worker draws it
    /// ahead of the player's click) and shown by every drive's minimap: nothing draws on it afterwards.
    /// </summary>
    public static (UiPixelBuffer Picture, Vector2 Min, Vector2 Max) SharedPicture(MapLayout layout) =>
        Pictures.GetOrAdd(layout, key => new Lazy<(UiPixelBuffer, Vector2, Vector2)>(() => Picture(key, ViewMetres))).Value;

    public static (UiPixelBuffer Picture, Vector2 Min, Vector2 Max) Picture(MapLayout layout, float viewMetres)
    {
        var margin = new Vector2(viewMetres / 2f);
        var min = layout.Min - margin;
        var max = layout.Max + margin;
        var size = max - min;
        var metresPerPixel = MathF.Max(2f, MathF.Max(size.X, size.Y) / MaxPictureSide);
        var picture = new UiPixelBuffer(Math.Max(1, (int)MathF.Ceiling(size.X / metresPerPixel)), Math.Max(1, (int)MathF.Ceiling(size.Y / metresPerPixel)));
        picture.Fill(Ground);
        foreach (var road in layout.Roads)
        {
            var radius = MathF.Max(1f, road.Width / 2f / metresPerPixel);
            for (var i = 1; i < road.CentreLine.Count; i++)
            {
                StampLine(picture, Pixel(road.CentreLine[i - 1], min, max, metresPerPixel), Pixel(road.CentreLine[i], min, max, metresPerPixel), radius);
            }
        }

        foreach (var node in layout.Nodes)
        {
            var widest = layout.Roads.Where(r => r.StartNode == node.Id || r.EndNode == node.Id).Select(r => r.Width).DefaultIfEmpty(0f).Max();
            if (widest > 0f)
            {
                Stamp(picture, Pixel(node.Position, min, max, metresPerPixel), widest / 2f / metresPerPixel);
            }
        }

        return (picture, min, max);
    }

    private static Vector2 Pixel(Vector3 world, Vector2 min, Vector2 max, float metresPerPixel) =>
        new((world.X - min.X) / metresPerPixel, (max.Y - world.Z) / metresPerPixel);

    private static void StampLine(UiPixelBuffer picture, Vector2 from, Vector2 to, float radius)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / MathF.Max(0.5f, radius * 0.5f)));
        for (var s = 0; s <= steps; s++)
        {
            Stamp(picture, Vector2.Lerp(from, to, s / (float)steps), radius);
        }
    }

    private static void Stamp(UiPixelBuffer picture, Vector2 centre, float radius)
    {
        var r2 = radius * radius;
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var x1 = Math.Min(picture.Width - 1, (int)(centre.X + radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var y1 = Math.Min(picture.Height - 1, (int)(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                if (d.LengthSquared() <= r2)
                {
                    picture.SetPixel(x, y, RoadColor);
                }
            }
        }
    }
}
