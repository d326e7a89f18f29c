/*
 * Lays out the start screen by code and wires it to its controllers. Build creates the panel, adds
 * its controller and then works from back to front: bands and labels, character strip, shop, play
 * button, unlock popup, settings card. The helpers pass the controllers' methods to the buttons as
 * click handlers, and store the elements in controller fields or in the SceneContext. Order
 * matters, because BuildStrip sets ctx.StartUnlock, which BuildPopup then receives. Elements are
 * found again by child names such as "Face", "Lip" and "PriceTag", so those names must match the
 * ones given when they are created.
 */
using System.Numerics;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the start panel: title, coins, settings, the character strip with its popup, the
/// upgrade shop, play, and the settings panel over it all.
/// </summary>
public static class StartPanelBuilder
{
    /// <summary>Caption under the speed upgrade: what a level of it does.</summary>
    public const string SpeedCaption = "Faster moves";

    /// <summary>Caption under the score upgrade.</summary>
    public const string ScoreCaption = "Stronger start";

    /// <summary>Caption under the cash upgrade.</summary>
    public const string CashCaption = "Bigger rewards";

    /// <summary>Height of the band behind the shop and play, in canvas pixels from the bottom edge.</summary>
    public const float BottomBandHeight = 560f;

    private static readonly Rgba StripBack = new(38, 47, 76);
    private static readonly Rgba MarkerSlot = new(22, 28, 46);
    /// <summary>
    /// Near-black tint for the right portrait, over which the strip draws its question mark.
    /// </summary>
    private static readonly Rgba Silhouette = new(26, 30, 46);
    /// <summary>
    /// Face of a switch that is off; SwitchRow derives the matching lip from it, so changing it
    /// here changes both.
    /// </summary>
    internal static readonly Rgba OffGrey = new(150, 154, 168);
    /// <summary>
    /// Shows in a volume bar wherever the green fill laid over it stops short.
    /// </summary>
    private static readonly Rgba TrackColor = new(198, 190, 172);

    /// <summary>Builds the start panel on the scene's canvas; its upgrade shop is the scene's one.</summary>
    public static GameObject Build(SceneContext ctx, ScreenTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(tuning);
        // The scene's canvas must exist by now: the ! only quiets the compiler and checks nothing
        // at run time.
        var panel = UiBuild.Group(ctx.Canvas!, "StartPanel");
        // Added before any button is made, because the buttons below take this controller's
        // methods as their click handlers.
        var controller = panel.AddComponent<StartPanelController>();
        ctx.StartPanelController = controller;

        // Bands top and bottom keep the words readable while the board shows between them; the
        // bottom one stops short of the board's front row, so the player and its row stay in view.
        UiBuild.Image(panel, "TopBand", new Vector2(540f, 1680f), new Vector2(1080f, 480f), Palette.InkGlass, ImageShape.Rectangle);
        // Images are placed by their centre, so half the height as y rests the band on the bottom
        // edge: 560 high at y 280 covers 0 to 560.
        UiBuild.Image(panel, "BottomBand", new Vector2(540f, BottomBandHeight / 2f), new Vector2(1080f, BottomBandHeight), Palette.InkGlass, ImageShape.Rectangle);
        UiBuild.Text(panel, "Title", new Vector2(540f, 1712f), new Vector2(1000f, 150f), "TALLYFRONT", 124f, Palette.Gold);
        ctx.LevelTexts.Add(UiBuild.Text(panel, "LevelLabel", new Vector2(540f, 1622f), new Vector2(600f, 64f), "level 0", 46f, Palette.Muted));
        // CoinBadge adds its number label to ctx.CoinsTexts itself, so only the coin picture is
        // handed back, and it is not needed here.
        WidgetBuilder.CoinBadge(ctx, panel, new Vector2(880f, 1836f), out _);
        ctx.SettingsButton = WidgetBuilder.IconButton(
            panel, "SettingsButton", new Vector2(98f, 1836f), 120f, WidgetBuilder.Slate, PictureNames.Gear, controller.SettingsButton);
        // The rotator goes on the "Icon" child that IconButton creates, not on the button, so the
        // face and lip are not what it turns.
        AddRotator(ctx.SettingsButton.GameObject.FindChild("Icon")!, Rotator.RotationDirection.animateRotationZ, -14f);

        controller.progressionGO = BuildStrip(ctx, panel, tuning);
        controller.upgradesGO = BuildShop(ctx, panel, tuning, controller);
        ctx.PlayButton = WidgetBuilder.Button(
            panel, "PlayButton", new Vector2(540f, 156f), new Vector2(580f, 146f), Palette.Green, "PLAY", 96f, controller.TapToPlayButton);
        ctx.PlayButton.IsDefault = true;
        UiBuild.Text(panel, "Hint", new Vector2(540f, 40f), new Vector2(1000f, 44f), "Swipe, drag or use the arrow keys", 34f, Palette.Muted);

        // Drawn last, so they cover the panel and catch every press while they are open.
        BuildPopup(ctx, panel, ctx.StartUnlock!);
        controller.settingsPanel = BuildSettings(ctx, panel);
        controller.includeUpgrades = tuning.includeUpgrades;
        controller.includeProgression = tuning.includeProgression;
        // Called once both groups and both include flags are set, so it works on the finished
        // values.
        controller.OnValidate();
        return panel;
    }

    private static GameObject BuildStrip(SceneContext ctx, GameObject panel, ScreenTuning tuning)
    {
        // Children are placed relative to this centre: the portraits at x -420 and 420 land at 120
        // and 960 on the canvas.
        var area = UiBuild.Group(panel, "Progression", new Vector2(540f, 1500f));
        var strip = area.AddComponent<StartUnlockController>();
        ctx.StartUnlock = strip;
        area.AddComponent<CharacterUnlockManager>();
        UiBuild.Image(area, "Back", Vector2.Zero, new Vector2(1010f, 160f), StripBack);
        UiBuild.Text(area, "Caption", new Vector2(0f, 46f), new Vector2(520f, 46f), "NEXT CHARACTER", 32f, Palette.Muted);
        // Both portraits start with the first character's picture; the strip controller keeps the
        // two images in its fields.
        strip.leftImage = Portrait(area, "Left", new Vector2(-420f, 0f), 136f, Palette.Light);
        strip.rightImage = Portrait(area, "Right", new Vector2(420f, 0f), 136f, Silhouette);
        UiBuild.Text(area, "Unknown", new Vector2(420f, 0f), new Vector2(136f, 136f), "?", 76f, Palette.Gold);

        var row = UiBuild.Group(area, "Markers", new Vector2(0f, -18f));
        row.AddComponent<RowLayout>().spacing = 104f;
        // Markers are created at zero and the RowLayout on their parent spreads them. A count of
        // zero leaves the row and strip.progresses without markers.
        for (var i = 0; i < tuning.progressMarkers; i++)
        {
            // The marker is its empty slot; its child 0 is the filled look drawn over it.
            var marker = UiBuild.Image(row, "Marker", Vector2.Zero, new Vector2(84f, 46f), MarkerSlot).GameObject;
            UiBuild.Image(marker, "Filled", Vector2.Zero, new Vector2(84f, 46f), Palette.Gold);
            strip.progresses.Add(marker);
        }

        // The spreads make new collections, so adding to or replacing entries in the strip's own
        // lists leaves the tuning's lists as they were.
        strip.progressDisplays = [.. tuning.progressDisplays];
        strip.levelwiseGaps = [.. tuning.levelwiseGaps];
        strip.awardRotationSpeed = tuning.popupAwardRotationSpeed;
        return area;
    }

    private static GameObject BuildShop(SceneContext ctx, GameObject panel, ScreenTuning tuning, StartPanelController controller)
    {
        var area = UiBuild.Group(panel, "Upgrades");
        // The manager sits on the panel, not on the "Upgrades" group, so switching that group off
        // does not switch off the manager's object with it.
        var shop = panel.AddComponent<UpgradeManager>();
        ctx.Shop = shop;
        // Copied for the same reason as the strip's lists: the shop gets its own collection.
        shop.costs = [.. tuning.costs];
        shop.maxSpeedLvl = tuning.maxSpeedLvl;
        shop.maxScoreLvl = tuning.maxScoreLvl;
        shop.maxCashLvl = tuning.maxCashLvl;
        shop.healthMultiplier = tuning.healthMultiplier;
        shop.incomeMultiplier = tuning.incomeMultiplier;
        shop.movementStepPerLevel = tuning.movementStepPerLevel;
        shop.fastestMovementShare = tuning.fastestMovementShare;

        // The built-in caption is left empty because the bag and the word SHOP are added by hand,
        // side by side.
        var heading = WidgetBuilder.Button(area, "ShopButton", new Vector2(540f, 514f), new Vector2(280f, 66f), Palette.Ink, string.Empty, 40f, controller.ShopButton);
        WidgetBuilder.Picture(heading.GameObject, "Bag", new Vector2(-80f, 2f), 52f, PictureNames.Shop, Palette.Gold);
        UiBuild.Text(heading.GameObject, "Label", new Vector2(26f, 2f), new Vector2(180f, 70f), "SHOP", 42f, Palette.Gold);
        ctx.ShopButton = heading;

        // The centres 190, 540 and 890 are 350 apart; cards 322 wide leave gaps of 28 between them
        // and 29 at either canvas edge. The out arguments write each card's level and price labels
        // straight into the shop's fields.
        shop.speedBtn = Card(area, "SpeedCard", 190f, PictureNames.Speed, "SPEED", SpeedCaption, shop.SpeedButton, out shop.levelTextOne, out shop.cashTextOne);
        shop.scoreBtn = Card(area, "ScoreCard", 540f, PictureNames.Score, "SCORE", ScoreCaption, shop.ScoreButton, out shop.levelTextTwo, out shop.cashTextTwo);
        shop.cashBtn = Card(area, "CashCard", 890f, PictureNames.Cash, "CASH", CashCaption, shop.CashButton, out shop.levelTextThree, out shop.cashTextThree);

        // A tap on an upgrade the coins do not reach answers with its price shaking.
        UiButton[] cards = [shop.speedBtn, shop.scoreBtn, shop.cashBtn];
        // The position in cards is the upgrade's number: 0 speed, 1 score, 2 cash. It picks the
        // slot in priceShakes and is what RefusedTap receives, so the order here must agree with
        // the shop's, and priceShakes needs a slot for each card.
        for (var i = 0; i < cards.Length; i++)
        {
            // A for loop has one i shared by all its lambdas. Without this copy, each refused tap
            // would pass 3, the value i holds after the loop.
            var upgrade = i;
            // The shake is put on the "PriceTag" group, which holds back, coin and number, so it
            // targets the tag as a whole and not the card.
            shop.priceShakes[i] = cards[i].GameObject.FindChild("PriceTag")!.AddComponent<PriceShake>();
            cards[i].AddRefusedListener(() => shop.RefusedTap(upgrade));
        }
        return area;
    }

    // One upgrade: icon and name on one line, what it does, its level, and a price tag hanging from the bottom.
    private static UiButton Card(
        GameObject area, string name, float x, string icon, string title, string caption, Action onClick, out UiText levelText, out UiText priceText)
    {
        var size = new Vector2(322f, 196f);
        var button = WidgetBuilder.Button(area, name, new Vector2(x, 372f), size, WidgetBuilder.Slate, string.Empty, 40f, onClick);
        var o = button.GameObject;
        WidgetBuilder.Picture(o, "Icon", new Vector2(-104f, 54f), 62f, icon, Palette.Light);
        UiBuild.Text(o, "Name", new Vector2(30f, 54f), new Vector2(210f, 50f), title, 40f, Palette.Light);
        UiBuild.Text(o, "Caption", new Vector2(0f, 6f), new Vector2(300f, 38f), caption, 27f, Palette.Muted);
        levelText = UiBuild.Text(o, "Level", new Vector2(0f, -34f), new Vector2(300f, 40f), "LEVEL 0", 30f, Palette.Gold);
        // The card is 196 high, so its bottom edge is at -98. The tag, 58 high around -92, reaches
        // down to -121 and hangs 23 pixels below the face.
        var tag = UiBuild.Group(o, "PriceTag", new Vector2(0f, -92f));
        var tagBack = UiBuild.Image(tag, "Back", Vector2.Zero, new Vector2(200f, 58f), Palette.Green);
        WidgetBuilder.Picture(tag, "Coin", new Vector2(-60f, 0f), 42f, PictureNames.Coin, Palette.Light);
        priceText = UiBuild.Text(tag, "Price", new Vector2(20f, 1f), new Vector2(130f, 56f), "0", 38f, Palette.Light);

        // WidgetBuilder.Button makes these two children; renaming them there would make the
        // lookups here fail with a null reference.
        var face = o.FindChild("Face")!.GetComponent<UiImage>()!;
        var lip = o.FindChild("Lip")!.GetComponent<UiImage>()!;
        var tint = o.AddComponent<InteractableTint>();
        tint.button = button;
        // The three lists go together by index: face, lip, price tag. Adding an image means adding
        // a colour at the same place in both colour lists.
        tint.images = [face, lip, tagBack];
        // Read from the images while they still have the colours they were built with, so the
        // enabled look follows the colours chosen above.
        tint.enabledColors = [face.Color, lip.Color, tagBack.Color];
        tint.disabledColors = [new Rgba(40, 46, 64), new Rgba(28, 32, 46), WidgetBuilder.Disabled];
        tint.group = o.AddComponent<CanvasGroup>();
        return button;
    }

    private static void BuildPopup(SceneContext ctx, GameObject panel, StartUnlockController strip)
    {
        // Stays at the panel's origin, because Backdrop places itself in full-canvas coordinates;
        // moving this group would shift the dimming off the screen.
        var popup = UiBuild.Group(panel, "UnlockPopup");
        UiBuild.Backdrop(popup, "Dim", Palette.Dim);
        var card = WidgetBuilder.Card(popup, new Vector2(540f, 1000f), new Vector2(860f, 1000f));
        WidgetBuilder.Ribbon(card, new Vector2(0f, 430f), 800f, Palette.Gold, "NEW CHARACTER", 66f, Palette.Ink);
        // Drawn before the frame so that it lies behind: 640 wide against 390, it shows 125 pixels
        // on each side.
        var rays = WidgetBuilder.Picture(card, "Rays", new Vector2(0f, 100f), 640f, PictureNames.AwardRays, Palette.Gold.WithAlpha(0.55f));
        UiBuild.Image(card, "Frame", new Vector2(0f, 100f), new Vector2(390f, 390f), Palette.Light, ImageShape.Circle);
        // The first character's picture and the "!" below are starting values; both elements are
        // handed to the strip controller further down.
        var portrait = WidgetBuilder.Picture(card, "Portrait", new Vector2(0f, 100f), 310f, PictureNames.Characters[0], Palette.Light);
        var name = UiBuild.Text(card, "Name", new Vector2(0f, -248f), new Vector2(800f, 110f), "!", 88f, Palette.Ink);
        ctx.ClaimButton = WidgetBuilder.Button(
            card, "ClaimButton", new Vector2(0f, -390f), new Vector2(480f, 150f), Palette.Green, "CLAIM", 80f, strip.PopupClaimButton);

        // The popup's one button both takes the character and closes it: Enter and Escape alike.
        ctx.ClaimButton.IsDefault = true;
        ctx.ClaimButton.IsCancel = true;
        strip.popupGO = popup;
        strip.popupAwardGO = rays.GameObject;
        strip.popupDisplayImage = portrait;
        strip.popupNameText = name;
        // Starts hidden; the strip controller holds it as popupGO.
        popup.SetActive(false);
    }

    private static GameObject BuildSettings(SceneContext ctx, GameObject panel)
    {
        // At the panel's origin for the same reason as the popup: its backdrop uses canvas
        // coordinates.
        var settings = UiBuild.Group(panel, "SettingsPanel");
        var controller = settings.AddComponent<SettingsPanelController>();
        UiBuild.Backdrop(settings, "Dim", Palette.Dim);
        // Each sound switch has its volume just under it; the two screen switches follow.
        var card = WidgetBuilder.Card(settings, new Vector2(540f, 960f), new Vector2(860f, 1320f));
        WidgetBuilder.Ribbon(card, new Vector2(0f, 570f), 780f, Palette.Blue, "SETTINGS", 70f, Palette.Light);
        // Rows are placed by hand: switch rows are 136 high, volume rows 96. Music at 250 and its
        // volume at 130 leave 4 pixels between them, while the next switch at -10 starts 24 below,
        // which ties each volume to its switch.
        ctx.VibrationToggle = SwitchRow(card, "Vibration", 400f, PictureNames.Vibration, "VIBRATION", controller.VibrationButton, out controller.vibrationText);
        ctx.MusicToggle = SwitchRow(card, "Music", 250f, PictureNames.Music, "MUSIC", controller.MusicButton, out controller.musicText);
        ctx.MusicVolume = VolumeRow(card, "MusicVolume", 130f, controller.MusicVolumeDown, controller.MusicVolumeUp, out controller.musicVolumeText, out controller.musicVolumeFill);
        ctx.SoundToggle = SwitchRow(card, "Sound", -10f, PictureNames.Sound, "SOUND", controller.SFXButton, out controller.SFXText);
        ctx.SoundVolume = VolumeRow(card, "SoundVolume", -130f, controller.SoundVolumeDown, controller.SoundVolumeUp, out controller.soundVolumeText, out controller.soundVolumeFill);
        // The smaller name size is for the longest name on the card, which shares the same 340
        // wide box as the others.
        ctx.MotionToggle = SwitchRow(card, "Motion", -270f, PictureNames.Motion, "REDUCED MOTION", controller.MotionButton, out var motion, nameSize: 37f);
        ctx.WindowToggle = SwitchRow(card, "Window", -420f, PictureNames.Window, "FULL SCREEN", controller.WindowButton, out var window);
        // Linked only now because the fill does not exist until its volume row is built, after the
        // switch. The other three switches have no volume, so their bar is left unset.
        ctx.MusicToggle.GameObject.GetComponent<SwitchLook>()!.bar = controller.musicVolumeFill;
        ctx.SoundToggle.GameObject.GetComponent<SwitchLook>()!.bar = controller.soundVolumeFill;
        controller.motionText = motion;
        controller.windowText = window;
        UiBuild.Text(card, "Note", new Vector2(0f, -560f), new Vector2(760f, 50f), "Settings are kept for next time", 34f, WidgetBuilder.InkMuted);
        // The card's corner is at (430, 660), so this circle of radius 56 sticks out 18 pixels to
        // the right and 26 above.
        ctx.CloseSettingsButton = WidgetBuilder.IconButton(
            card, "CloseButton", new Vector2(392f, 630f), 112f, Palette.Red, PictureNames.Close, controller.CrossButton, ImageShape.Circle);
        ctx.CloseSettingsButton.IsCancel = true;
        ctx.SettingsPanel = settings;
        ctx.SettingsController = controller;
        // Hidden only after everything is wired; Build passes the returned panel to the start
        // controller.
        settings.SetActive(false);
        return settings;
    }

    // A volume under its switch: − and + either side of a bar that fills with the percent it shows.
    private static (UiButton Down, UiButton Up) VolumeRow(
        GameObject card, string name, float y, Action down, Action up, out UiText label, out UiImage fill)
    {
        var row = UiBuild.Group(card, name + "Row", new Vector2(0f, y));
        UiBuild.Image(row, "Back", Vector2.Zero, new Vector2(760f, 96f), WidgetBuilder.PaperShade);
        // The row's name is the prefix, giving "MusicVolumeDown" for example. Keep it when
        // renaming, since WidgetBuilder notes that feedback is chosen by button name.
        var minus = WidgetBuilder.Button(row, name + "Down", new Vector2(-300f, 2f), new Vector2(104f, 76f), Palette.Ink, "−", 60f, down);
        var plus = WidgetBuilder.Button(row, name + "Up", new Vector2(300f, 2f), new Vector2(104f, 76f), Palette.Ink, "+", 60f, up);
        UiBuild.Image(row, "Track", Vector2.Zero, new Vector2(420f, 52f), TrackColor);
        // Same place and size as the track and drawn over it, so the horizontal fill alone decides
        // how much of the track shows. The percent label comes later to stay readable on top.
        fill = UiBuild.Image(row, "Fill", Vector2.Zero, new Vector2(420f, 52f), Palette.Green);
        fill.FillMethod = FillMethod.Horizontal;
        label = UiBuild.Text(row, "Percent", new Vector2(0f, 2f), new Vector2(420f, 52f), "100%", 40f, Palette.Ink);
        return (minus, plus);
    }

    // A row of the settings card: icon, name, and a switch whose caption is the stored state.
    private static UiButton SwitchRow(
        GameObject card, string name, float y, string icon, string title, Action onClick, out UiText label, float nameSize = 46f)
    {
        var row = UiBuild.Group(card, name + "Row", new Vector2(0f, y));
        UiBuild.Image(row, "Back", Vector2.Zero, new Vector2(760f, 136f), WidgetBuilder.PaperShade);
        UiBuild.Image(row, "IconBack", new Vector2(-300f, 0f), new Vector2(100f, 100f), Palette.Ink, ImageShape.Circle);
        WidgetBuilder.Picture(row, "Icon", new Vector2(-300f, 0f), 66f, icon, Palette.Light);
        // The box runs from -230 to 110, between the icon disc ending at -250 and the switch
        // starting at 145; left alignment lines the names up across rows.
        UiBuild.Text(row, "Name", new Vector2(-60f, 0f), new Vector2(340f, 80f), title, nameSize, Palette.Ink, TextAlign.Left);
        // Built in its on state, green with the on caption; the SwitchLook below gets the colours
        // for both states.
        var toggle = WidgetBuilder.Button(row, name + "Toggle", new Vector2(250f, 4f), new Vector2(210f, 104f), Palette.Green, SettingsPanelController.OnText, 54f, onClick);
        // The switch's state text is the button's own "Caption" child, shared by the look and by
        // the caller through the out argument.
        label = toggle.GameObject.FindChild("Caption")!.GetComponent<UiText>()!;
        var look = toggle.GameObject.AddComponent<SwitchLook>();
        look.label = label;
        look.face = toggle.GameObject.FindChild("Face")!.GetComponent<UiImage>()!;
        look.lip = toggle.GameObject.FindChild("Lip")!.GetComponent<UiImage>()!;
        look.onColor = Palette.Green;
        // Darkened the same way as the lip the button was built with, so the on state matches its
        // first appearance.
        look.onLip = Palette.Darker(Palette.Green);
        look.offColor = OffGrey;
        look.offLip = Palette.Darker(OffGrey);
        return toggle;
    }

    // A character in a round frame: a gold ring, a dark disc and the picture.
    private static UiImage Portrait(GameObject parent, string name, Vector2 at, float side, Rgba tint)
    {
        // Each layer is smaller than the one beneath. With side 136 the ring is 148, the disc 136
        // and the picture 114, which leaves a gold rim 6 pixels wide; the order of the calls is
        // the drawing order.
        UiBuild.Image(parent, name + "Ring", at, new Vector2(side + 12f, side + 12f), Palette.Gold, ImageShape.Circle);
        UiBuild.Image(parent, name + "Disc", at, new Vector2(side, side), new Rgba(70, 86, 130), ImageShape.Circle);
        return WidgetBuilder.Picture(parent, name, at, side - 22f, PictureNames.Characters[0], tint);
    }

    private static void AddRotator(GameObject target, Rotator.RotationDirection axis, float speed)
    {
        var rotator = target.AddComponent<Rotator>();
        rotator.directionRotation = axis;
        rotator.rotationSpeed = speed;
    }
}
