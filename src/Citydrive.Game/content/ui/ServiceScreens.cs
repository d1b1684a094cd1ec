/*
 * Builds the interface of the ads and the permission request in two UI roots under one owner, one
 * far above the scenes' interfaces and one below them. Build creates a single HouseAdDisplay on
 * the upper root, and BuildBanner and BuildFullScreen fill its references with the widgets they
 * make, across both roots. BuildPermission makes a separate dialog and returns its panel for the
 * permission object. The veil, strip, ad screen and permission dialog all start inactive, and the
 * network receives the display only once its references are set.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Services;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// The screens of the online services, above every scene's own: the house ads' banner strip with its
/// veil, the full-screen layer of the interstitial and the rewarded showcase, and the permission panel.
/// They live on an object that survives scene loads.
/// </summary>
public static class ServiceScreens
{
    /// <summary>
    /// Panel depths inside this root, such as 10 for the ad and 30 for the permission dialog, order
    /// its own screens only.
    /// </summary>
    public const int RootDepth = 200;

    /// <summary>The banner lies under every scene's own interface, so no control of the drive is hidden or blocked by it.</summary>
    public const int BannerRootDepth = -10;
    /// <summary>
    /// The veil has this full height and the strip is 8 less, so both follow a change here.
    /// </summary>
    public const float BannerHeight = 60f;

    /// <summary>
    /// Meant to run once per owner: a second call would add another pair of roots and replace the
    /// panel and surface set by the first.
    /// </summary>
    public static void Build(SceneObject owner, HouseAdNetwork network, GrantNativePermission permission)
    {
        // Comes before any label with a localisation key is made.
        GameLocalisation.Ensure(owner.Runtime);
        var root = owner.AddChild("ServiceScreens");
        root.AddComponent<UiRoot>(r => r.Depth = RootDepth);
        // The display lives on the upper root but also holds the banner's widgets, which hang from
        // the lower one.
        var display = root.AddComponent<HouseAdDisplay>();
        var bannerRoot = owner.AddChild("ServiceBanner");
        bannerRoot.AddComponent<UiRoot>(r => r.Depth = BannerRootDepth);
        BuildBanner(bannerRoot, display);
        BuildFullScreen(root, display, network);
        permission.panel = BuildPermission(root);
        // Assigned last, so the network is not given a display whose widgets are still missing.
        network.surface = display;
    }

    /// <summary>
    /// Builds the dim veil along the bottom edge and the ad strip over it, both hidden.
    /// </summary>
    private static void BuildBanner(SceneObject root, HouseAdDisplay display)
    {
        // BannerVeil sits on this parent and only the child is switched off below, so hiding the
        // veil leaves the component's own object active.
        var veilObject = root.AddChild("BannerVeil");
        // A fixed width centred on the bottom edge, reaching 2000 to either side.
        var veil = Group(veilObject, "Veil", UiAnchor.Bottom, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, BannerHeight));
        veil.Color = UiPalette.Night.WithAlpha(0.3f);
        veilObject.AddComponent<BannerVeil>(v =>
        {
            v.veil = veil;
            v.veilCanvas = veil.SceneObject;
        });
        veil.SceneObject.SetActive(false);

        // The strip is 52 high and ends 4 above the bottom edge, which leaves 4 of the 60-high
        // veil showing above it as well.
        var strip = Card(root, "pnBanner", UiAnchor.Bottom, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(728f, BannerHeight - 8f), UiPalette.Accent);
        // Group gives veil and strip the same inherited depth, so the strip is raised to lie over
        // the veil.
        strip.Depth = 1;
        strip.CornerRadius = 10f;
        // Undoes what Card set, so the strip does not take the pointer from what it overlaps.
        strip.BlocksPointer = false;
        strip.SceneObject.AddChild("Icon").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Car;
            s.Anchor = UiAnchor.Left;
            s.Size = new Vector2(64f, 40f);
            s.Color = UiPalette.Text;
        }).At(new Vector2(48f, 0f));
        // With 110 off the strip's 728 and a shift of 36, the text spans 91 to 709, clear of the
        // car on the left.
        display.bannerText = Text(strip.SceneObject, "lbBanner", "", 20f, UiAnchor.Stretch, new Vector2(36f, 0f), new Vector2(-110f, 0f), bold: true);
        display.bannerText.Wrap = false;
        display.bannerText.ShrinkToFit = true;
        // The empty key leaves the label unlocalised, so the fixed text can be set directly.
        Text(strip.SceneObject, "lbAdTag", "", 14f, UiAnchor.TopRight, new Vector2(-22f, 10f), new Vector2(30f, 16f)).Text = "AD";
        strip.SceneObject.SetActive(false);
        display.banner = strip.SceneObject;
    }

    /// <summary>
    /// Builds the full-screen ad: a card with headings, a stage for the car, a text line, a
    /// progress bar and a countdown. The texts have no key and are reached through the display's
    /// fields.
    /// </summary>
    private static void BuildFullScreen(SceneObject root, HouseAdDisplay display, HouseAdNetwork network)
    {
        // The background's alpha is above zero, so Screen also makes it block the pointer. Depth
        // 10 keeps it under the permission dialog at 30.
        var screen = Screen(root, "pnHouseAd", 10, UiPalette.Night.WithAlpha(0.94f));
        var card = Card(screen.SceneObject, "Card", UiAnchor.Center, Centre, Vector2.Zero, new Vector2(900f, 560f));
        var c = card.SceneObject;
        display.lbKind = Text(c, "lbKind", "", 18f, UiAnchor.Top, new Vector2(0f, 30f), new Vector2(820f, 26f), color: UiPalette.Accent);
        display.lbHeadline = Text(c, "lbHeadline", "", 44f, UiAnchor.Top, new Vector2(0f, 84f), new Vector2(820f, 60f), bold: true);
        var stage = Card(c, "Stage", UiAnchor.Center, Centre, new Vector2(0f, -10f), new Vector2(780f, 220f), UiPalette.PanelRaised);
        display.showcaseCar = stage.SceneObject.AddChild("ShowcaseCar").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Car;
            s.Size = new Vector2(300f, 150f);
            s.Color = UiPalette.Accent;
        });
        // Offsets from the bottom are negative. On the 560-high card the line is centred at 410,
        // the track at 460 and the countdown at 500.
        display.lbLine = Text(c, "lbLine", "", 26f, UiAnchor.Bottom, new Vector2(0f, -150f), new Vector2(820f, 70f));
        display.lbCountdown = Text(c, "lbCountdown", "", 24f, UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(400f, 40f), bold: true);

        var track = Group(c, "ProgressTrack", UiAnchor.Bottom, Centre, new Vector2(0f, -100f), new Vector2(720f, 14f));
        track.Color = UiPalette.PanelRaised;
        track.CornerRadius = 7f;
        // The sprite covers the whole track and is of the Filled type, so progress shows as a
        // horizontal share of it without resizing.
        display.progress = track.SceneObject.AddChild("Progress").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.White;
            s.Anchor = UiAnchor.Stretch;
            s.Size = Vector2.Zero;
            s.Type = SpriteType.Filled;
            s.FillDirection = FillDirection.Horizontal;
            s.Color = UiPalette.Accent;
        });
        display.progressTrack = track.SceneObject;

        var close = IconButton(c, "btCloseAd", UiSpriteNames.Close, UiAnchor.TopRight, new Vector2(-40f, 40f), new Vector2(56f, 56f), new Vector2(26f, 26f), UiPalette.PanelRaised);
        // The click goes to the network and does not hide the screen here, so closing runs through
        // the object that owns the ad.
        close.Clicked += () => network.Close();
        display.btClose = close.SceneObject;
        // Switched off only after everything is built; display.fullScreen holds the object that
        // brings it back.
        screen.SceneObject.SetActive(false);
        display.fullScreen = screen.SceneObject;
    }

    /// <summary>
    /// Builds the permission dialog with its reason, folder, status and two choices, and returns
    /// the component that handles the buttons.
    /// </summary>
    private static PermissionPanel BuildPermission(SceneObject root)
    {
        var (screen, card) = Dialog(root, "pnPermission", 30, new Vector2(820f, 440f), UiPalette.Night.WithAlpha(0.9f));
        // Replaces the card's translucent colour with an opaque one, so nothing behind shows
        // through the text.
        card.Color = UiPalette.PanelBackground.WithAlpha(1f);
        var c = card.SceneObject;
        // Created before the buttons, whose handlers are methods of this instance. It sits on the
        // card, so it goes inactive together with the screen.
        var panel = c.AddComponent<PermissionPanel>();
        var title = Text(c, "Title", "svc_permission_title", 28f, UiAnchor.Top, new Vector2(0f, 50f), new Vector2(760f, 48f), bold: true);
        title.Wrap = false;
        title.ShrinkToFit = true;
        Text(c, "lbWhy", "svc_permission_why", BodySize, UiAnchor.Top, new Vector2(0f, 120f), new Vector2(740f, 70f));
        // Folder and status have no key, as their text is only known at run time.
        panel.lbFolder = Text(c, "lbFolder", "", 22f, UiAnchor.Top, new Vector2(0f, 190f), new Vector2(740f, 56f), bold: true, color: UiPalette.Accent);
        panel.lbStatus = Text(c, "lbStatus", "", 20f, UiAnchor.Top, new Vector2(0f, 245f), new Vector2(740f, 40f));
        // The two buttons are 380 wide and centred 200 either side of the middle, which leaves a
        // gap of 20 and keeps them inside the 820-wide card.
        Button(c, "btRetry", "svc_permission_retry", UiAnchor.Bottom, new Vector2(-200f, -60f), new Vector2(380f, ButtonHeight), UiPalette.Accent).Clicked += panel.Retry;
        Button(c, "btContinue", "svc_permission_continue", UiAnchor.Bottom, new Vector2(200f, -60f), new Vector2(380f, ButtonHeight), Secondary).Clicked += panel.ContinueWithoutSaving;
        screen.SceneObject.SetActive(false);
        // Refers to the whole screen and not the card, so switching it also switches the backdrop.
        panel.panel = screen.SceneObject;
        return panel;
    }
}
