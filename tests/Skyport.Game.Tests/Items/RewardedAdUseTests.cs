namespace Skyport.Game.Tests.Items;

public class RewardedAdUseTests
{
    private static readonly BlockAt[] TwoBlocks = [new(0, 0, 1), new(2, 3, 4)];

    /// <summary>Each paid action: the board it starts from (building level 5) and how the player carries it out.</summary>
    private static readonly Dictionary<string, (BlockAt[] Board, Action<GameFixture> Use)> Uses = new()
    {
        ["undo"] = (TwoBlocks, game =>
        {
            game.Swipe(1, 0);
            game.SettleTurn();
            ItemKit.MakeRewardedReady(game);
            ItemKit.Undo(game);
        }),
        ["cleaner"] = (TwoBlocks, ItemKit.Cleaner),
        ["destroy one"] = (TwoBlocks, game =>
        {
            ItemKit.Tap(game, ItemKit.Bar(game).OneSelectDestroyButtonIconImage);
            ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 3));
            Assert.Equal([new BlockAt(0, 0, 1)], game.Board());
        }),
        ["upgrade one"] = (TwoBlocks, game =>
        {
            ItemKit.Tap(game, ItemKit.Bar(game).LevelUpButtonIconImage);
            ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 3));
            Assert.Contains(new BlockAt(2, 3, 5), game.Board());
        }),
        ["sort and continue"] = (GameFixture.Checkerboard(), game => ItemKit.Tap(game, ItemKit.Active(game, "SortContinueButton"))),
    };

    public static TheoryData<string> UseNames() => [.. Uses.Keys];

    [Theory]
    [MemberData(nameof(UseNames))]
    public void Each_use_shows_the_rewarded_ad(string name)
    {
        var (board, use) = Uses[name];
        var game = ItemKit.Started(ItemKit.Board(5, board), adReady: true);
        int shown = 0;
        game.Ads.Rewarded.Displayed += (_, _) => shown++;

        use(game);
        game.Host.StepFrames(2);

        Assert.Equal(1, shown);
    }
}
