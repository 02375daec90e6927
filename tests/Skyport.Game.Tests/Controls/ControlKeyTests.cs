/*
 * Checks Escape, F1, M and the sound icon in a headless game, from the input through to panels,
 * audio and saved state. Tests get their game from Started, which clears static counters and runs
 * the intro before the input comes. Escape is covered by a table of cases: each starts a game,
 * opens something, and names what must close, what must stay and whether the game is paused
 * afterwards. The sound tests follow one mute choice through the audio engine, the store, the help
 * line, the header icon and the fading note.
 */
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Game.Tests.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Audio;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Controls;

public class ControlKeyTests
{
    /// <summary>
    /// The usage counters are static and outlive a game, so they are cleared first; otherwise a
    /// count left by an earlier test would show up in Confirmed. The default board has two level-3
    /// blocks side by side along x, so a swipe towards +x merges them into one of level 4.
    /// </summary>
    private static GameFixture Started(MemoryStore? store = null)
    {
        ItemButtonSC.ResetUsageCounters();
        var game = new GameFixture(store ?? GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 0, 3)));
        game.RunIntro();
        return game;
    }

    private static ItemButtonSC Bar(GameFixture game) => game.Find<ItemButtonSC>();

    private static GameObject Help(GameFixture game) => game.Find<ControlKeysSC>().helpDisplay!;

    private static PauseMenuSC Pause(GameFixture game) => game.Find<PauseMenuSC>();

    private static GameObject ClearScreen(GameFixture game) => game.Find<GameClearSceneSC>().ClearDisplayButton;

    private static GameObject GameOverCard(GameFixture game) => game.Find<GameOverSC>().gameOverDisplay;

    /// <summary>
    /// Uses counted since Started last cleared the counters. Zero means that no restart, undo or
    /// cleaner went through, which tells backing out of a confirmation from accepting it.
    /// </summary>
    private static int Confirmed() => ItemButtonSC.RestartButtonCount + ItemButtonSC.UndoButtonCount + ItemButtonSC.CleanerButtonCount;

    /// <summary>A game over: a full checkerboard, no pair anywhere.</summary>
    private static GameFixture GameOver() => Started(GameFixture.StoreWithBoard(GameFixture.Checkerboard()));

    /// <summary>Two level-10 blocks merged: the clear, with its screen up.</summary>
    private static GameFixture Clearing()
    {
        // D swipes towards +x, the line on which the two blocks stand, so they merge. The wait is
        // asserted, so a clear that never shows fails here and not later in the test that asked
        // for it.
        var game = Started(GameFixture.StoreWithBoard(new BlockAt(0, 0, 10), new BlockAt(1, 0, 10)));
        game.Host.PressKey(Key.D);
        Assert.True(game.Host.RunUntil(() => ClearScreen(game).ActiveSelf, 3f));
        return game;
    }

    /// <summary>
    /// A state, how it comes about, what Escape closes there (with what its own close button hides with it) and what
    /// stays up, and whether the pause panel is up afterwards.
    /// </summary>
    public sealed record EscapeCase(string Name, Func<GameFixture> Start, Action<GameFixture> Open, Func<GameFixture, GameObject?> Closes,
        Func<GameFixture, GameObject?> AlsoCloses, Func<GameFixture, GameObject?> Stays, bool PausedAfter)
    {
        /// <summary>
        /// Gives the test case a readable name in place of its delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Fills in what the plain cases share: a normal start, nothing that stays up, and no pause
    /// afterwards. A delegate that returns null stands for "nothing to check".
    /// </summary>
    private static EscapeCase Closing(string name, Action<GameFixture> open, Func<GameFixture, GameObject> closes, Func<GameFixture, GameObject?>? also = null) =>
        new(name, () => Started(), open, closes, also ?? (_ => null), _ => null, PausedAfter: false);

    /// <summary>
    /// The delegates look up their objects in the game handed to them, so building the table starts
    /// no game. In the case of the confirmation over the pause panel, Escape takes the confirmation
    /// alone; the panel was open already, which is why PausedAfter is true there.
    /// </summary>
    public static TheoryData<EscapeCase> EscapeCases => new()
    {
        new EscapeCase("nothing open", () => Started(), _ => { }, _ => null, _ => null, _ => null, PausedAfter: true),
        Closing("the pause panel", g => g.Host.PressKey(Key.Escape), g => Pause(g).PauseDisplay),
        Closing("the help", g => g.Host.PressKey(Key.F1), Help),
        Closing("undo", g => Bar(g).OnClickReturnConfirmationButton(), g => Bar(g).ReturnConfirmationButton),
        Closing("destroy one", g => Bar(g).OnClickOneDestroyConfirmationButton(), g => Bar(g).OneSelectDestroyConfirmationButton, g => Bar(g).OneSelectDestroyDisplay),
        Closing("upgrade one", g => Bar(g).OnClickLevelUpConfirmationButton(), g => Bar(g).LevelUpConfirmationButton, g => Bar(g).LevelUpDisplay),
        Closing("cleaner", g => Bar(g).OnClickCleanerConfirmationButton(), g => Bar(g).CleanerConfirmationButton),
        Closing("restart", g => Bar(g).OnClickReStartConfirmationButton(), g => Bar(g).ReStartConfirmationButton),
        Closing("the gallery", g => Bar(g).OnClickBuildingsButton(), g => Bar(g).Buildings),
        new EscapeCase("the restart confirmation over the pause panel", () => Started(), g => { g.Host.PressKey(Key.Escape); g.Host.PressKey(Key.R); },
            g => Bar(g).ReStartConfirmationButton, _ => null, g => Pause(g).PauseDisplay, PausedAfter: true),
        new EscapeCase("the game-over card", GameOver, _ => { }, _ => null, _ => null, GameOverCard, PausedAfter: true),
        new EscapeCase("the clear screen", Clearing, _ => { }, _ => null, _ => null, ClearScreen, PausedAfter: true),
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_closes_the_topmost_open_thing_as_its_own_button_does_and_with_nothing_to_close_pauses(EscapeCase state)
    {
        var game = state.Start();
        var scene = game.Host.Scene;
        state.Open(game);
        game.Host.Step();
        // A null object passes through ?? true. For the other cases this guards the check after
        // Escape: a panel that never opened would also look closed.
        Assert.True(state.Closes(game)?.ActiveSelf ?? true);
        Assert.True(state.Stays(game)?.ActiveSelf ?? true);

        game.Host.PressKey(Key.Escape);

        // Here the fallback for null is false, the value this assertion expects, so cases with
        // nothing to close pass again.
        Assert.False(state.Closes(game)?.ActiveSelf ?? false);
        Assert.False(state.AlsoCloses(game)?.ActiveSelf ?? false);
        Assert.True(state.Stays(game)?.ActiveSelf ?? true);
        Assert.Equal(state.PausedAfter, Pause(game).IsOpen);
        // The scene is held exactly when the pause panel is open, so a panel closed without
        // releasing the scene fails here.
        Assert.Equal(state.PausedAfter, scene.IsHeld);
        Assert.False(game.Host.Engine.QuitRequested);
        // The same instance, not just the same name: a reload would give a new scene object.
        Assert.Same(scene, game.Host.Scene);
        Assert.Equal(0, Confirmed());
    }

    [Fact]
    public void Escape_backs_out_topmost_first_the_help_over_a_restart_confirmation_over_the_game_then_pauses_and_resumes()
    {
        var game = Started();
        Bar(game).OnClickReStartConfirmationButton();
        game.Host.PressKey(Key.F1);

        // The help was opened last, so it goes first, and the confirmation below it must survive
        // this press.
        game.Host.PressKey(Key.Escape);
        Assert.False(Help(game).ActiveSelf);
        Assert.True(Bar(game).ReStartConfirmationButton.ActiveSelf);

        // Closing the confirmation uses up the press. Pausing takes a further one, with nothing
        // left open.
        game.Host.PressKey(Key.Escape);
        Assert.False(Bar(game).ReStartConfirmationButton.ActiveSelf);
        Assert.False(Pause(game).IsOpen);

        game.Host.PressKey(Key.Escape);
        Assert.True(Pause(game).IsOpen);
        game.Host.PressKey(Key.Escape);
        Assert.False(Pause(game).IsOpen);
        Assert.False(game.Host.Scene.IsHeld);
        Assert.False(game.Host.Engine.QuitRequested);
        Assert.Equal(GameScene.Name, game.Host.Scene.Name);
    }

    [Fact]
    public void F1_shows_and_hides_the_help_and_a_tap_on_it_hides_it()
    {
        var game = Started();
        Assert.False(Help(game).ActiveSelf);

        game.Host.PressKey(Key.F1);
        // ActiveInHierarchy also needs the parents to be active, so the help is really on show and
        // not merely switched on itself.
        Assert.True(Help(game).ActiveInHierarchy);
        game.Host.PressKey(Key.F1);
        Assert.False(Help(game).ActiveSelf);

        game.Host.PressKey(Key.F1);
        game.Host.Tap(270, 100);
        Assert.False(Help(game).ActiveSelf);
        Assert.False(game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void M_switches_every_sound_off_and_on_and_the_store_keeps_the_choice_for_the_next_start()
    {
        var game = Started();
        var output = (RecordingAudioOutput)game.Host.Engine.Audio.Output;
        var soundLine = game.Find<ControlKeysSC>().soundText!;
        Assert.Equal("Sound on or off (now on)", soundLine.Text);

        game.Host.PressKey(Key.M);
        Assert.True(game.Host.Engine.Audio.Muted);
        Assert.Equal(1, game.Store.GetInt(SavedStateKeys.Muted));
        Assert.Equal("Sound on or off (now off)", soundLine.Text);
        // Two level-3 blocks merge: the level-up sound would play.
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Contains(game.Blocks(), b => b.Level == 4);
        // The recording covers the whole game so far, the merge included, so one sound slipping
        // past the mute would show.
        Assert.Empty(output.Plays);

        // A second game on the same store stands for the next start. It is muted before its intro
        // has run.
        var next = new GameFixture(game.Store);
        Assert.True(next.Host.Engine.Audio.Muted);

        next.Host.PressKey(Key.M);
        Assert.False(next.Host.Engine.Audio.Muted);
        Assert.Equal(0, next.Store.GetInt(SavedStateKeys.Muted));
        // Played straight on the engine, so the single recorded play proves that unmuting opened
        // the output again without depending on a game event.
        next.Host.Engine.Audio.Play(new AudioClip("probe", new short[10], 8000), 1f);
        Assert.Single(((RecordingAudioOutput)next.Host.Engine.Audio.Output).Plays);
    }

    private static GameObject SoundButton(GameFixture game) => ItemKit.Active(game, "SoundButton");

    [Fact]
    public void M_and_the_header_icon_switch_the_sound_the_icon_shows_its_state_and_a_note_says_so_and_fades()
    {
        var game = Started();
        var controls = game.Find<ControlKeysSC>();
        var note = controls.soundNote!;
        Assert.False(controls.soundOffMark!.ActiveSelf);
        Assert.False(note.note.ActiveSelf);

        game.Host.PressKey(Key.M);
        Assert.True(controls.soundOffMark.ActiveSelf);
        Assert.True(note.note.ActiveSelf);
        Assert.Equal("Sound off", note.text.Text);
        // The alpha of a fresh note is the yardstick for the fade and for the reset at the end.
        float opaque = note.text.Color.A;
        game.Host.RunFor(1.2f);
        Assert.True(note.note.ActiveSelf);
        // After 1.2 seconds the note must be visibly fading but not gone: with a starting alpha of
        // 1, between 0.05 and 0.9. After 1.5 seconds in all it must be hidden.
        Assert.InRange(note.text.Color.A, 0.05f, opaque * 0.9f);
        game.Host.RunFor(0.3f);
        Assert.False(note.note.ActiveSelf);

        ItemKit.Tap(game, SoundButton(game));
        Assert.False(game.Host.Engine.Audio.Muted);
        Assert.Equal(0, game.Store.GetInt(SavedStateKeys.Muted));
        Assert.False(controls.soundOffMark.ActiveSelf);
        // The second message starts at full alpha again, so a new note doesn't inherit the fade of
        // the last one.
        Assert.Equal(("Sound on", opaque), (note.text.Text, note.text.Color.A));
    }

    [Fact]
    public void Over_the_pause_panel_the_icon_takes_no_click_but_M_works_and_its_note_fades_while_the_game_stands_still()
    {
        var game = Started();
        var note = game.Find<ControlKeysSC>().soundNote!;
        // Looked up before the pause, so the later tap goes to the icon's place beneath the panel.
        var icon = SoundButton(game);
        game.Host.PressKey(Key.Escape);

        ItemKit.Tap(game, icon);
        Assert.False(game.Host.Engine.Audio.Muted);
        game.Host.PressKey(Key.M);
        Assert.True(game.Host.Engine.Audio.Muted);
        Assert.True(note.note.ActiveSelf);
        // The scene is held during this run, so the note can only vanish if its fade doesn't
        // depend on the game's own time moving on.
        game.Host.RunFor(FadingNoteSC.ShowSeconds);

        Assert.False(note.note.ActiveSelf);
        Assert.True(game.Host.Scene.IsHeld);
    }
}
