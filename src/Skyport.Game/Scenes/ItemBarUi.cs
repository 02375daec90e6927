using System.Globalization;
using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Board;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the items of GameScene: the item bar along the bottom, the coin counter with its popups, and on a canvas
/// above the end screens the two selection surfaces, the confirmation panels and the buildings gallery; adds the
/// item components and wires them.
/// </summary>
public static class ItemBarUi
{
    /// <summary>Draw order of the panels' canvas: above the end screens, so a restart confirmation shows over the game-over card.</summary>
    public const int CanvasOrder = EndScreens.CanvasOrder + 10;

    /// <summary>The line of a confirmation whose Yes plays a rewarded ad first.</summary>
    public const string AdNote = "A short ad plays first.";

    /// <summary>The destroy-one panel's line.</summary>
    public const string DestroyHint = "Tap a block; a short ad plays";

    /// <summary>Number of "+N" coin texts in the pool.</summary>
    public const int CoinPoolSize = 16;

    /// <summary>Bottom edge of the bar, reference units: clear of the banner docked at the bottom of the window.</summary>
    public const float BarBottom = 150f;

    private const float TileWidth = 164f;
    private const float TileHeight = 200f;
    private const float TilePitch = 172f;
    private const float BarCentre = BarBottom + TileHeight / 2f;
    private const float StripWidth = 6 * TilePitch + 16;
    private const float StripHeight = TileHeight + 20;

    private const float PickPanelHeight = 236f;

    /// <summary>Top edge of what stands along the bottom: the pick panels' rims, which rise a little above the bar's strip.</summary>
    public const float BottomRowTop = BarCentre + PickPanelHeight / 2f + 4f;

    // Sideways the six tiles stand in a column down the right edge, centred on the window's height.
    private const float SideTilePitch = 208f;
    private const float SideStripWidth = TileWidth + 20;
    private const float SideStripX = -GameScene.SideMargin - SideStripWidth / 2f;

    /// <summary>Width the sideways item column takes from the right edge, its margins included.</summary>
    public const float SideColumnWidth = SideStripWidth + 2f * GameScene.SideMargin;

    private static readonly Color TileFill = Color.FromHex(0x1A2447, 0.9f);
    private static readonly Color RewardGlowColour = Color.FromHex(0xFFD166);
    private static readonly Color EntryFill = Color.FromHex(0x222D55);
    /// <summary>How much of its colours a locked building's silhouette keeps.</summary>
    private const float SilhouetteDim = 0.08f;

    /// <summary>Where the gallery's inactive models are kept, well away from the board.</summary>
    public static readonly Vector3 ModelHolderPosition = new(0f, -500f, 0f);

    /// <summary>
    /// Builds the items into <paramref name="scene"/>. <paramref name="itemBar"/> sits on an object of the game's
    /// canvas; the bar's buttons go below it, the coin counter beside it.
    /// </summary>
    public static void Build(Scene scene, ItemButtonSC itemBar, GameDirectorSC director, GroundControllerSC ground, BlockGeneratorSC factory, GameOverSC gameOver,
        WideLayout layout)
    {
        var barObject = itemBar.GameObject;
        var gameCanvas = barObject.Transform.Parent!.GameObject;
        var destroy = barObject.AddComponent<OneSelectDestroySC>();
        var upgrade = barObject.AddComponent<BlockLevalUpButtonSC>();
        var colours = factory.GameObject.AddComponent<StageBlockColorSC>();

        itemBar.groundControllerSC = ground;
        itemBar.gameDirectorSC = director;
        itemBar.stageBlockColorSC = colours;
        itemBar.gameOverSC = gameOver;
        destroy.groundControllerSC = ground;
        destroy.blockGeneratorSC = factory;
        upgrade.blockGeneratorSC = factory;
        upgrade.groundControllerSC = ground;
        upgrade.gameDirectorSC = director;

        BuildBar(scene, itemBar, layout);
        BuildCoins(scene, gameCanvas, itemBar, layout);

        var canvas = scene.CreateObject("ItemCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });
        // First the two selection surfaces, so that the panels lie above them.
        itemBar.OneSelectDestroyDisplay = SelectionSurface(scene, canvas, "OneSelectDestroyDisplay", destroy.OnPressSOneSelectDestory, destroy.OnClickSOneSelectDestory);
        itemBar.LevelUpDisplay = SelectionSurface(scene, canvas, "LevelUpDisplay", upgrade.OnPressBlockLevelUpButton, upgrade.OnClickBlockLevelUpButton);

        var hover = barObject.AddComponent<PickHoverSC>();
        hover.itemButtonSC = itemBar;
        hover.blockGeneratorSC = factory;
        hover.gameDirectorSC = director;
        (hover.HoverMarker, hover.HoverGlow) = HoverMarker(scene);

        var glow = barObject.AddComponent<RewardGlowSC>();
        glow.blockGeneratorSC = factory;
        glow.Glows = RewardGlows(scene);

        itemBar.ReturnConfirmationButton = Confirmation(scene, canvas, "ReturnConfirmationButton", "Undo", "Take back your last move?", AdNote,
            itemBar.OnClickReturnButtonYes, itemBar.OnClickReturnButtonNo);
        itemBar.OneSelectDestroyConfirmationButton = SelectionPanel(scene, canvas, "OneSelectDestroyConfirmationButton", "Destroy one",
            DestroyHint, itemBar.OnClickOneDestroyButtonNo, layout);
        itemBar.LevelUpConfirmationButton = SelectionPanel(scene, canvas, "LevelUpConfirmationButton", "Upgrade one",
            ItemButtonSC.LevelUpHint, itemBar.OnClickLevelUpButtonNo, layout, out itemBar.LevelUpHintText);
        itemBar.CleanerConfirmationButton = Confirmation(scene, canvas, "CleanerConfirmationButton", "Cleaner", "Remove every level-1 block?", AdNote,
            itemBar.OnClickCleanerButtonYES, itemBar.OnClickCleanerButtonNo);
        itemBar.ReStartConfirmationButton = Confirmation(scene, canvas, "ReStartConfirmationButton", "Restart", "Start a new game from zero?", "",
            itemBar.OnClickReStartButtonYes, itemBar.OnClickReStartButtonNo);
        itemBar.Buildings = Gallery(scene, canvas, itemBar, director);
    }

    #region item bar

    private static void BuildBar(Scene scene, ItemButtonSC itemBar, WideLayout layout)
    {
        var parent = itemBar.GameObject;
        var strip = scene.CreateObject("ItemBarBackground", parent.Transform);
        var stripRect = strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, BarCentre), new Vector2(StripWidth, StripHeight));
        strip.AddComponent(new UiImage { Color = Color.FromHex(0x0B1026, 0.55f), CornerRadius = 40, RaycastTarget = false });
        itemBar.ItemBarBackground = strip;
        layout.Move(stripRect, UiPlacement.At(new Vector2(1f, 0.5f), new Vector2(SideStripX, 0), new Vector2(SideStripWidth, 5 * SideTilePitch + StripHeight)));

        var undo = HelpingTile(scene, parent, layout, 0, "Return", "\u21B6", "Undo", Color.FromHex(0x4F8FE8), itemBar.OnClickReturnConfirmationButton);
        itemBar.ReturnButtonIconImage = undo.Picture;
        itemBar.ReturnButtonIconText = undo.Label;
        itemBar.ReturnButtonIcon = undo.Third;
        itemBar.ReturnTimerText = undo.Timer;

        var destroy = HelpingTile(scene, parent, layout, 1, "OneSelectDestroy", "\u2715", "Destroy", Color.FromHex(0xE0566B), itemBar.OnClickOneDestroyConfirmationButton);
        itemBar.OneSelectDestroyButtonIconImage = destroy.Picture;
        itemBar.OneSelectDestroyButtonIconText = destroy.Label;
        itemBar.OneSelectDestroyButtonIcon = destroy.Third;
        itemBar.OneSelectDestroyTimerText = destroy.Timer;

        var upgrade = HelpingTile(scene, parent, layout, 2, "LevelUp", "\u25B2", "Upgrade", Color.FromHex(0x3DB86B), itemBar.OnClickLevelUpConfirmationButton);
        itemBar.LevelUpButtonIconImage = upgrade.Picture;
        itemBar.LevelUpButtonIconText = upgrade.Label;
        itemBar.LevelUpButtonIcon = upgrade.Third;
        itemBar.LevelUpTimerText = upgrade.Timer;

        var cleaner = HelpingTile(scene, parent, layout, 3, "Cleaner", "\u2726", "Cleaner", Color.FromHex(0x9A6BE0), itemBar.OnClickCleanerConfirmationButton);
        itemBar.CleanerButtonIconImage = cleaner.Picture;
        itemBar.CleanerButtonIconText = cleaner.Label;
        itemBar.CleanerButtonIcon = cleaner.Third;
        itemBar.CleanerTimerText = cleaner.Timer;

        itemBar.BuildIconImage = PlainTile(scene, parent, layout, 4, "BuildIconImage", "\u25A6", "Gallery", Color.FromHex(0xE0A23D), itemBar.OnClickBuildingsButton);
        itemBar.RestartIconImage = PlainTile(scene, parent, layout, 5, "RestartIconImage", "\u21BB", "Restart", Slate, itemBar.OnClickReStartConfirmationButton);
    }

    private readonly record struct HelpingItem(GameObject Picture, GameObject Label, UiButton Third, UiText Timer);

    /// <summary>
    /// A helping item: the tile is the picture object (picture button), its icon the third button and its caption the
    /// label object (label button). Each part carries its own button, so all of it greys out when switched off.
    /// </summary>
    private static HelpingItem HelpingTile(Scene scene, GameObject parent, WideLayout layout, int slot, string name, string glyph, string caption, Color accent,
        Action open)
    {
        var tile = TileObject(scene, parent, layout, slot, name + "ButtonIconImage");
        tile.AddComponent<UiButton>().Clicked += open;

        var icon = Icon(scene, tile, glyph, accent);
        var third = icon.AddComponent<UiButton>();
        third.Clicked += open;

        var timer = scene.CreateObject("TimerText", tile.Transform);
        timer.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(100, 100));
        var timerText = timer.AddComponent(new UiText { Text = "", FontSize = 52, Bold = true, Color = Gold });

        var label = Caption(scene, tile, name + "ButtonIconText", caption);
        label.GetComponent<UiText>()!.RaycastTarget = true;
        label.AddComponent<UiButton>().Clicked += open;
        AdBadge(scene, tile, new Vector2(-6, -6));
        return new HelpingItem(tile, label, third, timerText);
    }

    /// <summary>Name of the "AD" tag on whatever plays a rewarded ad.</summary>
    public const string AdBadgeName = "AdBadge";

    /// <summary>
    /// The small "AD" tag pinned inside the top-right corner of <paramref name="owner"/>, saying that its use plays a
    /// rewarded ad. It lets the pointer through to its owner.
    /// </summary>
    internal static GameObject AdBadge(Scene scene, GameObject owner, Vector2 inset)
    {
        var badge = scene.CreateObject(AdBadgeName, owner.Transform);
        badge.AddComponent<UiRect>().Place(new Vector2(1f, 1f), inset + new Vector2(-34, -22), new Vector2(68, 44));
        badge.AddComponent(new UiImage { Color = Gold, CornerRadius = 14, RaycastTarget = false });
        badge.AddComponent(new UiText { Text = "AD", FontSize = 36, Bold = true, Color = Color.FromHex(0x2A1B00) });
        return badge;
    }

    /// <summary>Restart and the gallery: the whole tile is one button, never switched off.</summary>
    private static GameObject PlainTile(Scene scene, GameObject parent, WideLayout layout, int slot, string name, string glyph, string caption, Color accent,
        Action open)
    {
        var tile = TileObject(scene, parent, layout, slot, name);
        tile.AddComponent<UiButton>().Clicked += open;
        Icon(scene, tile, glyph, accent);
        Caption(scene, tile, "Label", caption);
        return tile;
    }

    private static GameObject TileObject(Scene scene, GameObject parent, WideLayout layout, int slot, string name)
    {
        var tile = scene.CreateObject(name, parent.Transform);
        var rect = tile.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2((slot - 2.5f) * TilePitch, BarCentre), new Vector2(TileWidth, TileHeight));
        layout.Move(rect, UiPlacement.At(new Vector2(1f, 0.5f), new Vector2(SideStripX, (2.5f - slot) * SideTilePitch), new Vector2(TileWidth, TileHeight)));
        tile.AddComponent(new UiImage { Color = TileFill, CornerRadius = 32 });
        return tile;
    }

    private static GameObject Icon(Scene scene, GameObject tile, string glyph, Color accent)
    {
        var icon = scene.CreateObject("Icon", tile.Transform);
        icon.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(100, 100));
        icon.AddComponent(new UiImage { Color = accent, CornerRadius = 50 });
        icon.AddComponent(new UiText { Text = glyph, FontSize = 60, Bold = true, Color = Color.White });
        return icon;
    }

    private static GameObject Caption(Scene scene, GameObject tile, string name, string caption)
    {
        var label = scene.CreateObject(name, tile.Transform);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(TileWidth, 50));
        label.AddComponent(new UiText { Text = caption, FontSize = 36, Bold = true, Color = Ink });
        return label;
    }

    #endregion

    #region coins

    /// <summary>The coin counter below the score, with its pool of "+N" texts and the "-N" text to its right.</summary>
    private static void BuildCoins(Scene scene, GameObject gameCanvas, ItemButtonSC itemBar, WideLayout layout)
    {
        var pill = scene.CreateObject("CoinController", gameCanvas.Transform);
        var rect = pill.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(-330, -305), new Vector2(280, 84));
        // Sideways: below the header, against the left column's edge.
        layout.Move(rect, UiPlacement.At(new Vector2(0f, 1f), new Vector2(GameScene.SideMargin + 140, -GameScene.SideMargin - GameScene.HeaderSideHeight - 30 - 42),
            new Vector2(280, 84)));
        pill.AddComponent(new UiImage { Color = new Color(0.08f, 0.1f, 0.2f, 0.72f), CornerRadius = 42, RaycastTarget = false });
        var coins = pill.AddComponent<CoinControllerSC>();

        var coin = scene.CreateObject("CoinIcon", pill.Transform);
        coin.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(60, 60));
        coin.AddComponent(new UiImage { Color = Gold, CornerRadius = 30, RaycastTarget = false });
        var face = scene.CreateObject("CoinFace", coin.Transform);
        face.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        face.AddComponent(new UiImage { Color = Color.FromHex(0xD9A520), CornerRadius = 18, RaycastTarget = false });

        var count = scene.CreateObject("CoinCount", pill.Transform);
        count.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(176, 0), new Vector2(180, 70));
        coins.coinDisplayText = count.AddComponent(new UiText { Text = "0", FontSize = 50, Bold = true, Color = Ink });

        coins.coinPuleText = new UiText[CoinPoolSize];
        for (int i = 0; i < CoinPoolSize; i++)
            coins.coinPuleText[i] = CoinPopup(scene, pill, "CoinPlus" + i.ToString("00", CultureInfo.InvariantCulture), Gold);
        coins.coinMinusText = CoinPopup(scene, pill, "CoinMinus", Color.FromHex(0xFF6B7D));
        coins.itemButtonSC = itemBar;
    }

    private static UiText CoinPopup(Scene scene, GameObject pill, string name, Color color)
    {
        var popup = scene.CreateObject(name, pill.Transform);
        popup.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(95, 0), new Vector2(170, 60));
        var text = popup.AddComponent(new UiText { Text = "", FontSize = 44, Bold = true, Color = color, HorizontalAlign = HorizontalAlign.Left });
        // The coin controller moves the popups' local height, in reference units.
        popup.AddComponent(new UiRectFollowsHeight { ReferenceUnitsPerWorldUnit = 1f });
        return text;
    }

    #endregion

    #region panels

    /// <summary>
    /// A transparent surface over the whole window that takes every press and tap while its item is armed, handing on
    /// where each happened.
    /// </summary>
    private static GameObject SelectionSurface(Scene scene, GameObject canvas, string name, Action<Vector2> press, Action<Vector2> tap)
    {
        var surface = scene.CreateObject(name, canvas.Transform);
        surface.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        surface.AddComponent(new UiImage { Color = Color.Clear });
        var target = surface.AddComponent<UiPointerTarget>();
        target.Pressed += e => press(e.Position);
        target.Clicked += e => tap(e.Position);
        surface.SetActive(false);
        return surface;
    }

    /// <summary>
    /// The hover marker: four glowing bars along the edges of a tile, just outside every pad, and a translucent glow
    /// over the block that the hover component sizes to the building; colours are the hover component's.
    /// </summary>
    private static (GameObject Marker, Transform Glow) HoverMarker(Scene scene)
    {
        const float edge = 0.47f, bar = 0.08f, height = 0.06f;
        var marker = scene.CreateObject("HoverMarker");
        for (int side = 0; side < 4; side++)
        {
            float offset = side % 2 == 0 ? edge : -edge;
            bool alongZ = side < 2;
            var part = scene.CreateObject("Edge", marker.Transform);
            part.Transform.LocalPosition = alongZ ? new Vector3(offset, height / 2, 0) : new Vector3(0, height / 2, offset);
            part.Transform.LocalScale = alongZ ? new Vector3(bar, height, 2 * edge + bar) : new Vector3(2 * edge + bar, height, bar);
            part.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = PickHoverSC.Choosable, Emission = 1f });
        }
        var glow = scene.CreateObject("Glow", marker.Transform);
        glow.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = PickHoverSC.Choosable with { A = 0.3f }, Emission = 0.8f });
        marker.SetActive(false);
        return (marker, glow.Transform);
    }

    /// <summary>The glows that show what a paid action changed: one per cell, inactive until a pulse.</summary>
    private static MeshRenderer[] RewardGlows(Scene scene)
    {
        var holder = scene.CreateObject("RewardGlow");
        var glows = new MeshRenderer[16];
        for (int i = 0; i < glows.Length; i++)
        {
            var glow = scene.CreateObject("Glow" + i.ToString("00", CultureInfo.InvariantCulture), holder.Transform);
            glows[i] = glow.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = RewardGlowColour with { A = 0f }, Emission = 1f });
            glow.SetActive(false);
        }
        return glows;
    }

    /// <summary>A confirmation over a shade that covers the window: title, one line, Yes and No.</summary>
    private static GameObject Confirmation(Scene scene, GameObject canvas, string name, string title, string line, string note, Action yes, Action no)
    {
        var panel = Shade(scene, canvas, name, 0.62f);

        var card = Card(scene, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(880, 450));
        Label(scene, card, title, new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(800, 100), 76, Ink, bold: true);
        Label(scene, card, line, new Vector2(0.5f, 1f), new Vector2(0, -178), new Vector2(840, 60), 44, Muted);
        if (note.Length > 0) Label(scene, card, note, new Vector2(0.5f, 1f), new Vector2(0, -238), new Vector2(840, 50), 40, Gold);
        Button(scene, card, "YesButton", "Yes", new Vector2(0.5f, 0f), new Vector2(-195, 100), new Vector2(340, 130), Teal).Clicked += yes;
        Button(scene, card, "NoButton", "No", new Vector2(0.5f, 0f), new Vector2(195, 100), new Vector2(340, 130), Slate).Clicked += no;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The panel of an item that waits for a tap on a block: over the item bar, leaving the board in sight and in
    /// reach of the selection surface below it; a title, one line and Cancel.
    /// </summary>
    private static GameObject SelectionPanel(Scene scene, GameObject canvas, string name, string title, string line, Action cancel, WideLayout layout) =>
        SelectionPanel(scene, canvas, name, title, line, cancel, layout, out _);

    private static GameObject SelectionPanel(Scene scene, GameObject canvas, string name, string title, string line, Action cancel, WideLayout layout,
        out UiText hint)
    {
        var panel = scene.CreateObject(name, canvas.Transform);
        var panelRect = panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, BarCentre), new Vector2(1060, PickPanelHeight));
        var card = Card(scene, panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060, PickPanelHeight));
        var titleText = Label(scene, card, title, new Vector2(0f, 1f), new Vector2(390, -72), new Vector2(700, 80), 62, Ink, bold: true, align: HorizontalAlign.Left);
        var lineText = hint = Label(scene, card, line, new Vector2(0f, 0f), new Vector2(390, 66), new Vector2(700, 56), 42, Muted, align: HorizontalAlign.Left);
        var cancelButton = Button(scene, card, "CancelButton", "Cancel", new Vector2(1f, 0.5f), new Vector2(-175, 0), new Vector2(290, 130), Slate);
        cancelButton.Clicked += cancel;

        // Sideways: at the foot of the left column, its lines stacked above Cancel, the board left free.
        var size = new Vector2(GameScene.SideColumnWidth, 300);
        layout.Move(panelRect, UiPlacement.At(new Vector2(0f, 0f), new Vector2(GameScene.SideMargin + size.X / 2f, BarBottom + size.Y / 2f), size));
        foreach (var part in panel.Transform.Children)
            layout.Move(part.GameObject.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 0.5f), Vector2.Zero, part.GameObject == card ? size : size + new Vector2(8, 8)));
        layout.Move(titleText.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 40, 80)));
        layout.Restyle(titleText, 56, HorizontalAlign.Center);
        layout.Move(lineText.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(size.X - 40, 56)));
        layout.Restyle(lineText, 38, HorizontalAlign.Center);
        layout.Move(cancelButton.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 0f), new Vector2(0, 85), new Vector2(290, 130)));
        panel.SetActive(false);
        return panel;
    }

    #endregion

    #region gallery

    /// <summary>The gallery: one entry per level in rows of three, over a shade that covers the window.</summary>
    private static GameObject Gallery(Scene scene, GameObject canvas, ItemButtonSC itemBar, GameDirectorSC director)
    {
        var panel = Shade(scene, canvas, "Buildings", 0.72f);

        var card = Card(scene, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1000, 1680));
        // The pictured models live under one inactive holder far below the board: the 3D pass never draws them.
        var holder = scene.CreateObject("GalleryModels");
        holder.Transform.Position = ModelHolderPosition;
        holder.SetActive(false);
        Label(scene, card, "Buildings", new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(800, 100), 72, Ink, bold: true);
        for (int level = 1; level <= GameScene.LevelCount; level++)
        {
            int row = (level - 1) / 3, column = (level - 1) % 3;
            bool alone = level == GameScene.LevelCount && column == 0;
            var position = new Vector2(alone ? 0 : (column - 1) * 316f, -285f - row * 270f);
            Entry(scene, card, holder, level, position, director);
        }
        Button(scene, card, "CloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(-215, 100), new Vector2(400, 130), Slate).Clicked += itemBar.OnClickBuildingsButtonOff;
        // The game scene gives it the Stats panel to open.
        Button(scene, card, "StatsButton", "Stats", new Vector2(0.5f, 0f), new Vector2(215, 100), new Vector2(400, 130), Teal);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>One gallery entry, named so that its last two characters are its level.</summary>
    private static void Entry(Scene scene, GameObject card, GameObject holder, int level, Vector2 position, GameDirectorSC director)
    {
        var entry = scene.CreateObject("Building" + level.ToString("00", CultureInfo.InvariantCulture), card.Transform);
        entry.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), position, new Vector2(300, 262));
        entry.AddComponent(new UiImage { Color = EntryFill, CornerRadius = 28 });

        // Top to bottom: the level, the model, its name, its points.
        var levelText = Label(scene, entry, "", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(280, 40), 36, Ink, bold: true);
        var nameText = Label(scene, entry, "", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(284, 40), 36, Ink);
        var scoreText = Label(scene, entry, "", new Vector2(0.5f, 0f), new Vector2(0, 23), new Vector2(280, 40), 36, Gold, bold: true);

        var picture = Picture(scene, entry, holder, "Model", level, 1f);
        picture.Name = "Building";

        // The same shape drawn near black: what the level will look like, not its colours.
        var locked = Picture(scene, entry, holder, "Silhouette", level, SilhouetteDim);
        locked.Name = "NonOpenText";
        Label(scene, locked, "?", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), 64, Muted, bold: true);

        var ctrl = entry.AddComponent<BuildingsCtrlSC>();
        ctrl.gameDirectorSC = director;
        ctrl.levelText = levelText;
        ctrl.scoreText = scoreText;
        ctrl.nameText = nameText;
        ctrl.PrefabObject = picture;
        ctrl.NonOpenText = locked;
    }

    /// <summary>
    /// A picture of <paramref name="level"/>'s model, its colours scaled by <paramref name="dim"/>, in the space above
    /// an entry's name; the model is kept under <paramref name="holder"/>.
    /// </summary>
    private static GameObject Picture(Scene scene, GameObject entry, GameObject holder, string kind, int level, float dim)
    {
        var model = scene.CreateObject(kind + level.ToString("00", CultureInfo.InvariantCulture), holder.Transform);
        // Side by side, so that no model's bounds reach into another's; the silhouettes in a row of their own.
        model.Transform.LocalPosition = new Vector3(level * 4f, 0f, dim < 1f ? 8f : 0f);
        BlockModels.Build(scene, model.Transform, level, dim, decor: dim >= 1f);

        var picture = scene.CreateObject(kind, entry.Transform);
        picture.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 147), new Vector2(240, 116));
        // Seen as on the board: from +x, above and -z.
        picture.AddComponent(new UiModelView { Model = model, Yaw = 45f, Pitch = 30f });
        return picture;
    }

    #endregion
}
