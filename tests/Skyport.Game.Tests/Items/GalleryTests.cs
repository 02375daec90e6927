using Skyport.Game.Art;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

public class GalleryTests
{
    private static Dictionary<int, BuildingsCtrlSC> Entries(GameFixture game) =>
        ItemKit.Bar(game).Buildings.GetComponentsInChildren<BuildingsCtrlSC>(includeInactive: true)
            .ToDictionary(e => int.Parse(e.GameObject.Name[^2..], System.Globalization.CultureInfo.InvariantCulture));

    private static bool Unlocked(BuildingsCtrlSC entry)
    {
        Assert.NotEqual(entry.PrefabObject.ActiveSelf, entry.NonOpenText.ActiveSelf);
        return entry.PrefabObject.ActiveSelf;
    }

    private static void Open(GameFixture game)
    {
        ItemKit.Tap(game, ItemKit.Bar(game).BuildIconImage);
        Assert.True(ItemKit.Bar(game).Buildings.ActiveSelf);
    }

    [Fact]
    public void Every_level_has_an_entry_with_its_level_and_points_and_levels_above_the_record_are_locked()
    {
        var game = ItemKit.Started(ItemKit.Board(7, new BlockAt(0, 0, 1)), adReady: false);
        Open(game);

        var entries = Entries(game);
        Assert.Equal(Enumerable.Range(1, GameScene.LevelCount), entries.Keys.Order());
        foreach (var (level, entry) in entries)
        {
            Assert.Equal($"Level {level}", entry.levelText.Text);
            Assert.Equal((1 << level).ToString(System.Globalization.CultureInfo.InvariantCulture), entry.scoreText.Text);
            Assert.Equal(level <= 7, Unlocked(entry));
        }
        Assert.Equal(("Level 10", "1024"), (entries[10].levelText.Text, entries[10].scoreText.Text));
        Assert.Equal(("Level 1", "2"), (entries[1].levelText.Text, entries[1].scoreText.Text));
        Assert.Equal(1, ItemKit.LastValue(game, "custom_BuildingsButton_event"));
    }

    [Fact]
    public void A_new_record_level_is_unlocked_at_the_next_opening_without_a_restart()
    {
        var game = ItemKit.Started(ItemKit.Board(7, new BlockAt(0, 0, 7), new BlockAt(1, 0, 7)), adReady: false);
        Open(game);
        Assert.False(Unlocked(Entries(game)[8]));
        ItemKit.Tap(game, ItemKit.Active(game, "CloseButton"));

        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Equal(8, game.Director.buildingdLevel);
        Open(game);

        Assert.True(Unlocked(Entries(game)[8]));
        Assert.False(Unlocked(Entries(game)[9]));
        Assert.Equal(2, ItemKit.LastValue(game, "custom_BuildingsButton_event"));
    }

    [Fact]
    public void The_gallery_and_restart_work_without_a_rewarded_ad()
    {
        var game = ItemKit.Started(adReady: false, new BlockAt(0, 0, 1));
        Open(game);
        ItemKit.Tap(game, ItemKit.Active(game, "CloseButton"));
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.RestartIconImage);
        Assert.True(bar.ReStartConfirmationButton.ActiveSelf);
    }

    [Fact]
    public void Each_unlocked_entry_pictures_its_own_level_model_kept_out_of_the_3D_pass()
    {
        var game = ItemKit.Started(ItemKit.Board(GameScene.LevelCount, new BlockAt(0, 0, 1)), adReady: false);
        Open(game);

        var models = new HashSet<GameObject>();
        foreach (var (level, entry) in Entries(game))
        {
            Assert.True(Unlocked(entry));
            var view = entry.PrefabObject.GetComponent<UiModelView>();
            Assert.NotNull(view);
            Assert.False(view.RaycastTarget);
            var model = view.Model!;
            Assert.True(models.Add(model), $"level {level} shares its model");
            Assert.False(model.ActiveInHierarchy);

            // The same tree the board builds for this level: the same meshes in the same colours, in order.
            var expected = game.Host.Scene.CreateObject("Expected");
            expected.SetActive(false);
            BlockModels.Build(game.Host.Scene, expected.Transform, level, 1f);
            var want = expected.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh, r.Color)).ToList();
            var got = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh, r.Color)).ToList();
            Assert.NotEmpty(got);
            Assert.Equal(want, got);
            game.Host.Scene.Destroy(expected);
        }
        // No gallery model is drawn by the 3D pass.
        Assert.All(models, m => Assert.All(m.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.IsActiveAndEnabled)));
    }
}
