using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Menu;

/// <summary>
/// Stacks the shown buttons of a menu card from the top with no gaps, and sizes the card to them, so
/// a button that hides (the rate button once the player has rated) closes up the column.
/// </summary>
public sealed class ButtonColumn : Component
{
    public List<Widget> entries = new();
    public float top;
    public float step;
    public float bottomPadding;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var y = top;
        foreach (var entry in entries)
        {
            if (!entry.SceneObject.ActiveSelf)
            {
                continue;
            }

            entry.Position = new Vector2(entry.Position.X, y + (entry.Size.Y / 2f));
            y += step;
        }

        if (GetComponent<Panel>() is { } card)
        {
            card.Size = new Vector2(card.Size.X, y - step + (entries.Count > 0 ? entries[^1].Size.Y : 0f) + bottomPadding);
        }
    }
}
