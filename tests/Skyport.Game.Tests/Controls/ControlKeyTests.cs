using Skyport.Game.Controls;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Audio;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Controls;

public class ControlKeyTests
{
    private static GameFixture Started(MemoryStore? store = null)
    {
        ItemButtonSC.ResetUsageCounters();
        var game = new GameFixture(store ?? GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 0, 3)));
        game.RunIntro();
        return game;
    }

    private static ItemButtonSC Bar(GameFixture game) => game.Find<ItemButtonSC>();

    private static GameObject Help(GameFixture game) => game.Find<ControlKeysSC>().helpDisplay!;

    /// <summary>A panel, how it is opened, and what else its own close button hides with it.</summary>
    public sealed record Panel(string Name, Action<GameFixture> Open, Func<GameFixture, GameObject> Shown, Func<GameFixture, GameObject?> Also)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Panel> Panels => new()
    {
        new Panel("undo", g => Bar(g).OnClickReturnConfirmationButton(), g => Bar(g).ReturnConfirmationButton, _ => null),
        new Panel("destroy one", g => Bar(g).OnClickOneDestroyConfirmationButton(), g => Bar(g).OneSelectDestroyConfirmationButton,
            g => Bar(g).OneSelectDestroyDisplay),
        new Panel("upgrade one", g => Bar(g).OnClickLevelUpConfirmationButton(), g => Bar(g).LevelUpConfirmationButton, g => Bar(g).LevelUpDisplay),
        new Panel("cleaner", g => Bar(g).OnClickCleanerConfirmationButton(), g => Bar(g).CleanerConfirmationButton, _ => null),
        new Panel("restart", g => Bar(g).OnClickReStartConfirmationButton(), g => Bar(g).ReStartConfirmationButton, _ => null),
        new Panel("gallery", g => Bar(g).OnClickBuildingsButton(), g => Bar(g).Buildings, _ => null),
        new Panel("help", g => g.Host.PressKey(Key.F1), Help, _ => null),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_closes_the_open_panel_as_its_own_button_does_and_only_then_quits(Panel panel)
    {
        var game = Started();
        panel.Open(game);
        game.Host.Step();
        Assert.True(panel.Shown(game).ActiveSelf);

        game.Host.PressKey(Key.Escape);

        Assert.False(panel.Shown(game).ActiveSelf);
        Assert.False(panel.Also(game)?.ActiveSelf ?? false);
        Assert.False(game.Host.Engine.QuitRequested);
        Assert.Equal(0, ItemButtonSC.RestartButtonCount + ItemButtonSC.UndoButtonCount + ItemButtonSC.CleanerButtonCount);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_backs_out_topmost_first_the_help_over_a_restart_confirmation_over_the_game()
    {
        var game = Started();
        Bar(game).OnClickReStartConfirmationButton();
        game.Host.PressKey(Key.F1);

        game.Host.PressKey(Key.Escape);
        Assert.False(Help(game).ActiveSelf);
        Assert.True(Bar(game).ReStartConfirmationButton.ActiveSelf);

        game.Host.PressKey(Key.Escape);
        Assert.False(Bar(game).ReStartConfirmationButton.ActiveSelf);
        Assert.False(game.Host.Engine.QuitRequested);
        Assert.Equal(GameScene.Name, game.Host.Scene.Name);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void F1_shows_and_hides_the_help_and_a_tap_on_it_hides_it()
    {
        var game = Started();
        Assert.False(Help(game).ActiveSelf);

        game.Host.PressKey(Key.F1);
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
        Assert.Empty(output.Plays);

        var next = new GameFixture(game.Store);
        Assert.True(next.Host.Engine.Audio.Muted);

        next.Host.PressKey(Key.M);
        Assert.False(next.Host.Engine.Audio.Muted);
        Assert.Equal(0, next.Store.GetInt(SavedStateKeys.Muted));
        next.Host.Engine.Audio.Play(new AudioClip("probe", new short[10], 8000), 1f);
        Assert.Single(((RecordingAudioOutput)next.Host.Engine.Audio.Output).Plays);
    }
}
