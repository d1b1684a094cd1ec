/*
 * Builds the promotion tiles for the menu and the pause screen from one shared Tile method. Tile
 * lays out a card flat or upright, adds the icon loader and the CrossPromoNEW component, and makes
 * the whole card clickable. BuildMenu and BuildPause each place a holder, put a tile in it and
 * attach the component that owns that tile. The menu's block also has a button for more games.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Services;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>The cross-promotion tiles: the menu's block (tile and more-games button) and the pause screen's tile.</summary>
public static class CrossPromoTiles
{
    private static readonly Vector2 TileSize = new(330f, 112f);
    private static readonly Vector2 PauseTileSize = new(176f, 210f);

    public static CrossPromoMenuNEW BuildMenu(SceneObject root)
    {
        // The extra 70 in height makes room for the button. In the 182-high block the tile,
        // shifted up by 35, lies flush with the top, and the 48-high button below it leaves a gap
        // of 20.
        var block = Group(root, "CrossPromoMenu", UiAnchor.BottomRight, new Vector2(1f, 1f), new Vector2(-40f, -124f), new Vector2(TileSize.X, TileSize.Y + 70f));
        var tile = Tile(block.SceneObject, "CrossPromoTile", new Vector2(0f, -35f));
        // Marks the menu's tile; BuildPause leaves the flag at its default.
        tile.isMenuCrosspromo = true;
        var more = Button(block.SceneObject, "CrossPromoMoreGames", "menu_more_games", UiAnchor.Bottom, new Vector2(0f, -26f), new Vector2(TileSize.X, 48f), Secondary);
        var menu = block.SceneObject.AddComponent<CrossPromoMenuNEW>(m =>
        {
            m.element = tile;
            m.standardMoreGame = more.SceneObject;
        });
        more.Clicked += menu.OpenMoreGames;
        return menu;
    }

    /// <summary>The pause screen's tile, upright in the room beside the pause card.</summary>
    public static CrossPromoPause BuildPause(SceneObject pauseScreen)
    {
        var holder = Group(pauseScreen, "CrossPromoPause", UiAnchor.Right, Centre, new Vector2(-96f, 0f), PauseTileSize);
        var tile = Tile(holder.SceneObject, "CrossPromoPauseTile", Vector2.Zero, upright: true);
        return holder.SceneObject.AddComponent<CrossPromoPause>(p => p.element = tile);
    }

    private static CrossPromoNEW Tile(SceneObject parent, string name, Vector2 position, bool upright = false)
    {
        var size = upright ? PauseTileSize : TileSize;
        var card = Card(parent, name, UiAnchor.Center, Centre, position, size, UiPalette.PanelRaised);
        var c = card.SceneObject;
        // Flat, the 88-wide plate spans 16 to 104 from the left edge and the title starts at 110.
        // Upright, the plate moves to the top and the title goes underneath.
        var iconPlate = upright
            ? Group(c, "IconPlate", UiAnchor.Top, Centre, new Vector2(0f, 62f), new Vector2(88f, 88f))
            : Group(c, "IconPlate", UiAnchor.Left, Centre, new Vector2(60f, 0f), new Vector2(88f, 88f));
        iconPlate.Color = UiPalette.Accent;
        iconPlate.CornerRadius = 16f;
        var icon = iconPlate.SceneObject.AddChild("spIcon").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Car;
            s.Size = new Vector2(72f, 44f);
            s.Color = UiPalette.Text;
        });
        // Created with an empty key because the label is handed to CrossPromoNEW below as its
        // title.
        var title = upright
            ? Text(c, "lbTitle", "", 20f, UiAnchor.Bottom, new Vector2(0f, -52f), new Vector2(size.X - 20f, 56f), bold: true)
            : Text(c, "lbTitle", "", 24f, UiAnchor.Left, new Vector2(210f, 8f), new Vector2(200f, 56f), TextAlignment.Left, bold: true);
        Text(c, "lbMore", "menu_more_games", 16f, upright ? UiAnchor.Bottom : UiAnchor.TopLeft, upright ? new Vector2(0f, -18f) : new Vector2(210f, 26f), new Vector2(upright ? size.X - 20f : 200f, 22f), upright ? TextAlignment.Center : TextAlignment.Left, color: UiPalette.TextMuted);
        var promoted = Group(c, "spPromoted", UiAnchor.TopRight, Centre, new Vector2(-36f, 18f), new Vector2(56f, 24f));
        promoted.Color = UiPalette.Gold;
        promoted.CornerRadius = 12f;
        Text(promoted.SceneObject, "lbNew", "svc_promo_new", 14f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true, color: UiPalette.Night);
        // Shares the plate with the atlas icon and starts hidden, so the car sprite is what shows
        // at first. The loader receives both widgets.
        var picture = iconPlate.SceneObject.AddChild("txIcon").AddComponent<TextureWidget>(t => t.Size = new Vector2(80f, 80f));
        picture.SceneObject.SetActive(false);
        var loader = c.AddComponent<PromoIconLoader>(l =>
        {
            l.picture = picture;
            l.atlasIcon = icon;
        });
        var tile = c.AddComponent<CrossPromoNEW>(t =>
        {
            t.lbTitle = title;
            t.spIcon = icon;
            t.spPromoted = promoted.SceneObject;
            t.iconLoader = loader;
        });
        // Wired last, as the click handler belongs to the tile component created just above.
        Pressable(c, card).Clicked += tile.OnClick;
        return tile;
    }
}
