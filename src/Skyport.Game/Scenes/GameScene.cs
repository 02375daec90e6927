using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Board;
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Saving;
using Skyport.Game.Score;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform;
using Skyport.Platform.Audio;
using Skyport.Platform.Input;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds "GameScene": the 16 ground cells and the walls, the board objects (swipe handler above the block
/// factory), the 13 level templates, the director, the score and its popups, the swipe surface and the UI.
/// </summary>
public static class GameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = GameDirectorSC.GameSceneName;

    /// <summary>Number of levels with a building.</summary>
    public const int LevelCount = 13;

    /// <summary>
    /// Line height of a block's number in world units: its digits (about 0.58 of a line) stand 16 pixels high in a
    /// 540 × 960 window, and scale with the window as the camera's fit does.
    /// </summary>
    public const float BadgeSize = 0.34f;

    /// <summary>
    /// Where a block's number stands, from its base point: over its tile's middle, a little to the left on screen,
    /// so that two digits fit inside the tile and the spires and masts that rise along the centre line from the tiles
    /// in front stay uncovered (and tappable).
    /// </summary>
    public static readonly Vector3 BadgePosition = new(0.14f, 0.2f, -0.24f);

    /// <summary>Cell i of the board controller's array stands at x = i / 4, z = i % 4.</summary>
    public static Vector3 CellPosition(int i) => BoardGeometry.CellPoint(i);

    /// <summary>
    /// Height above its cell's centre of a point that, seen from the game's camera, no part of any building rises above
    /// (level 13's mast and level 11's roof come to about 1.64), with a little to spare.
    /// </summary>
    public const float TallestBuilding = 1.65f;

    /// <summary>
    /// What the stacked interface keeps for itself, reference units from the canvas's edges: the item bar and the pick
    /// panels below, the coins and the header above.
    /// </summary>
    public static readonly UiInsets StackedInsets = new(20f, 20f, ItemBarUi.BottomRowTop, CoinsBottom);

    /// <summary>
    /// What the sideways interface keeps: the header column on the left, the item column on the right, the banner's
    /// band at the bottom and a margin at the top.
    /// </summary>
    public static readonly UiInsets SidewaysInsets = new(SideColumnWidth + 2f * SideMargin, ItemBarUi.SideColumnWidth, ItemBarUi.BarBottom, SideMargin);

    /// <summary>Width of the sideways header column, reference units, between its two margins.</summary>
    public const float SideColumnWidth = 680f;

    /// <summary>Margin around the sideways columns, reference units.</summary>
    public const float SideMargin = 40f;

    /// <summary>Height of the sideways header, reference units; the coins sit below it.</summary>
    internal const float HeaderSideHeight = 400f;
    private const float CoinsBottom = 305f + 42f;

    /// <summary>
    /// The corners of the 16 tiles, top and underside, and above each cell's centre the tallest building's top: what a
    /// wide screen must show whole. Buildings stand inside their tile's footprint.
    /// </summary>
    public static Vector3[] BoardOutline()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            var cell = CellPosition(i);
            points.Add(cell + new Vector3(0f, TallestBuilding, 0f));
            foreach (float y in new[] { -0.12f, 0f })
                for (int corner = 0; corner < 4; corner++)
                    points.Add(cell + new Vector3(corner % 2 == 0 ? -0.48f : 0.48f, y, corner < 2 ? -0.48f : 0.48f));
        }
        return [.. points];
    }

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        scene.SkyMaterial = new Material("Skybox/Stars");
        BuildCamera(scene, new Vector3(1.5f, 0f, 1.5f));
        var fit = Presentation.CameraAndSky.Install(scene);
        var layout = new WideLayout { Stacked = StackedInsets, Sideways = SidewaysInsets };
        fit.wideLayout = layout;
        fit.keepInSight = BoardOutline();

        var ground = BuildGround(scene);
        var walls = BuildWalls(scene);

        // The ad front, reached by the others through FireBaseAdConversion.instance.
        AdFront.Build(scene);

        var director = scene.CreateObject("GameDirector");
        director.Tag = "GameController";
        var directorSC = director.AddComponent<GameDirectorSC>();

        var groundController = scene.CreateObject("GroundController").AddComponent<GroundControllerSC>();
        groundController.GroundBlock = ground;

        // The swipe handler finds the blocks below its own object: the factory's object is its child.
        var board = scene.CreateObject("Board");
        var swipe = board.AddComponent<SwipeDirectionSC>();
        var factoryObject = scene.CreateObject("BlockGenerator", board.Transform);
        var factory = factoryObject.AddComponent<BlockGeneratorSC>();
        factory.stageBlock = LevelTemplates();

        var soundObject = scene.CreateObject("BlockSound");
        soundObject.AddComponent(new AudioSource { Volume = 0.6f });
        var sound = soundObject.AddComponent(new BlockSoundSC { sound = GameSounds.LevelUpFor });
        var clickObject = scene.CreateObject("ButtonClick");
        clickObject.AddComponent(new AudioSource { Volume = 0.5f });
        clickObject.AddComponent(new ButtonClickSoundSC { sound = GameSounds.Click });

        var gameOver = scene.CreateObject("GameOver").AddComponent<GameOverSC>();
        var gameClear = scene.CreateObject("GameClear").AddComponent<GameClearSceneSC>();

        BuildUi(scene, layout, out var scoreController, out var swipeSurface, out var itemBar, out var swipeHint, out var soundSwitch, out var introTitle, out var coach);
        EndScreens.Build(scene, gameOver, gameClear, scoreController, itemBar, layout);
        ItemBarUi.Build(scene, itemBar, directorSC, groundController, factory, gameOver, layout);

        directorSC.groundControllerSC = groundController;
        directorSC.blockGeneratorSC = factory;
        directorSC.itemButtonSC = itemBar;
        directorSC.SwipeButtom = swipeSurface;
        directorSC.gameOverSC = gameOver;
        directorSC.gameClearSceneSC = gameClear;
        introTitle.gameDirectorSC = directorSC;
        coach.gameDirectorSC = directorSC;

        gameOver.groundControllerSC = groundController;
        gameOver.scoreControllerSC = scoreController;
        gameOver.WallBlock_x = walls.WallBlock_x;
        gameOver.WallBlock_z = walls.WallBlock_z;

        gameClear.scoreControllerSC = scoreController;
        gameClear.gameDirectorSC = directorSC;
        gameClear.GroundControllerSC = groundController;
        gameClear.itemButtonSC = itemBar;

        groundController.blockGeneratorSC = factory;

        factory.groundControllerSC = groundController;
        factory.ScoreControllerSC = scoreController;
        factory.gameDirectorSC = directorSC;
        factory.gameClearSceneSC = gameClear;
        factory.blockSoundSC = sound;

        scoreController.gameDirectorSC = directorSC;
        swipe.gameDirector = directorSC;
        swipe.swipeHint = swipeHint;

        var target = swipeSurface.GetComponent<UiPointerTarget>()!;
        target.Pressed += _ => swipe.OnClickSwipeDwon();
        target.Released += _ => swipe.OnClickSwipeUp();

        var stats = scene.CreateObject("Stats").AddComponent<StatsSC>();
        stats.blockGeneratorSC = factory;
        stats.scoreControllerSC = scoreController;
        stats.gameDirectorSC = directorSC;
        directorSC.statsSC = stats;
        gameClear.statsSC = stats;

        BuildKeys(scene, swipe, directorSC, factory, stats, itemBar, gameOver, gameClear, soundSwitch, layout);
    }

    /// <summary>
    /// The keyboard: the direction keys through the swipe handler (created after the director, so that a kept key
    /// is played after the end-of-turn processing of the frame), the help, sound and back keys, the pause panel, and
    /// the keys of the buttons. A key presses its button as a click would and only when a click could reach it, so
    /// of the dialogs only the topmost open one hears its keys, and the items' own gates hold for keys too.
    /// </summary>
    private static void BuildKeys(Scene scene, SwipeDirectionSC swipe, GameDirectorSC director, BlockGeneratorSC factory, StatsSC stats, ItemButtonSC itemBar, GameOverSC gameOver,
        GameClearSceneSC gameClear, (UiButton Button, GameObject OffMark) sound, WideLayout layout)
    {
        var keys = scene.CreateObject("Keys");
        var swipeKeys = keys.AddComponent<SwipeKeysSC>();
        swipeKeys.swipeDirectionSC = swipe;
        swipeKeys.gameDirectorSC = director;

        var controls = keys.AddComponent<ControlKeysSC>();
        HelpOverlay.Build(scene, controls, layout);
        controls.soundNote = SoundNote(scene, layout);
        SaveTroubleBanner(scene, layout);
        controls.hint = HintArrow.Build(scene, keys, director, factory);
        var statsPanel = StatsPanel.Build(scene, stats);
        controls.statsPanel = statsPanel;
        UiKit.ButtonIn(itemBar.Buildings, "StatsButton").Clicked += statsPanel.Open;
        controls.soundOffMark = sound.OffMark;
        sound.Button.Clicked += controls.MuteToggle;
        var pause = PausePanel.Build(scene, itemBar);
        controls.pauseMenuSC = pause;

        controls.AddButton(Tile(itemBar.ReturnButtonIconImage), Key.One, Key.U, new KeyStroke(Key.Z, Control: true));
        controls.AddButton(Tile(itemBar.OneSelectDestroyButtonIconImage), Key.Two);
        controls.AddButton(Tile(itemBar.LevelUpButtonIconImage), Key.Three);
        controls.AddButton(Tile(itemBar.CleanerButtonIconImage), Key.Four);
        controls.AddButton(Tile(itemBar.BuildIconImage), Key.Five);
        controls.AddButton(Tile(itemBar.RestartIconImage), Key.Six);

        foreach (var dialog in new[] { itemBar.ReturnConfirmationButton, itemBar.CleanerConfirmationButton, itemBar.ReStartConfirmationButton })
        {
            controls.AddButton(UiKit.ButtonIn(dialog, "YesButton"), ControlKeysSC.YesKeys);
            controls.AddButton(UiKit.ButtonIn(dialog, "NoButton"), ControlKeysSC.NoKeys);
        }
        controls.AddButton(UiKit.ButtonIn(itemBar.OneSelectDestroyConfirmationButton, "CancelButton"), ControlKeysSC.NoKeys);
        controls.AddButton(UiKit.ButtonIn(itemBar.LevelUpConfirmationButton, "CancelButton"), ControlKeysSC.NoKeys);
        controls.AddButton(UiKit.ButtonIn(statsPanel.panel, "CloseButton"), Key.Escape);
        controls.AddButton(UiKit.ButtonIn(itemBar.Buildings, "CloseButton"), Key.Escape);
        controls.AddButton(UiKit.ButtonIn(gameOver.gameOverDisplay, "SortContinueButton"), Key.Enter, Key.KpEnter);
        // R asks, as the card's own restart button does.
        controls.AddButton(UiKit.ButtonIn(gameOver.gameOverDisplay, "RestartButton"), Key.R);
        controls.AddButton(gameClear.ClearDisplayButton.GetComponent<UiButton>()!, Key.Enter, Key.KpEnter, Key.Space);
        // Going ahead and going back both lead from the pause back to the game.
        controls.AddButton(pause.ResumeButton, [.. ControlKeysSC.YesKeys, .. ControlKeysSC.NoKeys]);
        controls.AddButton(pause.RestartButton, Key.R);
    }

    private static UiButton Tile(GameObject tile) => tile.GetComponent<UiButton>()!;

    /// <summary>The note that says "Sound off" or "Sound on" for a moment, on a canvas above everything else.</summary>
    private static FadingNoteSC SoundNote(Scene scene, WideLayout layout)
    {
        var canvas = scene.CreateObject("NoteCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = HelpOverlay.CanvasOrder + 10 });
        var note = scene.CreateObject("SoundNote", canvas.Transform);
        var rect = note.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(480, 110));
        // Sideways: in the left column below the swipe hint, off the board.
        layout.Move(rect, UiPlacement.At(new Vector2(0f, 1f), new Vector2(SideMargin + SideColumnWidth / 2f, -SideMargin - HeaderSideHeight - 30f - 84f - 30f - 120f - 30f - 55f),
            new Vector2(480, 110)));
        var background = note.AddComponent(new UiImage { Color = Color.FromHex(0x050814, 0.82f), CornerRadius = 55, RaycastTarget = false });
        var text = UiKit.Label(scene, note, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 90), 54, UiKit.Ink, bold: true);
        note.SetActive(false);
        var fading = canvas.AddComponent<FadingNoteSC>();
        fading.note = note;
        fading.background = background;
        fading.text = text;
        return fading;
    }

    /// <summary>
    /// The banner that shows while saves fail, above everything but the sound note: just above the item bar, over the
    /// sky below the board, clear of the header and the first game's hints (sideways, across the top, where the
    /// header no longer is).
    /// </summary>
    private static void SaveTroubleBanner(Scene scene, WideLayout layout)
    {
        var canvas = scene.CreateObject("SaveTroubleCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = HelpOverlay.CanvasOrder + 5 });
        var banner = scene.CreateObject("SaveTroubleBanner", canvas.Transform);
        var size = new Vector2(1040, 130);
        var rect = banner.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 445), size);
        layout.Move(rect, UiPlacement.At(new Vector2(0.5f, 1f), new Vector2(0, -20 - size.Y / 2), size));
        banner.AddComponent(new UiImage { Color = Color.FromHex(0x7A1020, 0.92f), CornerRadius = 30, RaycastTarget = false });
        var text = UiKit.Label(scene, banner, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 120), 38, UiKit.Ink, bold: true);
        banner.SetActive(false);
        var component = canvas.AddComponent<SaveTroubleBannerSC>();
        component.banner = banner;
        component.text = text;
    }

    /// <summary>The game's camera looking at <paramref name="centre"/>; the boot scene frames its model with it too.</summary>
    internal static void BuildCamera(Scene scene, Vector3 centre)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // Screen right-up is +z and screen right-down is +x: the camera looks along (-1, down, +1).
        camera.Transform.Position = centre + new Vector3(7f, 7.5f, -7f);
        camera.Transform.Rotation = Mathf.LookRotation(centre - camera.Transform.Position);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5.6f, NearClipPlane = 0.1f, FarClipPlane = 60f, BackgroundColor = Color.FromHex(0x0B1026) });
    }

    private static GameObject[] BuildGround(Scene scene)
    {
        var root = scene.CreateObject("Ground");
        var cells = new GameObject[16];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i / 4, z = i % 4;
            var cell = scene.CreateObject($"GroundBlock{i:00}", root.Transform);
            cell.Tag = "GroundBlock";
            cell.Transform.Position = CellPosition(i);
            cell.AddComponent(new BoxCollider { Center = BoardGeometry.CellColliderCenter, Size = BoardGeometry.CellColliderSize });
            cell.AddComponent<GroundRayControllerSC>();
            var tile = scene.CreateObject("Tile", cell.Transform);
            tile.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
            tile.Transform.LocalScale = new Vector3(0.96f, 0.12f, 0.96f);
            tile.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = (x + z) % 2 == 0 ? Color.FromHex(0x3A4A6B) : Color.FromHex(0x34425F) });
            // The cell's column of rock: side by side the columns read as the floating platform's edge, and they
            // follow their cells through the intro.
            var rock = scene.CreateObject("Rock", cell.Transform);
            rock.Transform.LocalPosition = new Vector3(0, -0.42f, 0);
            rock.Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
            rock.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = Color.FromHex(0x2A2F4A) });
            cells[i] = cell;
        }
        // The underside of the floating platform.
        var keel = scene.CreateObject("PlatformKeel", root.Transform);
        keel.Transform.Position = new Vector3(1.5f, -1.55f, 1.5f);
        keel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        keel.Transform.LocalScale = new Vector3(4.6f, 1.7f, 4.6f);
        keel.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cone, Color = Color.FromHex(0x3B2F4F) });
        return cells;
    }

    /// <summary>
    /// Walls one beyond each end of every row and column, tagged "Wall", tall enough for every ray and each
    /// containing its own position. Index order of the two scan arrays: column i at z = −1, and row z = 3 − i at
    /// x = −1, so that the first scan ray of every line (0.3 − 0.1·i above its wall) crosses all its blocks.
    /// </summary>
    private static (GameObject[] WallBlock_x, GameObject[] WallBlock_z) BuildWalls(Scene scene)
    {
        var root = scene.CreateObject("Walls");
        var columns = new GameObject[4];
        var rows = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            columns[i] = Wall(scene, root, new Vector3(i, BoardGeometry.WallHeight, -1));
            Wall(scene, root, new Vector3(i, BoardGeometry.WallHeight, 4));
            rows[i] = Wall(scene, root, new Vector3(-1, BoardGeometry.WallHeight, 3 - i));
            Wall(scene, root, new Vector3(4, BoardGeometry.WallHeight, 3 - i));
        }
        return (columns, rows);
    }

    private static GameObject Wall(Scene scene, GameObject root, Vector3 position)
    {
        var wall = scene.CreateObject("Wall", root.Transform);
        wall.Tag = "Wall";
        wall.Transform.Position = position;
        wall.AddComponent(new BoxCollider { Center = BoardGeometry.WallColliderCenter, Size = BoardGeometry.WallColliderSize });
        return wall;
    }

    /// <summary>The 13 level templates, entry level − 1 for each level.</summary>
    public static Template[] LevelTemplates()
    {
        var templates = new Template[LevelCount];
        for (int level = 1; level <= LevelCount; level++) templates[level - 1] = LevelTemplate(level);
        return templates;
    }

    private static Template LevelTemplate(int level) => new($"StageBlock{level:00}", scene =>
    {
        var block = scene.CreateObject($"StageBlock{level:00}");
        block.Tag = LevelTag.For(level);
        block.AddComponent(new BoxCollider { Center = BoardGeometry.BlockColliderCenter, Size = BoardGeometry.BlockColliderSize });
        block.AddComponent<BlockRayControllerSC>();
        block.AddComponent<BlockMoveSC>();
        block.AddComponent<StageBlock_appearSC>();
        var colour = block.AddComponent<LevelUpButtonColorSC>();

        var normal = scene.CreateObject("Normal", block.Transform);
        BlockModels.Build(scene, normal.Transform, level, 1f);
        // Shown in place of the normal model while the upgrade item is armed: it runs no decor of its own but takes
        // the normal model's pose, so arming replays nothing.
        var dark = scene.CreateObject("Dark", block.Transform);
        BlockModels.Build(scene, dark.Transform, level, ArtDirection.DarkDim, decor: false);
        dark.AddComponent(new Presentation.ModelMirror { Source = normal.Transform });
        dark.SetActive(false);
        colour.NormalColor = normal;
        colour.DarkColor = dark;

        var badge = scene.CreateObject("Badge", block.Transform);
        badge.Transform.LocalPosition = BadgePosition;
        badge.AddComponent(new TextMesh { Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture), CharacterSize = BadgeSize, Color = UiKit.Ink });
        return block;
    });

    private static Template PlusScoreTemplate() => new("PlusScore", scene =>
    {
        var popup = scene.CreateObject("PlusScore");
        popup.AddComponent<PlusScoreTextMoveSC>();
        var text = scene.CreateObject("Text", popup.Transform);
        text.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        text.AddComponent(new TextMesh { Text = "+0", CharacterSize = 0.35f, Color = Color.FromHex(0xFFE27A) });
        return popup;
    });

    private static void BuildUi(Scene scene, WideLayout layout, out ScoreControllerSC score, out GameObject swipeSurface, out ItemButtonSC itemBar,
        out GameObject swipeHint, out (UiButton Button, GameObject OffMark) sound, out IntroTitleSC introTitle, out FirstGameCoachSC coach)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        // First child: drawn below everything else and hit last, covering the whole window.
        swipeSurface = scene.CreateObject("SwipeButtom", canvas.Transform);
        swipeSurface.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        swipeSurface.AddComponent(new UiImage { Color = Color.Clear });
        swipeSurface.AddComponent<UiPointerTarget>();
        swipeSurface.SetActive(false);

        var header = Panel(scene, canvas, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(960, 200));
        var scoreCaption = Label(scene, header, "SCORE", new Vector2(0.27f, 0.72f), 44, UiKit.Muted);
        var scoreValue = Label(scene, header, "0", new Vector2(0.27f, 0.34f), 88, UiKit.Ink, bold: true);
        var bestCaption = Label(scene, header, "BEST", new Vector2(0.73f, 0.72f), 44, UiKit.Muted);
        var bestValue = Label(scene, header, "0", new Vector2(0.73f, 0.34f), 88, UiKit.Ink, bold: true);
        scoreValue.GameObject.AddComponent<ScorePopSC>();
        sound = SoundButton(scene, header);
        // Sideways: the header tops the left column, its four lines stacked, the sound switch in its corner.
        layout.Move(header.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0f, 1f),
            new Vector2(SideMargin + SideColumnWidth / 2f, -SideMargin - HeaderSideHeight / 2f), new Vector2(SideColumnWidth, HeaderSideHeight)));
        float[] rows = [0.86f, 0.65f, 0.39f, 0.18f];
        UiText[] lines = [scoreCaption, scoreValue, bestCaption, bestValue];
        for (int i = 0; i < lines.Length; i++)
        {
            var rect = lines[i].GetComponent<UiRect>()!;
            layout.Move(rect, UiPlacement.At(new Vector2(0.5f, rows[i]), Vector2.Zero, rect.Size));
        }
        layout.Move(sound.Button.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(1f, 1f), new Vector2(-76, -76), new Vector2(112, 112)));

        // Below the board, above the item bar; it never takes the pointer, so a drag across it still swipes.
        swipeHint = scene.CreateObject("SwipeHint", canvas.Transform);
        swipeHint.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(640, 120));
        swipeHint.AddComponent(new UiImage { Color = new Color(0.08f, 0.1f, 0.2f, 0.85f), CornerRadius = 60, RaycastTarget = false });
        UiKit.Label(scene, swipeHint, "Swipe diagonally ↗ ↘", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 100), 56, UiKit.Ink, bold: true);
        swipeHint.SetActive(false);
        // Sideways: in the left column below the coins, where it covers no building.
        layout.Move(swipeHint.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0f, 1f), SideLinePosition, new Vector2(SideColumnWidth, 120)));

        introTitle = IntroTitle(scene, canvas, layout);
        coach = Coaching(scene, canvas, layout);

        var bonus = scene.CreateObject("GameClearScore", canvas.Transform);
        bonus.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        var bonusText = bonus.AddComponent(new UiText { Text = "", FontSize = 120, Bold = true, Color = Color.FromHex(0xFFE27A) });
        bonus.SetActive(false);

        var scoreObject = scene.CreateObject("ScoreController");
        score = scoreObject.AddComponent<ScoreControllerSC>();
        score.scoreText = scoreValue;
        score.highScoreText = bestValue;
        score.gameClearCcoreText = bonusText;
        score.gameClearScoreTextObject = bonus;
        score.PlusScorePrefab = PlusScoreTemplate();

        itemBar = scene.CreateObject("ItemBar", canvas.Transform).AddComponent<ItemButtonSC>();
    }

    /// <summary>
    /// The game's name and subtitle over the upper part of the tilting board, in the middle of the board's free area
    /// either way; texts only, so the pointer passes through to the swipe surface.
    /// </summary>
    private static IntroTitleSC IntroTitle(Scene scene, GameObject canvas, WideLayout layout)
    {
        var title = scene.CreateObject("IntroTitle", canvas.Transform);
        var rect = title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1000, 320));
        var name = UiKit.Label(scene, title, "Skyport", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 200), 170, UiKit.Ink, bold: true);
        var subtitle = UiKit.Label(scene, title, "Build a colony among the stars", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(1000, 80), 60, UiKit.Gold, bold: true);
        layout.Move(rect, UiPlacement.At(new Vector2(0.5f, 0.84f), new Vector2((SidewaysInsets.Left - SidewaysInsets.Right) / 2f, 0f), rect.Size));
        return title.AddComponent(new IntroTitleSC { texts = [name, subtitle] });
    }

    /// <summary>
    /// The first game's coaching: the dot's stroke across the board, centred on the board's free area in either
    /// arrangement; the swipe line and later the merge line at the top of that area when stacked, in the left column
    /// below the coins when sideways (the board fills the height there, so the line would cover its far corner); the
    /// help key in a corner. Nothing of it takes the pointer.
    /// </summary>
    private static FirstGameCoachSC Coaching(Scene scene, GameObject canvas, WideLayout layout)
    {
        var coachObject = scene.CreateObject("FirstGameCoach", canvas.Transform);
        var coach = coachObject.AddComponent(new FirstGameCoachSC { strokeFrom = new Vector2(-240, -140), strokeTo = new Vector2(240, 140) });

        coach.swipeCoach = BoardCentred(scene, canvas, layout, "SwipeCoach");
        var dot = scene.CreateObject("CoachDot", coach.swipeCoach.Transform);
        coach.dot = dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), coach.strokeFrom, new Vector2(90, 90));
        dot.AddComponent(new UiImage { Color = Color.White with { A = 0.9f }, CornerRadius = 45, RaycastTarget = false });
        UiKit.Label(scene, dot, "\u2197", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), 56, Color.FromHex(0x141B36), bold: true);
        coach.swipeLine = CoachLine(scene, canvas, layout, "SwipeLine", "Swipe diagonally to slide every block", "Swipe diagonally\nto slide every block");
        coach.mergeCoach = CoachLine(scene, canvas, layout, "MergeCoach", "Two equal buildings merge into the next level",
            "Two equal buildings merge\ninto the next level");

        coach.helpKey = scene.CreateObject("HelpKeyHint", canvas.Transform);
        var help = coach.helpKey.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-120, -325), new Vector2(200, 60));
        UiKit.Label(scene, coach.helpKey, "F1: help", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), 40, UiKit.Muted);
        layout.Move(help, UiPlacement.At(Vector2.Zero, new Vector2(SideMargin + 100, SideMargin + 30), help.Size));
        return coach;
    }

    /// <summary>An empty rect whose centre is the centre of the board's free area, stacked or sideways.</summary>
    private static GameObject BoardCentred(Scene scene, GameObject canvas, WideLayout layout, string name)
    {
        var obj = scene.CreateObject(name, canvas.Transform);
        var rect = obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), StackedCentre, new Vector2(1000, 1000));
        layout.Move(rect, UiPlacement.At(new Vector2(0.5f, 0.5f),
            new Vector2((SidewaysInsets.Left - SidewaysInsets.Right) / 2f, (SidewaysInsets.Bottom - SidewaysInsets.Top) / 2f), rect.Size));
        return obj;
    }

    // The centre of the stacked board's free area, reference units from the canvas's centre.
    private static Vector2 StackedCentre => new((StackedInsets.Left - StackedInsets.Right) / 2f, (StackedInsets.Bottom - StackedInsets.Top) / 2f);

    /// <summary>
    /// A coaching line on a dark rounded band, inactive until shown: near the top of the board's free area when
    /// stacked, in the left column where the swipe hint stands when sideways, in two lines to fit it.
    /// </summary>
    private static GameObject CoachLine(Scene scene, GameObject canvas, WideLayout layout, string name, string text, string sidewaysText)
    {
        var band = scene.CreateObject(name, canvas.Transform);
        var rect = band.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), StackedCentre + new Vector2(0, 440), new Vector2(1040, 96));
        band.AddComponent(new UiImage { Color = new Color(0.08f, 0.1f, 0.2f, 0.85f), CornerRadius = 48, RaycastTarget = false });
        var label = UiKit.Label(scene, band, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 80), 40, UiKit.Ink, bold: true);
        // Below the swipe hint and the sound note, which can show at the same time.
        layout.Move(rect, UiPlacement.At(new Vector2(0f, 1f), SideLinePosition - new Vector2(0, 305), new Vector2(SideColumnWidth, 150)));
        layout.Move(label.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SideColumnWidth - 40, 130)));
        layout.Retext(label, sidewaysText);
        layout.Restyle(label, 46, HorizontalAlign.Center);
        band.SetActive(false);
        return band;
    }

    // Sideways, the left column's place for a line below the coins, where it covers no building.
    private static Vector2 SideLinePosition => new(SideMargin + SideColumnWidth / 2f, -SideMargin - HeaderSideHeight - 30f - 84f - 30f - 60f);

    /// <summary>The header's sound switch, between the score and the best: a note, crossed out while the sound is off.</summary>
    private static (UiButton Button, GameObject OffMark) SoundButton(Scene scene, GameObject header)
    {
        var icon = scene.CreateObject("SoundButton", header.Transform);
        icon.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        icon.AddComponent(new UiImage { Color = UiKit.Slate, CornerRadius = 56 });
        var button = icon.AddComponent<UiButton>();
        UiKit.Label(scene, icon, "\u266B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), 64, Color.White, bold: true);
        var off = scene.CreateObject("SoundOffMark", icon.Transform);
        off.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-12, 12), new Vector2(52, 52));
        off.AddComponent(new UiImage { Color = Color.FromHex(0xE0566B), CornerRadius = 26, RaycastTarget = false });
        UiKit.Label(scene, off, "\u2715", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52), 36, Color.White, bold: true);
        off.SetActive(false);
        return (button, off);
    }

    private static GameObject Panel(Scene scene, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = scene.CreateObject("Panel", parent.Transform);
        panel.AddComponent<UiRect>().Place(anchor, position, size);
        panel.AddComponent(new UiImage { Color = new Color(0.08f, 0.1f, 0.2f, 0.72f), CornerRadius = 36, RaycastTarget = false });
        return panel;
    }

    private static UiText Label(Scene scene, GameObject parent, string text, Vector2 anchor, float size, Color color, bool bold = false) =>
        UiKit.Label(scene, parent, text, anchor, Vector2.Zero, new Vector2(440, size * 1.3f), size, color, bold);
}
