using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Content.Chase;

/// <summary>Fills the escape container of the driving scene: the police team, its HUD indicator and its units at their patrol origins.</summary>
public static class EscapeModeContent
{
    public const string TeamName = "PoliceTeamAI";
    public const string IndicatorName = "spPoliceStateMark";
    public const int CityUnits = 6;
    public const int ForestUnits = 4;

    /// <summary>Only an escape drive gets the police; every other mode drops the container unbuilt.</summary>
    public static void Fill(SceneObject container, MapLayout layout, MapNavMesh nav, GUIGameLogic gui, bool city)
    {
        if (Manager.Instance?.gameMode != Manager.GameMode.EscapeMode)
        {
            return;
        }

        PoliceUnitTemplates.SenseOnlyThePlayer();
        var team = container.AddChild(TeamName).AddComponent<PoliceTeamAI>(t =>
        {
            t.persuitCollisionMask = 1 << PhysicsLayers.Player;
            t.guiGameLogic = gui;
            t.texturePoliceStateMark = AddIndicator(gui);
        });

        var designs = PoliceUnitTemplates.PoliceDesigns;
        var templates = designs.Select(d => PoliceUnitTemplates.Build(d, team)).ToArray();
        var origins = PatrolOrigins.Choose(layout, nav.Mesh, city ? CityUnits : ForestUnits);
        for (var i = 0; i < origins.Count; i++)
        {
            var origin = origins[i];
            var unit = EngineObject.Instantiate(templates[i % templates.Length], origin.Position, Rotations.FromEuler(0f, origin.Yaw, 0f));
            unit.Name = $"{templates[i % templates.Length].Name}_{i + 1}";
            unit.Transform.SetParent(container.Transform);
        }
    }

    /// <summary>A police star at the top of the HUD; it stays invisible until a unit gives chase.</summary>
    private static Sprite? AddIndicator(GUIGameLogic gui)
    {
        if (gui.pnHud == null)
        {
            return null;
        }

        var mark = gui.pnHud.AddChild(IndicatorName).AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.PoliceStar;
            s.Anchor = UiAnchor.Top;
            s.Size = new Vector2(84f, 84f);
            s.Color = UiColor.Clear;
        });
        mark.Position = new Vector2(0f, 56f);
        return mark;
    }
}
