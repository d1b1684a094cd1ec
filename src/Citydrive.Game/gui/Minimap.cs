using System.Drawing;
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Challenges;
using Citydrive.Game.Chase;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>
/// The minimap of the drive: a north-up window of the map's roads centred on the player's car, the
/// car as an arrow turned to its heading, and a dot for every tracked marker in view. Police, thief
/// and checkpoints beyond the window's edge sit on the edge, so a chasing patrol or the way on stays
/// in sight; workshops show only when near. The scene's workshops and police units are tracked when
/// the minimap starts, and so is the thief of a chase; in a checkpoint drive the gate to drive
/// through next.
/// </summary>
public sealed class Minimap : Component
{
    public TextureWidget? mapImage;
    public Sprite? playerArrow;
    public Widget? markerLayer;

    /// <summary>Ground area the road picture covers, in world x and z.</summary>
    public Vector2 worldMin;
    public Vector2 worldMax = Vector2.One;

    /// <summary>Metres across the window.</summary>
    public float viewMetres = 360f;

    public float markerSize = 14f;

    [RuntimeState]
    private readonly List<Sprite> markerDots = new();

    [RuntimeState]
    private readonly List<(Transform Target, MinimapMarkerKind Kind)> shown = new();

    /// <summary>The checkpoint run of a checkpoint drive, whose shown gate moves on as the car passes it.</summary>
    [RuntimeState]
    private CheckpointLogic? checkpointRun;

    public static UiColor ColorOf(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.Police => UiPalette.Police,
        MinimapMarkerKind.Thief => UiPalette.Stop,
        MinimapMarkerKind.Checkpoint => UiPalette.Gold,
        _ => UiPalette.Go,
    };

    /// <summary>Where a world point falls in the window, in the window's units from its centre (+y down).</summary>
    public Vector2 ToWindow(Vector3 world, Vector3 centre, Vector2 windowSize) =>
        new Vector2(world.X - centre.X, centre.Z - world.Z) * (windowSize.X / viewMetres);

    protected override void Start()
    {
        foreach (var workshop in SceneObject.FindObjectsOfType<InfoWorkshop>())
        {
            MinimapMarkers.Track(workshop.Transform, MinimapMarkerKind.Workshop);
        }

        foreach (var unit in SceneObject.FindObjectsOfType<PoliceAI>())
        {
            MinimapMarkers.Track(unit.Transform, MinimapMarkerKind.Police);
        }

        foreach (var thief in SceneObject.FindObjectsOfType<ThiefListener>())
        {
            MinimapMarkers.Track(thief.Transform, MinimapMarkerKind.Thief);
        }
    }

    protected override void LateUpdate()
    {
        if (mapImage == null || Manager.Instance?.gameLogic?.car is not { } car || car.SceneObject.IsDestroyed)
        {
            return;
        }

        var position = car.Position;
        var size = worldMax - worldMin;
        var span = new Vector2(viewMetres / MathF.Max(1f, size.X), viewMetres / MathF.Max(1f, size.Y));
        var u = (position.X - worldMin.X) / MathF.Max(1f, size.X);
        var v = (worldMax.Y - position.Z) / MathF.Max(1f, size.Y);
        mapImage.UvRect = new RectangleF(u - (span.X / 2f), v - (span.Y / 2f), span.X, span.Y);

        // A widget turns counter-clockwise for a positive angle; the heading is clockwise from north.
        var forward = car.Forward;
        playerArrow?.Rotation = -MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        PlaceMarkers(position, mapImage.Size);
    }

    private void PlaceMarkers(Vector3 centre, Vector2 windowSize)
    {
        var tracked = shown;
        tracked.Clear();
        tracked.AddRange(MinimapMarkers.Of(Runtime).Tracked);
        if (!checkpointRun.IsAlive() && Manager.Instance?.gameMode == Manager.GameMode.Checkpoint)
        {
            checkpointRun = SceneObject.FindObjectOfType<CheckpointLogic>();
        }

        if (checkpointRun.IsAlive() && checkpointRun!.Current is { } gate)
        {
            tracked.Add((gate, MinimapMarkerKind.Checkpoint));
        }

        while (markerDots.Count < tracked.Count && markerLayer != null)
        {
            markerDots.Add(markerLayer.SceneObject.AddChild("Marker").AddComponent<Sprite>(s =>
            {
                s.SpriteName = UiSpriteNames.Circle;
                s.Size = new Vector2(markerSize);
            }));
        }

        var edge = (windowSize / 2f) - new Vector2(markerSize / 2f);
        for (var i = 0; i < markerDots.Count; i++)
        {
            var dot = markerDots[i];
            var place = i < tracked.Count ? ToWindow(tracked[i].Target.Position, centre, windowSize) : Vector2.Zero;
            var inView = Vector2.Clamp(place, -edge, edge) == place;
            var shown = i < tracked.Count && (inView || tracked[i].Kind != MinimapMarkerKind.Workshop);
            dot.SceneObject.SetActive(shown);
            if (shown)
            {
                dot.Color = ColorOf(tracked[i].Kind);
                dot.Position = Vector2.Clamp(place, -edge, edge);
            }
        }
    }
}
