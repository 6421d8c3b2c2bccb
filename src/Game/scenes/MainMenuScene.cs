/*
 * Builds the main menu in code: a 3D backdrop, a set of page panels stacked on one canvas, an
 * overlay canvas for coins, settings and messages, and a promotion canvas above both. Build
 * creates one controller object first and hands it to a builder per page. Each builder binds the
 * controller's methods to its buttons and stores in the controller's fields the panels and labels
 * it will need. The level page and the coin box also return their rectangles, which go to the
 * camera framing. The controller joins the scene last, when its fields are filled.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Scenes;

/// <summary>"MainMenu": the depot backdrop, the pages of the menu and their controller, wired.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing downwards, so (0, 0) is the top left and
    /// (1, 1) the bottom right. That fixes the sign of the offsets used with them: an element 40 in
    /// from the bottom right corner takes (-40, -40), one from the top left (40, 40). The record
    /// line in the other half of this class uses them too.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 1), BottomRight = new(1, 1), Left = new(0, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 1);

    /// <summary>
    /// Runs in a fixed order: the backdrop before the pages, because the route cards count its
    /// loads; the level page and coin box before the framing, which needs both; the settings before
    /// the extra button placed on their card.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The controller and the carousel framing share this one CargoItems array, so what the
        // framing measures and what the controller shows are the same objects.
        var world = MenuWorld.Build(scene);
        // Created loose, not yet on a scene object, so the builders can bind its methods to
        // buttons and fill its fields before it takes part in the scene.
        var menu = new MainMenuTarvolt
        {
            AnimatedCamera = world.AnimatedCamera,
            TargetCamera = world.TargetCamera,
            CargoItems = world.CargoItems,
        };

        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        BuildFirstPage(canvas, menu);
        BuildModePage(canvas, menu);
        // Its parts are kept for the framing, which has to wait for the coin box on the next
        // canvas.
        var levelPage = BuildLevelPage(canvas, menu);
        BuildDailyRewardPage(canvas, menu);
        // Goes on after the other pages of this canvas, so it lies over whichever of them is
        // showing when loading starts.
        menu.LoadingPanel = LoadingScene.BuildLoadingPanel(canvas, "LoadingPanel", expectedSeconds: 3);

        // The sort orders form a ladder: pages at the default, this overlay at 10, the extra
        // settings button at 15, the promotion at 20. A new canvas has to pick a number with that
        // ladder in mind, or it will cover, or hide behind, the wrong layer.
        var top = UiKit.Canvas(scene, "MenuOverlayCanvas", sortOrder: 10);
        var coinBox = BuildCoinBox(top, menu);
        FrameTheCarousel(world, levelPage, coinBox);
        BuildSettings(top, menu);
        // Depends on BuildSettings having set SettingsPanel and on the card's exact name. Both
        // null checks are silenced, so swapping these two lines or renaming "SettingsCard" fails
        // at run time and not at compile time.
        Settings.SettingsEntry.AddMoreButton(scene, menu.SettingsPanel!.Find("SettingsCard")!, sortOrder: 15);
        // Comes after the settings on the same canvas, so a message raised while they are open
        // lies over them.
        BuildNotifications(top, menu);

        var promo = UiKit.Canvas(scene, "PromoCanvas", sortOrder: 20);
        // Only the pop-up's view is kept, since the controller works with that and not with the
        // object that carries it.
        menu.cppopUpAd = CrossPromotionPrefab.BuildPopUp(promo).GetComponent<CPPopUpAd>();

        // Has to stay last: from here on the component belongs to the scene, and a field filled
        // later could be read while still null.
        scene.CreateObject("MainMenuTarvolt").AddComponent(menu);
    }

    /// <summary>
    /// The one page built without active: false, so it is what the player sees first.
    /// </summary>
    private static void BuildFirstPage(SceneObject canvas, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var page = UiKit.Panel(canvas, "MainMenuPanel");
        menu.MainMenuPanel = page;
        var band = UiKit.Box(page, "TitleBand", Top, new Vector2(0, 40), new Vector2(1100, 200), new Color(20, 26, 34, 160), t.RadiusLarge);
        UiKit.Label(band, "Title", "TARVOLT HAUL", Top, new Vector2(0, 14), new Vector2(1060, 130), t.FontTitle, t.Accent);
        UiKit.Label(band, "Subtitle", "Deliver the load. Beat the clock.", Bottom, new Vector2(0, -16), new Vector2(1000, 50), t.FontSmall, t.Text);

        var play = UiKit.Button(page, "PlayButton", "PLAY", Centre, new Vector2(0, 60), new Vector2(460, 170), menu.OnMainMenuPlayClick, ButtonStyle.Go, 80);
        play.Object.AddComponent(new ActionManager { actionType = ActionType.SCALE });

        // The three buttons are 300 wide and 330 apart, which leaves a gap of 30; a wider button
        // needs a wider step.
        IconButton(page, "DailyRewardButton", "Daily prize", GlyphKind.Gift, Centre, new Vector2(-330, 290), menu.OnDailyRewardClick);
        IconButton(page, "RewardedVideoButton", "Free coins", GlyphKind.Video, Centre, new Vector2(0, 290), menu.ShowRewardedAd);
        IconButton(page, "SettingsButton", "Settings", GlyphKind.Gear, Centre, new Vector2(330, 290), menu.OnSettingsClick);

        // Takes up this corner even when nothing shows there, as the icon stays hidden until its
        // feed is ready. Keep other controls off it.
        CrossPromotionPrefab.BuildIcon(page, TopLeft, new Vector2(40, 40), 170);

        // The two lower corners each hold a stack of two buttons, at offsets -40 and -160. The
        // step of 120 must stay larger than the lower button's height, 100 here and 90 on the
        // right.
        UiKit.Button(page, "ExitButton", "EXIT", BottomLeft, new Vector2(40, -40), new Vector2(230, 100), menu.OnExitClick, ButtonStyle.Danger);
        UiKit.Button(page, "RateButton", "Rate", BottomRight, new Vector2(-40, -160), new Vector2(250, 90), menu.RateUs, ButtonStyle.Quiet, t.FontBody);
        UiKit.Button(page, "MoreGamesButton", "More games", BottomRight, new Vector2(-40, -40), new Vector2(250, 90), menu.MoreGames, ButtonStyle.Quiet, t.FontSmall);
        UiKit.Button(page, "PrivacyButton", "Privacy", BottomLeft, new Vector2(40, -160), new Vector2(230, 80), menu.OnPrivacyClick, ButtonStyle.Quiet, t.FontSmall);
    }

    private static void BuildModePage(SceneObject canvas, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var page = UiKit.Panel(canvas, "ModeSelectionPanel", new Color(12, 18, 26, 120), active: false);
        page.AddComponent(new UI_SlideIn { slideType = SlideType.FromRight, smooth = 0.25f });
        menu.ModeSelectionPanel = page;
        UiKit.Label(page, "ModeTitle", "CHOOSE YOUR ROUTE", Top, new Vector2(0, 60), new Vector2(1200, 110), t.FontTitle * 0.75f, t.Accent);
        // The number tells OnBackClick which page is being left: 0 for the routes, 1 for the
        // levels, 3 for the settings, 4 for the daily prize. Passing another page's number would
        // run that page's way back.
        BackButton(page, "ModeBackButton", () => menu.OnBackClick(0));

        (string Name, string Title, string Blurb, ModePicture Picture)[] modes =
        [
            ("HillModeButton", MainMenuTarvolt.RouteNames[0], "Steep climbs and hairpins", ModePicture.Hill),
            ("OffroadModeButton", MainMenuTarvolt.RouteNames[1], "Mud, rocks and ruts", ModePicture.Offroad),
            ("ParkingModeButton", MainMenuTarvolt.RouteNames[2], "Tight bays, no scratches", ModePicture.Parking),
        ];
        // The position in the array is the mode number sent to the controller, and it matches the
        // index into RouteNames. Reordering the rows would therefore change which mode a card
        // opens, not just where it stands.
        for (var m = 0; m < modes.Length; m++)
        {
            // A for loop has one variable shared by all its closures, and it stands at 3 once the
            // loop ends. Without this copy each card would report mode 3; with it they report 0, 1
            // and 2.
            var mode = m;
            // (m - 1) * 540 centres the row: x is -540, 0 and 540, and cards 480 wide leave gaps
            // of 60. The button's own label is empty because the title and blurb are separate
            // children, placed below the picture.
            var card = UiKit.Button(page, modes[m].Name, "", Centre, new Vector2((m - 1) * 540, 40), new Vector2(480, 600), () => menu.OnModeSelectionClick(mode), ButtonStyle.Quiet);
            card.HoverScale = 1.03f;
            // The pieces on the card let the pointer through, so a click on the picture still
            // reaches the button beneath.
            var pic = UiKit.Box(card.Object, "Picture", Top, new Vector2(0, 24), new Vector2(430, 310), blocksPointer: false);
            pic.AddComponent(new ModeArt { Picture = modes[m].Picture });
            UiKit.Label(card.Object, "Title", modes[m].Title, Top, new Vector2(0, 350), new Vector2(440, 64), t.FontButton, t.Accent);
            UiKit.Label(card.Object, "Blurb", modes[m].Blurb, Top, new Vector2(0, 416), new Vector2(440, 50), t.FontSmall, t.Text);
            // The foot of the card says what the route holds and reads as the way in.
            var foot = UiKit.Box(card.Object, "Levels", Bottom, new Vector2(0, -34), new Vector2(320, 72), t.Accent, 36, blocksPointer: false);
            // The count is the number of loads in the carousel, not a count of the route's own
            // levels, so the three cards show the same figure. It is read once, here, and does not
            // follow later changes.
            UiKit.Label(foot, "LevelsText", $"{menu.CargoItems.Length} LEVELS", Centre, new Vector2(0, -2), new Vector2(300, 64), t.FontBody, t.TextDark).Shadow = false;
        }
    }

    /// <summary>
    /// Fills the controller's level fields and returns the rectangles that the carousel's load must
    /// stay clear of. Play and lock share one corner, so a locked level swaps one for the other.
    /// </summary>
    private static LevelPageParts BuildLevelPage(SceneObject canvas, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var page = UiKit.Panel(canvas, "LevelsPanel", active: false);
        menu.LevelsPanel = page;
        BackButton(page, "LevelsBackButton", () => menu.OnBackClick(1));

        var head = UiKit.Box(page, "LevelHead", Top, new Vector2(0, 30), new Vector2(1200, 250), t.Shade, t.RadiusLarge);
        // The focus blue is kept for the keyboard's focus ring alone.
        menu.RouteNameText = UiKit.Label(head, "RouteNameText", "", Top, new Vector2(0, 12), new Vector2(1000, 46), t.FontSmall, t.Muted);
        // Caption and number meet near the middle. The caption is right-aligned in a box from -270
        // to 0, the number left-aligned in one from 10 to 250, so the gap between them stays the
        // same for one digit or two.
        UiKit.Label(head, "LevelCaption", "LEVEL", Top, new Vector2(-135, 56), new Vector2(270, 100), t.FontTitle * 0.6f, t.Text, TextAlign.Right);
        menu.LevelNumberText = UiKit.Label(head, "LevelNumberText", "1", Top, new Vector2(130, 48), new Vector2(240, 110), t.FontTitle * 0.85f, t.Accent, TextAlign.Left);
        menu.LevelDescriptionText = UiKit.Label(head, "LevelDescriptionText", "", Bottom, new Vector2(0, -20), new Vector2(1160, 60), t.FontBody, t.Text);
        // Beside the number: the countdown the level gives and the coins a delivery pays.
        UiKit.Label(head, "LevelTimeCaption", "TIME", TopLeft, new Vector2(50, 62), new Vector2(260, 40), t.FontSmall, t.Muted, TextAlign.Left);
        menu.LevelTimeText = UiKit.Label(head, "LevelTimeText", "0:00", TopLeft, new Vector2(50, 100), new Vector2(260, 70), t.FontButton, t.Text, TextAlign.Left);
        UiKit.Label(head, "LevelRewardCaption", "REWARD", TopRight, new Vector2(-50, 62), new Vector2(260, 40), t.FontSmall, t.Muted, TextAlign.Right);
        UiKit.Box(head, "LevelRewardCoin", TopRight, new Vector2(-50, 104), new Vector2(60, 60), blocksPointer: false).AddComponent(new CoinIcon());
        // The offset of 120 is the margin of 50, the coin's 60 and a gap of 10. The text is
        // right-aligned, so a longer amount grows away from the coin.
        menu.LevelRewardText = UiKit.Label(head, "LevelRewardText", "+0", TopRight, new Vector2(-120, 100), new Vector2(200, 70), t.FontButton, t.Accent, TextAlign.Right);
        // Hangs below the head and outside its rectangle, so it is returned as a part of its own;
        // the head alone would not keep the load clear of it.
        var record = BuildLevelRecord(head, menu);

        var left = UiKit.Button(page, "LevelLeftArrow", "", Left, new Vector2(40, 0), new Vector2(150, 190), menu.OnLevelSelectionLeftArrowButtonClicked);
        UiKit.Box(left.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(90, 90), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.ArrowLeft, Color = t.TextDark });
        var right = UiKit.Button(page, "LevelRightArrow", "", Right, new Vector2(-40, 0), new Vector2(150, 190), menu.OnLevelSelectionRightArrowButtonClicked);
        UiKit.Box(right.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(90, 90), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.ArrowRight, Color = t.TextDark });

        var play = UiKit.Button(page, "LevelPlayButton", "PLAY", BottomRight, new Vector2(-40, -40), new Vector2(400, 150), menu.OnLevelSelectionPlayClick, ButtonStyle.Go, 70);
        play.Object.AddComponent(new ActionManager { actionType = ActionType.SCALE });
        // Stored as an object, like the lock card below, so the controller can switch either on or
        // off. Play starts active and the lock inactive; with both active they would overlap.
        menu.PlayButtonOnLevelSelection = play.Object;

        // A locked level: one low row in the play button's place, so the load above keeps its room.
        var lockPanel = UiKit.Card(page, "LockPanel", new Vector2(800, 150), active: false);
        // The card helper is given no anchor, so the corner is set by hand afterwards. The pivot
        // moves with the anchor so that the -40 offsets are measured from the card's own bottom
        // right corner, as for the play button.
        var le = lockPanel.GetComponent<UiElement>()!;
        le.Anchor = le.Pivot = BottomRight;
        le.Position = new Vector2(-40, -40);
        menu.LockPanel = lockPanel;
        UiKit.Box(lockPanel, "LockIcon", Left, new Vector2(24, 0), new Vector2(90, 90), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.Lock, Color = t.Accent });
        UiKit.Label(lockPanel, "LockedCaption", "LOCKED", TopLeft, new Vector2(130, 18), new Vector2(300, 56), t.FontButton, t.Text, TextAlign.Left);
        var price = UiKit.Box(lockPanel, "PriceRow", BottomLeft, new Vector2(130, -16), new Vector2(300, 56), blocksPointer: false);
        UiKit.Box(price, "PriceCoin", Left, Vector2.Zero, new Vector2(56, 56), blocksPointer: false).AddComponent(new CoinIcon());
        // Starts at 66, the coin's 56 plus a gap of 10, and takes the remaining 234 of the row's
        // 300.
        menu.LevelPriceText = UiKit.Label(price, "LevelPriceText", "0", Left, new Vector2(66, 0), new Vector2(234, 56), t.FontButton, t.Accent, TextAlign.Left);
        UiKit.Button(lockPanel, "BuyButton", "BUY", Right, new Vector2(-22, -2), new Vector2(320, 112), menu.OnBuyLevelButtonClicked, ButtonStyle.Primary, 60);

        // BackButton returns nothing, so the button is fetched by name; this string must match the
        // one passed at the top of the method.
        var back = page.Find("LevelsBackButton")!.GetComponent<UiElement>()!;
        return new LevelPageParts(head.GetComponent<UiElement>()!, back, left.GetComponent<UiElement>()!, right.GetComponent<UiElement>()!,
            play.GetComponent<UiElement>()!, le, record);
    }

    /// <summary>
    /// Carries the level page's rectangles from its builder to FrameTheCarousel. They are the live
    /// elements and not copied sizes.
    /// </summary>
    private sealed record LevelPageParts(UiElement Head, UiElement Back, UiElement Left, UiElement Right, UiElement Play, UiElement Lock, UiElement Record);

    // The carousel camera frames the load in what the level page and the coin box leave free.
    private static void FrameTheCarousel(MenuWorld.Built world, LevelPageParts parts, UiElement coinBox)
    {
        // Sits on the target camera's own object and takes the lens from there. Play and lock are
        // both listed below the load because either may fill that corner, and the coin box counts
        // although it belongs to another canvas. A new control at the edge of the level page has
        // to be added to one of these lists, or the load may end up behind it.
        world.TargetCamera.Object.AddComponent(new CarouselFraming
        {
            Lens = world.TargetCamera.GetComponent<Camera>(),
            Displays = world.CargoItems,
            Above = [parts.Head, parts.Back, coinBox, parts.Record],
            LeftOf = [parts.Left],
            RightOf = [parts.Right],
            Below = [parts.Play, parts.Lock],
        });
    }

    private static void BuildDailyRewardPage(SceneObject canvas, MainMenuTarvolt menu)
    {
        var page = UiKit.Panel(canvas, "DailyRewardPanel", new Color(12, 18, 26, 150), active: false);
        page.AddComponent(new UI_SlideIn { slideType = SlideType.FromBottom, smooth = 0.25f });
        menu.DailyRewardPanel = page;
        // No prizes are passed, so the page uses its standard week. The returned calendar
        // controller is not needed here, as it already sits on an object under the page.
        DailyRewardPage.Build(page, () => menu.OnBackClick(4));
    }

    /// <summary>
    /// Lives on the overlay canvas, so it stays over the pages as they change, and lets the pointer
    /// through to what lies under it. The returned rectangle is for the carousel framing.
    /// </summary>
    private static UiElement BuildCoinBox(SceneObject canvas, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var box = UiKit.Box(canvas, "CoinBox", TopRight, new Vector2(-40, 40), new Vector2(340, 96), t.Panel, t.RadiusLarge, blocksPointer: false);
        var icon = UiKit.Box(box, "CoinIcon", Left, new Vector2(6, 0), new Vector2(96, 96), blocksPointer: false);
        icon.AddComponent(new CoinIcon());
        icon.AddComponent(new ActionManager { actionType = ActionType.ROTATE360 });
        menu.TotalCash = UiKit.Label(box, "TotalCash", "0", Right, new Vector2(-26, 0), new Vector2(220, 90), t.FontButton, t.Text, TextAlign.Right);
        return box.GetComponent<UiElement>()!;
    }

    /// <summary>
    /// Two pairs of choices with one handler per pair. Each caption is 56 high with its buttons 86
    /// below its top, which leaves 30 between them, at 150 and 236 for the controls and 400 and 486
    /// for the sound.
    /// </summary>
    private static void BuildSettings(SceneObject canvas, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var overlay = UiKit.Panel(canvas, "SettingsPanel", new Color(0, 0, 0, 140), active: false);
        menu.SettingsPanel = overlay;
        // Opaque, so nothing of the page shows through; each caption has its own band above its row.
        var card = UiKit.Card(overlay, "SettingsCard", new Vector2(960, 700));
        card.GetComponent<UiImage>()!.Color = t.Panel.WithAlpha(1f);
        UiKit.Label(card, "SettingsTitle", "SETTINGS", Top, new Vector2(0, 30), new Vector2(600, 90), t.FontTitle * 0.6f, t.Accent);
        UiKit.Label(card, "ControlsCaption", "Driving controls", Top, new Vector2(0, 150), new Vector2(700, 56), t.FontBody, t.Muted);
        // Nothing here switches a glow off, so the controller has to hold both of a pair and show
        // only the one in force. Arrows is choice 0 and the wheel choice 1.
        menu.ArrowControlGlow = ChoiceButton(card, "ArrowsButton", "Arrows", GlyphKind.Arrows, new Vector2(-180, 236), () => menu.ChangeControl(0), "ArrowControlGlow");
        menu.SteeringControlGlow = ChoiceButton(card, "SteeringButton", "Wheel", GlyphKind.SteeringWheel, new Vector2(180, 236), () => menu.ChangeControl(1), "SteeringControlGlow");
        UiKit.Label(card, "SoundCaption", "Sound", Top, new Vector2(0, 400), new Vector2(700, 56), t.FontBody, t.Muted);
        // The argument is an on/off value, not a position: the first button sends 1 for on and the
        // second 0 for off, the reverse of the controls above.
        menu.SoundOnGlow = ChoiceButton(card, "SoundOnButton", "On", GlyphKind.SoundOn, new Vector2(-180, 486), () => menu.ChangeSound(1), "SoundOnGlow");
        menu.SoundOffGlow = ChoiceButton(card, "SoundOffButton", "Off", GlyphKind.SoundOff, new Vector2(180, 486), () => menu.ChangeSound(0), "SoundOffGlow");
        var close = UiKit.Button(card, "SettingsCloseButton", "", TopRight, new Vector2(-20, 20), new Vector2(90, 90), () => menu.OnBackClick(3), ButtonStyle.Danger);
        UiKit.Box(close.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(50, 50), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.Close });
    }

    private static void BuildNotifications(SceneObject canvas, MainMenuTarvolt menu)
    {
        menu.NoCoinsMsg = Toast(canvas, "NoCoinsMsg", "Not enough coins for this level yet", UiKit.Theme.Stop);
        menu.NewLevelUnlockMsg = Toast(canvas, "NewLevelUnlockMsg", "New level unlocked!", UiKit.Theme.Go);
        menu.NoAdAvailableMsg = Toast(canvas, "NoAdAvailableMsg", "No video available right now. Try again later.", UiKit.Theme.Stop);
        // The amount is plain text and is not read from what the advert pays, so a change to the
        // reward has to be made here as well.
        menu.CoinsRewardedMsg = Toast(canvas, "CoinsRewardedMsg", "+200 coins! Thanks for watching.", UiKit.Theme.Go);
        menu.LinkFailedMsg = Toast(canvas, "LinkFailedMsg", "Couldn't open the page", UiKit.Theme.Stop);
    }

    /// <summary>
    /// Returns a hidden message for the controller to show. They share one position, so two shown
    /// at once would overlap, and they let the pointer through so that a message does not block the
    /// page. The edge colour tells good news (Go) from a refusal or failure (Stop).
    /// </summary>
    private static SceneObject Toast(SceneObject canvas, string name, string text, Color edge)
    {
        var t = UiKit.Theme;
        var toast = UiKit.Box(canvas, name, Top, new Vector2(0, 260), new Vector2(1000, 120), t.Panel, t.RadiusLarge, active: false, blocksPointer: false);
        var img = toast.GetComponent<UiImage>()!;
        img.OutlineWidth = 5;
        img.OutlineColor = edge;
        UiKit.Label(toast, "Text", text, Centre, Vector2.Zero, new Vector2(960, 100), t.FontBody, t.Text);
        return toast;
    }

    // A settings choice and, over it, the face it wears while it is the one in force (its glow): filled in the
    // accent with dark ink and a tick. The keyboard's focus is the theme's outline ring round a button, so the two
    // never look alike.
    private static SceneObject ChoiceButton(SceneObject parent, string name, string label, GlyphKind glyph, Vector2 position, Action onClick, string glowName)
    {
        var t = UiKit.Theme;
        var b = UiKit.Button(parent, name, label, Top, position, new Vector2(300, 100), onClick, ButtonStyle.Quiet, t.FontBody);
        // Relies on the button helper naming its label after the button with "Label" added. The
        // left margin of 96 clears the glyph, which ends at 24 + 60 = 84, with 12 to spare.
        var labelText = b.Object.Find(name + "Label")!.GetComponent<UiElement>()!;
        labelText.Margins = new Vector4(96, 0, 16, 8);
        UiKit.Box(b.Object, "Glyph", Left, new Vector2(24, -4), new Vector2(60, 60), blocksPointer: false).AddComponent(new Glyph { Kind = glyph });

        // Created after the button's own label and glyph, so it covers them. That is why both are
        // drawn again on it in dark ink; without the copies a chosen button would be a blank face.
        var glow = b.Object.CreateChild(glowName);
        glow.AddComponent(new UiElement { Stretch = true });
        glow.AddComponent(new SelectedFace { Face = t.Accent, Lip = t.AccentDark, Tick = t.TextDark, Radius = t.RadiusSmall * 1.6f });
        // Same place and size as the glyph underneath, so the picture does not jump when the
        // choice changes. Move the two together.
        UiKit.Box(glow, glowName + "Glyph", Left, new Vector2(24, -4), new Vector2(60, 60), blocksPointer: false).AddComponent(new Glyph { Kind = glyph, Color = t.TextDark });
        // The label keeps its place on the button, short of the tick at the right end.
        var ink = glow.CreateChild(glowName + "Label");
        ink.AddComponent(new UiElement { Stretch = true, Margins = new Vector4(96, 0, 56, 8) });
        ink.AddComponent(new UiText { Text = label, FontSize = t.FontBody, Color = t.TextDark, Shadow = false });
        // The caller gets the glow and not the button, as the glow is the part that changes with
        // the setting.
        return glow;
    }

    private static void IconButton(SceneObject parent, string name, string label, GlyphKind glyph, Vector2 anchor, Vector2 position, Action onClick)
    {
        var b = UiKit.Button(parent, name, label, anchor, position, new Vector2(300, 110), onClick, ButtonStyle.Primary, UiKit.Theme.FontBody);
        // Same label lookup as in ChoiceButton, with a larger glyph: it ends at 22 + 66 = 88, so
        // the margin of 96 leaves 8.
        var labelText = b.Object.Find(name + "Label")!.GetComponent<UiElement>()!;
        labelText.Margins = new Vector4(96, 0, 12, 8);
        UiKit.Box(b.Object, "Glyph", Left, new Vector2(22, -4), new Vector2(66, 66), blocksPointer: false).AddComponent(new Glyph { Kind = glyph, Color = UiKit.Theme.TextDark });
    }

    /// <summary>
    /// Gives the pages here the same arrow in the same corner. The name must be unique within its
    /// page if the button is to be found again, as the level page does.
    /// </summary>
    private static void BackButton(SceneObject page, string name, Action onClick)
    {
        var b = UiKit.Button(page, name, "", TopLeft, new Vector2(40, 40), new Vector2(120, 110), onClick, ButtonStyle.Quiet);
        UiKit.Box(b.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(64, 64), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.Back });
    }
}
