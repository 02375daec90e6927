using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Items;

public class PickTests
{
    private static void ArmDestroy(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.OneSelectDestroyButtonIconImage);
        Assert.True(bar.OneSelectDestroyConfirmationButton.ActiveSelf && bar.OneSelectDestroyDisplay.ActiveSelf);
    }

    private static void ArmUpgrade(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);
        Assert.True(bar.LevelUpConfirmationButton.ActiveSelf && bar.LevelUpDisplay.ActiveSelf);
    }

    private static int SavedLevel(GameFixture game, int x, int z) => game.Store.GetInt(SavedStateKeys.Level(x * 4 + z));

    /// <summary>Every block under the factory with whether its normal (true) or dark (false) model shows.</summary>
    private static Dictionary<BlockAt, bool> Looks(GameFixture game)
    {
        var factory = game.Find<BlockGeneratorSC>().Transform;
        var looks = new Dictionary<BlockAt, bool>();
        for (int i = 0; i < factory.ChildCount; i++)
        {
            var block = factory.GetChild(i).GameObject;
            var colour = block.GetComponent<LevelUpButtonColorSC>()!;
            Assert.NotEqual(colour.NormalColor.ActiveSelf, colour.DarkColor.ActiveSelf);
            var p = block.Transform.Position;
            looks[new BlockAt((int)MathF.Round(p.X), (int)MathF.Round(p.Z), LevelTag.Read(block.Tag))] = colour.NormalColor.ActiveSelf;
        }
        return looks;
    }

    [Fact]
    public void Destroying_the_last_block_lands_a_new_one_that_is_saved_and_resumed()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(2, 2, 5));
        var score = game.Find<ScoreControllerSC>().scoreValue;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        var board = Assert.Single(game.Board());
        Assert.Equal(1, board.Level);
        Assert.Equal(score + 2, game.Find<ScoreControllerSC>().scoreValue);
        Assert.Equal(1, SavedLevel(game, board.X, board.Z));
        game.Host.Shutdown();

        var resumed = new GameFixture(game.Store);
        resumed.RunIntro();
        Assert.Equal([board], resumed.Board());
    }

    [Fact]
    public void Destroy_one_removes_the_tapped_block_records_the_board_and_disarms()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var score = game.Find<ScoreControllerSC>().scoreValue;
        var coins = game.Find<CoinControllerSC>().coinCount;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        Assert.Equal([new BlockAt(1, 1, 3)], game.Board());
        Assert.Equal(99, SavedLevel(game, 2, 2));
        Assert.Equal(3, SavedLevel(game, 1, 1));
        Assert.Equal(2, game.Find<GroundControllerSC>().returnPosListCount());
        var bar = ItemKit.Bar(game);
        Assert.False(bar.OneSelectDestroyConfirmationButton.ActiveSelf || bar.OneSelectDestroyDisplay.ActiveSelf);
        Assert.Equal(1, ItemKit.LastValue(game, "custom_BreakButton_event"));
        Assert.Equal(1, game.CountDebug("ステージブロック削除"));
        Assert.Equal(score, game.Find<ScoreControllerSC>().scoreValue);
        Assert.Equal(coins, game.Find<CoinControllerSC>().coinCount);
        // The use showed the rewarded ad: the item waits for the unit to load again, then the gate frees it.
        Assert.True(game.Host.RunUntil(() => ItemKit.Interactable(bar.OneSelectDestroyButtonIconImage), 5f));
    }

    [Fact]
    public void A_ray_through_two_blocks_picks_the_one_nearer_the_camera()
    {
        // Seen from the camera (+x, up, -z side), the top of the block on (1, 1) lies in front of the block on (0, 2).
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(0, 2, 4));
        var high = ItemKit.BlockMiddle(1, 1) + new Vector3(0, 0.38f, 0);
        var screen = game.Host.Scene.MainCamera!.WorldToScreenPoint(high);
        var ray = game.Host.Scene.MainCamera!.ScreenPointToRay(screen);
        var hits = game.Host.Engine.Physics.RaycastAll(ray.Origin, ray.Direction);
        Assert.Equal(2, hits.Count(h => h.GameObject.Tag.StartsWith(LevelTag.Prefix, StringComparison.Ordinal)));

        ArmDestroy(game);
        ItemKit.TapWorld(game, high);

        Assert.Equal([new BlockAt(0, 2, 4)], game.Board());
    }

    [Fact]
    public void A_ray_that_meets_only_the_corner_block_picks_it()
    {
        // Nothing stands behind the top of the block on (0, 3), the far corner: no ground cell, no wall.
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 3, 3), new BlockAt(2, 2, 5));
        var top = ItemKit.BlockMiddle(0, 3) + new Vector3(0, 0.4f, 0);
        var camera = game.Host.Scene.MainCamera!;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(top));
        var hit = Assert.Single(game.Host.Engine.Physics.RaycastAll(ray.Origin, ray.Direction));
        Assert.Equal(LevelTag.For(3), hit.GameObject.Tag);

        ArmDestroy(game);
        ItemKit.TapWorld(game, top);

        Assert.Equal([new BlockAt(2, 2, 5)], game.Board());
    }

    public static TheoryData<string?, float, float, float> Misses() => new()
    {
        { "GroundBlock", 0f, 0.3f, 3f },
        { "Wall", 4f, 0.6f, 0f },
        { null, -3f, 2f, 6f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_tap_on_no_block_leaves_both_items_armed(string? nearestTag, float x, float y, float z)
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var bar = ItemKit.Bar(game);
        var board = game.Board();
        var camera = game.Host.Scene.MainCamera!;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(new Vector3(x, y, z)));
        bool any = game.Host.Engine.Physics.Raycast(ray, out var nearest);
        Assert.Equal(nearestTag, any ? nearest.GameObject.Tag : null);
        string what = nearestTag ?? "the sky";

        ArmDestroy(game);
        ItemKit.TapWorld(game, new Vector3(x, y, z));
        Assert.True(bar.OneSelectDestroyConfirmationButton.ActiveSelf && bar.OneSelectDestroyDisplay.ActiveSelf, what);
        bar.OnClickOneDestroyButtonNo();

        ArmUpgrade(game);
        ItemKit.TapWorld(game, new Vector3(x, y, z));
        Assert.True(bar.LevelUpConfirmationButton.ActiveSelf && bar.LevelUpDisplay.ActiveSelf, what);

        Assert.Equal(board, game.Board());
        Assert.Equal(1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.DoesNotContain(game.Events, e => e.Name is "custom_BreakButton_event" or "custom_UpgarageButton_event");
    }

    [Fact]
    public void Destroying_the_only_block_spawns_a_new_level_1_block_worth_2_points()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(2, 1, 6));
        var score = game.Find<ScoreControllerSC>();
        int before = score.scoreValue;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 1));

        var block = Assert.Single(game.Blocks());
        Assert.Equal(1, block.Level);
        Assert.Equal(before + 2, score.scoreValue);
    }

    public static TheoryData<int, int, bool> Upgrades() => new()
    {
        { 5, 4, true },
        { 5, 1, true },
        { 5, 5, false },
        { 5, 6, false },
        { 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Upgrade_one_raises_a_block_below_the_building_level_and_refuses_the_others(int buildingdLevel, int level, bool upgrades)
    {
        var game = ItemKit.Started(ItemKit.Board(buildingdLevel, new BlockAt(1, 2, level), new BlockAt(3, 0, 2)), adReady: true);
        var score = game.Find<ScoreControllerSC>();
        int before = score.scoreValue, best = score.highScoreValue;
        var bar = ItemKit.Bar(game);
        ArmUpgrade(game);
        Assert.Equal(level < buildingdLevel, Looks(game)[new BlockAt(1, 2, level)]);
        Assert.Equal(2 < buildingdLevel, Looks(game)[new BlockAt(3, 0, 2)]);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(1, 2));

        int now = upgrades ? level + 1 : level;
        Assert.Equal([new BlockAt(1, 2, now), new BlockAt(3, 0, 2)], game.Board());
        Assert.Equal(now, SavedLevel(game, 1, 2));
        Assert.Equal(upgrades ? 2 : 1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.Equal(!upgrades, bar.LevelUpConfirmationButton.ActiveSelf);
        Assert.Equal(!upgrades, bar.LevelUpDisplay.ActiveSelf);
        Assert.Equal(upgrades ? 1 : 0, ItemKit.Count(game, "custom_UpgarageButton_event"));
        // A refused tap leaves the dark looks; a done upgrade restores every block.
        Assert.All(Looks(game), pair => Assert.Equal(upgrades || pair.Key.Level < buildingdLevel, pair.Value));
        Assert.Equal((before, best, buildingdLevel), (score.scoreValue, score.highScoreValue, game.Director.buildingdLevel));
    }

    [Fact]
    public void Cancelling_upgrade_one_restores_every_blocks_normal_look()
    {
        var game = ItemKit.Started(ItemKit.Board(3, new BlockAt(0, 0, 2), new BlockAt(1, 1, 3), new BlockAt(2, 2, 7)), adReady: true);
        ArmUpgrade(game);
        Assert.Equal(1, Looks(game).Values.Count(normal => normal));

        ItemKit.Tap(game, ItemKit.Active(game, "CancelButton"));

        Assert.All(Looks(game).Values, Assert.True);
        Assert.False(ItemKit.Bar(game).LevelUpDisplay.ActiveSelf);
    }

    [Fact]
    public void Upgrading_a_level_10_block_past_the_building_level_makes_level_11_and_starts_the_clear()
    {
        var game = ItemKit.Started(ItemKit.Board(11, new BlockAt(2, 2, 10), new BlockAt(0, 3, 1)), adReady: true);
        var bar = ItemKit.Bar(game);
        ArmUpgrade(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        Assert.Contains(new BlockAt(2, 2, 11), game.Blocks());
        Assert.Equal(1, ItemKit.Count(game, "custom_GameClear_event"));
        GameObject[] pictures = [bar.ReturnButtonIconImage, bar.OneSelectDestroyButtonIconImage, bar.LevelUpButtonIconImage,
            bar.CleanerButtonIconImage, bar.BuildIconImage, bar.RestartIconImage];
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
    }
}
