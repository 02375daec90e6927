/*
 * Plays games through the test host to check when the first-game coaching shows, when it goes and
 * what it leaves in the store. Most tests build a game on an in-memory store, run the intro, swipe
 * until a merge raises the building record, and then look at the coach's objects and its seen
 * marks. The marks outlive a game because they sit in the store, so what a test writes there
 * before the game is built decides whether that start counts as a first game. The layout test
 * instead opens the game in windows of two shapes and compares rectangles on the screen.
 */
using Skyport.Game.Turn;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Turn;

public class FirstGameCoachTests
{
    private static FirstGameCoachSC Coach(GameFixture game) => game.Find<FirstGameCoachSC>();

    /// <summary>
    /// The marks are kept in a table of their own, so a test has to look here for them and not
    /// among the store's top-level keys.
    /// </summary>
    private static IKeyValueStore Marks(IKeyValueStore store) => store.Table(FirstGameCoachSC.MarksTable);

    private static (float X, float Y) Middle(GameFixture game) => (game.Host.Engine.Screen.Width / 2f, game.Host.Engine.Screen.Height / 2f);

    /// <summary>Swipes round the four directions until a merge raises the building record; false if none came.</summary>
    private static bool SwipeUntilMerge(GameFixture game, int startLevel, Action<GameFixture> betweenSwipes)
    {
        (int, int)[] directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];
        // A swipe that moves nothing just uses up one of the 40 tries. The callback runs before
        // each swipe but not after the one that merges, so callers can assert in it that something
        // stays hidden until the merge.
        for (int i = 0; i < 40; i++)
        {
            betweenSwipes(game);
            var (dx, dz) = directions[i % 4];
            game.Swipe(dx, dz);
            game.SettleTurn();
            if (game.Director.buildingdLevel > startLevel) return true;
        }
        return false;
    }

    [Fact]
    public void A_first_start_shows_the_moving_dot_after_the_intro_until_the_first_accepted_swipe_and_marks_it_seen()
    {
        var game = new GameFixture();
        var coach = Coach(game);
        // The two runs stop at 3.9 and 4.2 s, on either side of the end of the intro at about 4 s.
        game.Host.RunFor(3.9f);
        Assert.False(coach.swipeCoach.ActiveSelf);
        game.Host.RunFor(0.3f);
        Assert.True(coach.swipeCoach.ActiveSelf);

        var before = coach.dot.Position;
        game.Host.RunFor(0.3f);
        Assert.NotEqual(before, coach.dot.Position);
        // The dot passes over the board's middle: a drag there still reaches the swipe surface.
        var (cx, cy) = Middle(game);
        // The element found at the dot's centre must be the swipe surface and not the dot, or the
        // hint would swallow the very drag it asks for.
        Assert.Same(game.Director.SwipeButtom, game.Host.Engine.UI.ElementAt(game.Host.Scene, coach.dot.ScreenBounds.Center)!.GameObject);

        game.Host.Drag(cx, cy, cx + 3, cy - 2); // inside the dead zone
        game.SettleTurn();
        game.Host.Drag(cx - 100, cy, cx + 100, cy); // straight, with no direction yet: refused
        game.SettleTurn();
        // Neither refused drag may hide the dot or write the mark, otherwise a player who has not
        // yet swiped properly would lose the hint for good.
        Assert.True(coach.swipeCoach.ActiveSelf);
        Assert.False(Marks(game.Store).HasKey(FirstGameCoachSC.SwipeSeenKey));

        game.Swipe(0, 1);
        game.SettleTurn();
        Assert.False(coach.swipeCoach.ActiveSelf);
        Assert.True(Marks(game.Store).HasKey(FirstGameCoachSC.SwipeSeenKey));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_merge_line_shows_after_the_first_merge_of_a_first_game_for_a_few_seconds_unless_seen(bool mergeSeen, bool shows)
    {
        var store = new MemoryStore();
        // Written before the game is built, so that the game starts with the mark already in its
        // store.
        if (mergeSeen) Marks(store).SetInt(FirstGameCoachSC.MergeSeenKey, 1);
        var game = new GameFixture(store);
        game.RunIntro();
        var coach = Coach(game);
        int startLevel = game.Director.buildingdLevel;

        Assert.True(SwipeUntilMerge(game, startLevel, g => Assert.False(coach.mergeCoach.ActiveSelf)), "no merge in 40 swipes");

        Assert.Equal(shows, coach.mergeCoach.ActiveSelf);
        // Checked while the line is still due to show, so the mark has to be written at the merge
        // and not when the line ends.
        Assert.True(Marks(store).HasKey(FirstGameCoachSC.MergeSeenKey));
        game.Host.RunFor(FirstGameCoachSC.MergeLineSeconds);
        Assert.False(coach.mergeCoach.ActiveSelf);
    }

    /// <summary>
    /// Each case is enough by itself to rule out a first game. They are actions rather than ready
    /// stores, so each run fills a new one.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>> NotFirstStarts => new()
    {
        { "both marks seen", s => { Marks(s).SetInt(FirstGameCoachSC.SwipeSeenKey, 1); Marks(s).SetInt(FirstGameCoachSC.MergeSeenKey, 1); } },
        { "both marks seen by an earlier version", s => { s.SetInt("seen.swipeCoach", 1); s.SetInt("seen.mergeCoach", 1); } },
        { "a saved game", s => GameFixture.WriteBoard(s, new BlockAt(0, 0, 1), new BlockAt(3, 3, 1)) },
        { "a high score", s => s.SetInt(SavedStateKeys.HighScore, 12) },
    };

    /// <summary>
    /// The first value only names the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFirstStarts))]
    public void No_coaching_on_a_start_that_is_not_a_first_game(string _, Action<MemoryStore> given)
    {
        var store = new MemoryStore();
        given(store);
        var game = new GameFixture(store);
        game.RunIntro();
        var coach = Coach(game);
        Assert.False(coach.swipeCoach.ActiveSelf);
        Assert.True(SwipeUntilMerge(game, game.Director.buildingdLevel, g => Assert.False(coach.swipeCoach.ActiveSelf)), "no merge in 40 swipes");
        Assert.False(coach.mergeCoach.ActiveSelf);
        // For the case that begins with the two top-level "seen." keys, this also requires the
        // game to have removed them.
        Assert.DoesNotContain(store.Keys, key => key.StartsWith("seen.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_on_the_same_store_and_a_restart_coach_no_more_and_keep_the_marks()
    {
        var store = new MemoryStore();
        var first = new GameFixture(store);
        first.RunIntro();
        // Playing to a merge earns both marks at once: an accepted swipe for the first, the merge
        // for the second.
        Assert.True(SwipeUntilMerge(first, first.Director.buildingdLevel, _ => { }), "no merge in 40 swipes");
        Assert.True(Marks(store).HasKey(FirstGameCoachSC.SwipeSeenKey) && Marks(store).HasKey(FirstGameCoachSC.MergeSeenKey));
        Assert.DoesNotContain(store.Keys, key => key.Contains("Coach", StringComparison.Ordinal));

        var second = new GameFixture(store);
        second.RunIntro();
        Assert.False(Coach(second).swipeCoach.ActiveSelf);

        // Unlike the new fixture above, this reloads the scene inside a running game. The intro
        // has to run again before the check, since the dot would not show earlier in any case, and
        // the coach is looked up afresh after the reload.
        second.Director.SceneLoad();
        second.RunIntro();
        Assert.False(Coach(second).swipeCoach.ActiveSelf);
        Assert.True(Marks(store).HasKey(FirstGameCoachSC.SwipeSeenKey) && Marks(store).HasKey(FirstGameCoachSC.MergeSeenKey));
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    public void The_coaching_lines_keep_off_the_board_sideways_and_off_the_swipe_hint_that_can_show_with_them(int width, int height, bool sideways)
    {
        var host = WindowLayout.GameIn(width, height);
        host.RunFor(4.2f);
        var coach = host.Scene.GetComponentsInScene<FirstGameCoachSC>().Single();
        Assert.True(coach.swipeLine.ActiveSelf);
        // The merge line and the swipe hint are switched on by hand, so that all three are visible
        // together without playing to such a moment.
        coach.mergeCoach.SetActive(true);
        var hint = host.Scene.GetComponentsInScene<SwipeDirectionSC>().Single().swipeHint!;
        hint.SetActive(true);
        var free = host.Scene.MainCamera!.GetComponent<Skyport.Game.Presentation.CameraControllerSC>()!.FreeArea;

        var bands = new[] { coach.swipeLine, coach.mergeCoach }.Select(line => line.GetComponent<UiImage>()!).ToArray();
        // The bands' texts are checked along with their images, since a text can run out of the
        // window while its band still fits.
        WindowLayout.AssertFitsWindow(host, bands.Concat<UiElement>(bands.SelectMany(b => b.GameObject.GetComponentsInChildren<UiText>())), emptyTexts: false);
        foreach (var band in bands)
        {
            var b = band.ScreenBounds;
            Assert.False(b.Overlaps(hint.GetComponent<UiImage>()!.ScreenBounds), $"{band.GameObject.Name} at {b} covers the swipe hint");
            // Sideways there is room beside the board, so a band may not touch its area. Upright
            // the band must keep within the area's left, right and top limits, with a slack of
            // 0.5.
            if (sideways) Assert.False(b.Overlaps(free), $"{band.GameObject.Name} at {b} covers the board's area {free}");
            else Assert.True(b.Left >= free.Left - 0.5f && b.Right <= free.Right + 0.5f && b.Top <= free.Top + 0.5f, $"{band.GameObject.Name} at {b} leaves {free}");
        }
    }

    [Fact]
    public void The_help_key_shows_in_the_corner_for_the_first_3_minutes_of_every_start_and_takes_no_pointer()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 1));
        var help = Coach(game).helpKey;
        Assert.True(help.ActiveSelf);
        // With no element as a raycast target, a press on the key's picture goes to whatever lies
        // beneath it.
        Assert.All(help.GetComponentsInChildren<UiElement>(), e => Assert.False(e.RaycastTarget));
        // The time counts from the start of the scene, so the intro already played is taken off.
        // This stops 1 s before the end, and the next 1.2 s pass it by 0.2 s.
        game.Host.RunFor(FirstGameCoachSC.HelpKeySeconds - GameFixture.IntroSeconds - 1f);
        Assert.True(help.ActiveSelf);
        game.Host.RunFor(1.2f);
        Assert.False(help.ActiveSelf);
    }
}
