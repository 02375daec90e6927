/*
 * Presses keys through the host and checks that they act as clicks on the matching buttons would.
 * Two tables of rows drive the theories: DialogKeys pairs a dialog with a key and an outcome, and
 * ItemKeys pairs a game state with a key and the panel it should open. The Dialogs table holds the
 * delegates that start a game, open a dialog and judge the result, so a new dialog needs an entry
 * there and rows in DialogKeys. Usage counts are static on ItemButtonSC and outlive a single scene
 * or game.
 */
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Tests.Items;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Controls;

/// <summary>The keys that press buttons: the dialogs' Yes and No, the end screens', and the six items'.</summary>
public class ButtonKeyTests
{
    /// <summary>
    /// The three blocks have different z, so the swipe along x in Playing merges none of them. The
    /// level 4 block is the one that would show a level 5 after an upgrade.
    /// </summary>
    private static readonly BlockAt[] Blocks = [new(0, 0, 1), new(1, 1, 1), new(2, 3, 4)];

    private static ItemButtonSC Bar(GameFixture game) => ItemKit.Bar(game);

    /// <summary>Presses <paramref name="stroke"/> through the host, Control held around it when asked.</summary>
    private static void Press(GameFixture game, KeyStroke stroke)
    {
        if (stroke.Control) game.Host.SetKey(Key.LeftControl, true);
        game.Host.PressKey(stroke.Key);
        // Sent even when Control was not pressed, so no stroke leaves it held for the next.
        game.Host.SetKey(Key.LeftControl, false);
    }

    /// <summary>After the intro, with a ready rewarded ad and two board records (so that undo can be pressed).</summary>
    private static GameFixture Playing()
    {
        var game = ItemKit.Started(adReady: true, Blocks);
        game.Swipe(1, 0);
        game.SettleTurn();
        ItemKit.MakeRewardedReady(game);
        return game;
    }

    /// <summary>A dialog: how to reach it, how to open it (with the mouse), whether it is up, whether its way ahead was taken.</summary>
    private sealed record Dialog(Func<GameFixture> Start, Action<GameFixture> Open, Func<GameFixture, bool> IsOpen, Func<GameFixture, bool> WentAhead);

    /// <summary>
    /// The delegates look objects up through the game at each call and do not keep them, because a
    /// restart replaces the scene. For destroy and upgrade, going ahead is read from the board:
    /// fewer than four blocks, or a block of level 5. The game-over card has no opening step, as
    /// the checkerboard it starts from brings it up. Undo under the help counts as open while both
    /// panels are up, so a key that closed either one would be noticed.
    /// </summary>
    private static readonly Dictionary<string, Dialog> Dialogs = new()
    {
        ["undo"] = new(Playing, g => ItemKit.Tap(g, Bar(g).ReturnButtonIconImage), g => Bar(g).ReturnConfirmationButton.ActiveSelf,
            _ => ItemButtonSC.UndoButtonCount == 1),
        ["cleaner"] = new(Playing, g => ItemKit.Tap(g, Bar(g).CleanerButtonIconImage), g => Bar(g).CleanerConfirmationButton.ActiveSelf,
            _ => ItemButtonSC.CleanerButtonCount == 1),
        ["restart"] = new(Playing, g => ItemKit.Tap(g, Bar(g).RestartIconImage), g => Bar(g).ReStartConfirmationButton.ActiveSelf,
            _ => ItemButtonSC.RestartButtonCount == 1),
        ["pause"] = new(Playing, g => g.Host.PressKey(Key.Escape), g => g.Find<PauseMenuSC>().IsOpen || g.Host.Scene.IsHeld,
            g => g.Host.Engine.QuitRequested || ItemButtonSC.RestartButtonCount > 0),
        ["destroy one"] = new(Playing, g => ItemKit.Tap(g, Bar(g).OneSelectDestroyButtonIconImage), g => Bar(g).OneSelectDestroyConfirmationButton.ActiveSelf,
            g => g.Blocks().Count < 4),
        ["upgrade one"] = new(Playing, g => ItemKit.Tap(g, Bar(g).LevelUpButtonIconImage), g => Bar(g).LevelUpConfirmationButton.ActiveSelf,
            g => g.Blocks().Any(b => b.Level == 5)),
        ["the game-over card"] = new(() => ItemKit.Started(adReady: false, GameFixture.Checkerboard()), _ => { },
            g => g.Find<GameOverSC>().gameOverDisplay.ActiveSelf, g => g.Events.Any(e => e.Parameter == "SortAndContinue")),
        ["the clear screen"] = new(Clearing, _ => { }, g => g.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf,
            g => !g.Find<GameClearSceneSC>().clearText.ActiveSelf && g.Blocks().Count == 0),
        ["undo under the help"] = new(Playing, g => { ItemKit.Tap(g, Bar(g).ReturnButtonIconImage); g.Host.PressKey(Key.F1); },
            g => Bar(g).ReturnConfirmationButton.ActiveSelf && g.Find<ControlKeysSC>().helpDisplay!.ActiveSelf, _ => ItemButtonSC.UndoButtonCount > 0),
    };

    private static GameFixture Clearing()
    {
        // Both blocks lie on z 0 next to each other, and the D press has to bring them together to
        // clear the game. The wait is checked, so a game that never clears fails here and not
        // later in the test.
        var game = ItemKit.Started(adReady: false, new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        game.Host.PressKey(Key.D);
        Assert.True(game.Host.RunUntil(() => game.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf, 3f));
        return game;
    }

    public enum Outcome
    {
        /// <summary>The dialog closed the way its go-ahead button closes it.</summary>
        Ahead,
        /// <summary>The dialog closed the way its back button closes it.</summary>
        Back,
        /// <summary>The key did nothing.</summary>
        Nothing,
    }

    /// <summary>
    /// The dialog is given by its key in Dialogs, and the row prints as, for example, "undo: Enter"
    /// in the test's name.
    /// </summary>
    public sealed record DialogKey(string Dialog, Key Key, Outcome Outcome)
    {
        public override string ToString() => $"{Dialog}: {Key}";
    }

    public static TheoryData<DialogKey> DialogKeys()
    {
        var rows = new TheoryData<DialogKey>();
        foreach (var dialog in new[] { "undo", "cleaner", "restart" })
        {
            // Three dialogs with four keys ahead and two back give 18 rows.
            foreach (var key in new[] { Key.Enter, Key.KpEnter, Key.Space, Key.Y }) rows.Add(new DialogKey(dialog, key, Outcome.Ahead));
            foreach (var key in new[] { Key.N, Key.Escape }) rows.Add(new DialogKey(dialog, key, Outcome.Back));
        }
        // Every key of the pause panel leads back to the game.
        foreach (var key in new[] { Key.Enter, Key.Space, Key.Y, Key.N, Key.Escape }) rows.Add(new DialogKey("pause", key, Outcome.Back));
        // Neither dialog has a key that leads ahead: Enter and Y must leave it open and the board
        // unchanged.
        foreach (var dialog in new[] { "destroy one", "upgrade one" })
        {
            foreach (var key in new[] { Key.N, Key.Escape }) rows.Add(new DialogKey(dialog, key, Outcome.Back));
            foreach (var key in new[] { Key.Enter, Key.Y }) rows.Add(new DialogKey(dialog, key, Outcome.Nothing));
        }
        rows.Add(new DialogKey("the game-over card", Key.Enter, Outcome.Ahead));
        // Space is no key of this card, though it does work on the clear screen below.
        rows.Add(new DialogKey("the game-over card", Key.Space, Outcome.Nothing));
        rows.Add(new DialogKey("the clear screen", Key.Enter, Outcome.Ahead));
        rows.Add(new DialogKey("the clear screen", Key.Space, Outcome.Ahead));
        rows.Add(new DialogKey("undo under the help", Key.Enter, Outcome.Nothing));
        rows.Add(new DialogKey("undo under the help", Key.N, Outcome.Nothing));
        return rows;
    }

    [Theory]
    [MemberData(nameof(DialogKeys))]
    public void A_dialog_key_presses_the_button_of_the_topmost_dialog_as_a_click_would(DialogKey row)
    {
        var dialog = Dialogs[row.Dialog];
        var game = dialog.Start();
        dialog.Open(game);
        // Without this check a dialog that never opened would pass as one closed by Back.
        Assert.True(dialog.IsOpen(game));

        game.Host.PressKey(row.Key);
        game.Host.Step();

        // The two checks together tell the outcomes apart: Ahead is closed and gone ahead, Back is
        // closed without going ahead, Nothing is still open without going ahead.
        Assert.Equal(row.Outcome == Outcome.Nothing, dialog.IsOpen(game));
        Assert.Equal(row.Outcome == Outcome.Ahead, dialog.WentAhead(game));
        // Matters most for the pause rows, where closing the panel must also let the scene run
        // again.
        Assert.False(game.Host.Scene.IsHeld);
    }

    [Fact]
    public void R_on_the_game_over_card_asks_for_a_restart_as_its_restart_button_does_and_Enter_then_restarts()
    {
        var game = ItemKit.Started(adReady: false, GameFixture.Checkerboard());
        var card = game.Find<GameOverSC>().gameOverDisplay;
        // Kept to compare with the scene after the restart, which has to be another object.
        var first = game.Host.Scene;

        game.Host.PressKey(Key.R);
        Assert.True(Bar(game).ReStartConfirmationButton.ActiveSelf);
        Assert.True(card.ActiveSelf);
        // Asking for a restart does not count as one; the count is expected after Yes.
        Assert.Equal(0, ItemButtonSC.RestartButtonCount);
        // The confirmation lies over the card: Enter is its Yes, not sort & continue.
        game.Host.PressKey(Key.Enter);
        game.Host.Step();

        Assert.NotSame(first, game.Host.Scene);
        Assert.Equal(1, ItemKit.LastValue(game, "custom_RestartButton_event"));
        Assert.DoesNotContain(game.Events, e => e.Parameter == "SortAndContinue");
    }

    /// <summary>
    /// Z opens undo with Control held; the last row of ItemKeys checks that Z alone opens nothing.
    /// </summary>
    private static readonly KeyStroke CtrlZ = new(Key.Z, Control: true);

    /// <summary>A state of the game, an item key pressed in it, and the panel that opens (none: nothing does).</summary>
    public sealed record ItemKey(string State, KeyStroke Key, string? Opens)
    {
        public override string ToString() => $"{State}: {Key}";
    }

    /// <summary>
    /// Panels are given by object name, which the test compares with Name. One, U and Control+Z
    /// share the undo panel, so eight strokes cover six panels.
    /// </summary>
    private static readonly (KeyStroke Key, string Panel)[] ItemPanels =
    [
        (Key.One, "ReturnConfirmationButton"), (Key.U, "ReturnConfirmationButton"), (CtrlZ, "ReturnConfirmationButton"),
        (Key.Two, "OneSelectDestroyConfirmationButton"), (Key.Three, "LevelUpConfirmationButton"), (Key.Four, "CleanerConfirmationButton"),
        (Key.Five, "Buildings"), (Key.Six, "ReStartConfirmationButton"),
    ];

    public static TheoryData<ItemKey> ItemKeys()
    {
        var rows = new TheoryData<ItemKey>();
        foreach (var (key, panel) in ItemPanels)
        {
            rows.Add(new ItemKey("an ad ready", key, panel));
            // The helping items wait for a ready ad and for the first blocks; the gallery and restart never do.
            bool helping = panel is not ("Buildings" or "ReStartConfirmationButton");
            rows.Add(new ItemKey("no ad ready", key, helping ? null : panel));
            if (helping) rows.Add(new ItemKey("the intro", key, null));
            // The gallery is expected whatever the key: no other panel may open over it, and Five
            // must not close it.
            rows.Add(new ItemKey("the gallery open", key, "Buildings"));
        }
        rows.Add(new ItemKey("an ad ready", Key.Z, null));
        return rows;
    }

    private static GameObject[] ItemPanelsOf(ItemButtonSC bar) =>
        [bar.ReturnConfirmationButton, bar.OneSelectDestroyConfirmationButton, bar.LevelUpConfirmationButton, bar.CleanerConfirmationButton, bar.Buildings, bar.ReStartConfirmationButton];

    [Theory]
    [MemberData(nameof(ItemKeys))]
    public void An_item_key_opens_its_tile_only_where_a_click_on_the_tile_would(ItemKey row)
    {
        GameFixture game;
        if (row.State == "the intro")
        {
            // This branch builds the game without ItemKit, so it clears the static counts itself.
            ItemButtonSC.ResetUsageCounters();
            game = new GameFixture(GameFixture.StoreWithBoard(Blocks));
            // One second in, the intro is still expected to be running, so the saved blocks are
            // not yet in play.
            game.Host.RunFor(1f);
        }
        else if (row.State == "no ad ready")
        {
            game = ItemKit.Started(adReady: false, Blocks);
            // A turn is played so that undo has its records, which leaves the missing ad as the
            // reason its keys do nothing.
            game.Swipe(1, 0);
            game.SettleTurn();
        }
        else game = Playing();
        if (row.State == "the gallery open") ItemKit.Tap(game, Bar(game).BuildIconImage);

        Press(game, row.Key);

        // Compares panel by panel, so the named panel must be open and the other five closed. When
        // Opens is null no name matches, and all six must be closed.
        Assert.Equal(ItemPanelsOf(Bar(game)).Select(p => p.Name == row.Opens), ItemPanelsOf(Bar(game)).Select(p => p.ActiveSelf));
    }
}
