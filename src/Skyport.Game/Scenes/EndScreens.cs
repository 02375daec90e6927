using System.Numerics;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Score;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the end screens of GameScene: the game-over card with sort-and-continue and restart, the clear screen
/// with its caption and score, and the two celebration effects; wires them into the two end components.
/// </summary>
public static class EndScreens
{
    /// <summary>
    /// Draw order of the end screens' canvas: above the game's own canvas. A dialog that must be seen over the
    /// game-over card (the restart confirmation) belongs on a canvas of a higher order.
    /// </summary>
    public const int CanvasOrder = 10;

    /// <summary>Bottom edge of the game-over card, reference units: where the item bar's tiles start.</summary>
    public const float CardBottom = ItemBarUi.BarBottom;

    private const float CardHeight = 440f;

    /// <summary>Bottom edge of the sideways game-over card, reference units: above the pick panels at the column's foot.</summary>
    private const float SideCardBottom = 470f;

    /// <summary>Builds both screens and both effects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameOverSC gameOver, GameClearSceneSC gameClear, ScoreControllerSC score, ItemButtonSC itemBar, WideLayout layout)
    {
        var canvas = scene.CreateObject("EndCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });
        BuildGameOver(scene, canvas, gameOver, itemBar, layout);
        BuildClear(scene, canvas, gameClear);
        BuildCelebration(scene, gameClear);
        // The bonus is moved in world height; this lets the move show on the screen.
        score.gameClearScoreTextObject.AddComponent(new UiRectFollowsHeight());
    }

    /// <summary>
    /// The game-over screen. The shade lets the pointer through, so the board stays visible and swipeable (a swipe
    /// that moves nothing judges again and keeps the screen up); only the card itself takes the pointer.
    /// </summary>
    private static void BuildGameOver(Scene scene, GameObject canvas, GameOverSC gameOver, ItemButtonSC itemBar, WideLayout layout)
    {
        var display = Shade(scene, canvas, "GameOverDisplay", 0.35f, raycastTarget: false);

        // In the item bar's place (the bar makes room for it), above the banner: the board above it stays in sight
        // and in reach of a swipe.
        var card = Card(scene, display, new Vector2(0.5f, 0f), new Vector2(0, CardBottom + CardHeight / 2f), new Vector2(1000, CardHeight));
        Label(scene, card, "GAME OVER", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(640, 100), 80, Ink, bold: true);
        var caption = Label(scene, card, "SCORE", new Vector2(0.5f, 1f), new Vector2(0, -138), new Vector2(600, 50), 40, Muted);
        var value = Label(scene, card, "0", new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(860, 96), 88, Gold, bold: true);
        // Pinned on the card's top edge, clear of the title.
        var badge = Badge(scene, card, new Vector2(1f, 1f), new Vector2(-110, 0));

        var sort = Button(scene, card, "SortContinueButton", "Sort & continue", new Vector2(0.5f, 0f), new Vector2(-130, 85), new Vector2(520, 130), Teal, fontSize: 52);
        sort.Clicked += gameOver.OnclickSortContinue;
        ItemBarUi.AdBadge(scene, sort.GameObject, new Vector2(-8, -8));
        var restart = Button(scene, card, "RestartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(275, 85), new Vector2(250, 130), Slate, fontSize: 52);
        restart.Clicked += itemBar.OnClickReStartConfirmationButton;

        // Sideways: in the left column, above the pick panels' place, the two buttons stacked; the whole board in sight.
        var size = new Vector2(GameScene.SideColumnWidth, 600);
        var place = UiPlacement.At(Vector2.Zero, new Vector2(GameScene.SideMargin + size.X / 2f, SideCardBottom + size.Y / 2f), size);
        foreach (var part in display.Transform.Children)
            layout.Move(part.GameObject.GetComponent<UiRect>()!, part.GameObject == card ? place : place with { Size = size + new Vector2(8, 8) });
        layout.Move(value.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 1f), new Vector2(0, -228), new Vector2(size.X - 40, 110)));
        layout.Move(sort.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 0f), new Vector2(0, 235), new Vector2(560, 130)));
        layout.Move(restart.GetComponent<UiRect>()!, UiPlacement.At(new Vector2(0.5f, 0f), new Vector2(0, 85), new Vector2(560, 130)));

        display.SetActive(false);
        gameOver.itemButtonSC = itemBar;
        gameOver.gameOverDisplay = display;
        gameOver.gameOverScoreText = caption;
        gameOver.gameOverScoreValueText = value;
        gameOver.highScoreImage = badge;
    }

    /// <summary>The clear screen: the whole window is its button, so a tap anywhere continues.</summary>
    private static void BuildClear(Scene scene, GameObject canvas, GameClearSceneSC gameClear)
    {
        var display = Shade(scene, canvas, "ClearDisplayButton", 0.3f);
        var button = display.AddComponent(new UiButton { PressedTint = Color.White });
        button.Clicked += gameClear.OnclickCleaScene;

        var clear = Label(scene, display, "CLEAR!", new Vector2(0.5f, 0.5f), new Vector2(0, 470), new Vector2(1000, 230), 200, Gold, bold: true);

        var card = Card(scene, display, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 560));
        card.GetComponent<UiImage>()!.RaycastTarget = false;
        var caption = Label(scene, card, "SCORE", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 64), 48, Muted);
        var value = Label(scene, card, "0", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(780, 140), 130, Gold, bold: true);
        var badge = Badge(scene, card, new Vector2(1f, 1f), new Vector2(-110, -40));
        // The clear ends in a new board, not a new score: say so before the tap.
        Label(scene, card, "Your score carries into the next game", new Vector2(0.5f, 0f), new Vector2(0, 175), new Vector2(860, 60), 42, Muted);
        Label(scene, card, "Tap to continue", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(780, 60), 46, Ink);

        display.SetActive(false);
        gameClear.ClearDisplayButton = display;
        gameClear.clearText = clear.GameObject;
        gameClear.ScoreText = caption;
        gameClear.ScoreValueText = value;
        gameClear.highScoreImage = badge;
    }

    /// <summary>
    /// Two fireworks over the board, one to each side (screen right is +x +z): a shell of sparks that bursts,
    /// trails a few more, falls and fades. The clear screen fires them once more.
    /// </summary>
    private static void BuildCelebration(Scene scene, GameClearSceneSC gameClear)
    {
        var left = Firework(scene, "ClearParticle_1", new Vector3(0.1f, 2.6f, 0.3f), Gold, Color.FromHex(0xFF5A6E, 0f));
        var right = Firework(scene, "ClearParticle_2", new Vector3(2.7f, 3.1f, 2.9f), Color.FromHex(0x7DF4FF), Color.FromHex(0xB46BFF, 0f));
        gameClear.particleObject_1 = left.GameObject;
        gameClear.particleObject_2 = right.GameObject;
        gameClear.particle1 = left;
        gameClear.particle2 = right;
    }

    private static ParticleSystem Firework(Scene scene, string name, Vector3 position, Color start, Color end)
    {
        var holder = scene.CreateObject(name);
        holder.Transform.Position = position;
        var particles = holder.AddComponent(new ParticleSystem
        {
            Burst = 260,
            EmissionRate = 70f,
            Duration = 0.7f,
            Lifetime = 1.7f,
            Speed = 3.6f,
            Spread = 180f,
            Size = 0.15f,
            StartColor = start,
            EndColor = end,
            Gravity = new Vector3(0f, -2.6f, 0f),
        });
        holder.SetActive(false);
        return particles;
    }

    private static GameObject Badge(Scene scene, GameObject card, Vector2 anchor, Vector2 position)
    {
        var badge = scene.CreateObject("HighScoreImage", card.Transform);
        badge.AddComponent<UiRect>().Place(anchor, position, new Vector2(190, 70));
        badge.AddComponent(new UiImage { Color = Gold, CornerRadius = 35, RaycastTarget = false });
        Label(scene, badge, "BEST!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 70), 40, Color.FromHex(0x2A1B00), bold: true);
        badge.SetActive(false);
        return badge;
    }

}
