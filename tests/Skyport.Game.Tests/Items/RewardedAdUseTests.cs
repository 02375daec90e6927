using Skyport.Game.Items;

namespace Skyport.Game.Tests.Items;

public class RewardedAdUseTests
{
    private static readonly BlockAt[] TwoBlocks = [new(0, 0, 1), new(2, 3, 4)];

    /// <summary>
    /// Each paid action: the board it starts from (building level 5), what has to happen before it can be used, and
    /// how the player carries it out.
    /// </summary>
    private static readonly Dictionary<string, (BlockAt[] Board, Action<GameFixture> Prepare, Action<GameFixture> Use)> Uses = new()
    {
        ["undo"] = (TwoBlocks, game =>
        {
            game.Swipe(1, 0);
            game.SettleTurn();
            ItemKit.MakeRewardedReady(game);
        }, ItemKit.Undo),
        ["cleaner"] = (TwoBlocks, _ => { }, ItemKit.Cleaner),
        ["destroy one"] = (TwoBlocks, _ => { }, game =>
        {
            ItemKit.Tap(game, ItemKit.Bar(game).OneSelectDestroyButtonIconImage);
            ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 3));
            Assert.Equal([new BlockAt(0, 0, 1)], game.Board());
        }),
        ["upgrade one"] = (TwoBlocks, _ => { }, game =>
        {
            ItemKit.Tap(game, ItemKit.Bar(game).LevelUpButtonIconImage);
            ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 3));
            Assert.Contains(new BlockAt(2, 3, 5), game.Board());
        }),
        ["sort and continue"] = (GameFixture.Checkerboard(), _ => { }, game => ItemKit.Tap(game, ItemKit.Active(game, "SortContinueButton"))),
    };

    public static TheoryData<string> UseNames() => [.. Uses.Keys];

    [Theory]
    [MemberData(nameof(UseNames))]
    public void Each_use_shows_the_rewarded_ad(string name)
    {
        var (board, prepare, use) = Uses[name];
        var game = ItemKit.Started(ItemKit.Board(5, board), adReady: true);
        int shown = 0;
        game.Ads.Rewarded.Displayed += (_, _) => shown++;

        prepare(game);
        use(game);
        game.Host.StepFrames(2);

        Assert.Equal(1, shown);
    }

    /// <summary>
    /// The action changes the board as it is confirmed, behind the ad; the changed cells glow only once the ad has
    /// closed, and the glow fades out by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(UseNames))]
    public void The_change_shows_in_a_glow_once_the_ad_closes(string name)
    {
        var (board, prepare, use) = Uses[name];
        var game = ItemKit.Started(ItemKit.Board(5, board), adReady: true);
        prepare(game);
        var ads = game.Services.Ads;
        ads.Settings = ads.Settings with { AdLengthSeconds = 1, AutoClose = false };
        var before = game.Board();

        use(game);
        var after = game.Board();
        Assert.NotEqual(before, after);
        Assert.NotNull(ads.FullScreen);

        game.Host.RunFor(1.2f);
        var glow = game.Find<RewardGlowSC>();
        Assert.True(glow.Waiting);
        Assert.False(glow.Pulsing);
        Assert.Empty(Lit(glow));

        Assert.True(ads.Close());
        game.Host.RunFor(RewardGlowSC.PulseSeconds / 2);
        Assert.True(glow.Pulsing);
        Assert.Equal(ChangedCells(before, after), Lit(glow));

        game.Host.RunFor(RewardGlowSC.PulseSeconds);
        Assert.False(glow.Pulsing);
        Assert.Empty(Lit(glow));
    }

    /// <summary>With no ad to show, sort and continue still sorts, and the glow starts at once.</summary>
    [Fact]
    public void Without_an_ad_the_glow_starts_at_once()
    {
        var game = ItemKit.Started(ItemKit.Board(5, GameFixture.Checkerboard()), adReady: false);
        var before = game.Board();

        ItemKit.Tap(game, ItemKit.Active(game, "SortContinueButton"));
        game.Host.StepFrames(2);

        Assert.Null(game.Services.Ads.FullScreen);
        Assert.True(game.Find<RewardGlowSC>().Pulsing);
        Assert.Equal(ChangedCells(before, game.Board()), Lit(game.Find<RewardGlowSC>()));
    }

    /// <summary>The cells (x·4 + z) whose glow is on screen and visible.</summary>
    private static List<int> Lit(RewardGlowSC glow) =>
        [.. Enumerable.Range(0, glow.Glows.Length).Where(i => glow.Glows[i].GameObject.ActiveInHierarchy && glow.Glows[i].Color.A > 0.01f)];

    private static List<int> ChangedCells(List<BlockAt> before, List<BlockAt> after)
    {
        int LevelAt(List<BlockAt> board, int cell) => board.Where(b => b.X * 4 + b.Z == cell).Select(b => b.Level).DefaultIfEmpty(0).Max();
        return [.. Enumerable.Range(0, 16).Where(cell => LevelAt(before, cell) != LevelAt(after, cell))];
    }
}
