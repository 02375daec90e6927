/*
 * Checks the gallery of buildings: which levels are locked, what each entry says, which model it
 * pictures and whether it all fits the window. Most tests start a game with a chosen record level
 * through ItemKit, open the gallery by tapping its button with Open, and read the entries by level
 * from Entries. An entry holds two alternatives, a lit model for an unlocked level and a dark
 * silhouette for a locked one, and Unlocked relies on exactly one of them being active. Lock
 * states are read after an opening, so a test that changes the record opens the gallery again
 * before it looks.
 */
using Skyport.Game.Art;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

public class GalleryTests
{
    /// <summary>
    /// Keys the entries by the number in the last two characters of their object names, so a name
    /// ending in "07" gives level 7. A name without such an ending fails to parse, and two entries
    /// with the same number make ToDictionary throw. Inactive objects are included, so a closed
    /// gallery can be read too.
    /// </summary>
    private static Dictionary<int, BuildingsCtrlSC> Entries(GameFixture game) =>
        ItemKit.Bar(game).Buildings.GetComponentsInChildren<BuildingsCtrlSC>(includeInactive: true)
            .ToDictionary(e => int.Parse(e.GameObject.Name[^2..], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Asserts on each call that exactly one of the two views is active, so an entry showing both
    /// or neither fails here instead of counting as locked or unlocked.
    /// </summary>
    private static bool Unlocked(BuildingsCtrlSC entry)
    {
        Assert.NotEqual(entry.PrefabObject.ActiveSelf, entry.NonOpenText.ActiveSelf);
        return entry.PrefabObject.ActiveSelf;
    }

    /// <summary>
    /// Goes through a tap on the bar's button instead of activating the panel, so whatever the game
    /// does on opening, such as recording the event whose value the tests read, happens as in play.
    /// </summary>
    private static void Open(GameFixture game)
    {
        ItemKit.Tap(game, ItemKit.Bar(game).BuildIconImage);
        Assert.True(ItemKit.Bar(game).Buildings.ActiveSelf);
    }

    [Fact]
    public void Every_level_has_an_entry_with_its_level_and_points_and_levels_above_the_record_are_locked()
    {
        // The record is 7 while the only block on the board has level 1, so the lock state is
        // shown to follow the record and not the present board.
        var game = ItemKit.Started(ItemKit.Board(7, new BlockAt(0, 0, 1)), adReady: false);
        Open(game);

        var entries = Entries(game);
        Assert.Equal(Enumerable.Range(1, GameScene.LevelCount), entries.Keys.Order());
        foreach (var (level, entry) in entries)
        {
            Assert.Equal($"Level {level}", entry.levelText.Text);
            // A level is worth two to its power: 1 << 10 gives 1024, which is shown as "+1,024
            // points".
            Assert.Equal($"+{NumberFormat.Grouped(1 << level)} points", entry.scoreText.Text);
            Assert.Equal(BuildingsCtrlSC.Names[level - 1], entry.nameText!.Text);
            Assert.Equal(level <= 7, Unlocked(entry));
        }
        // These literal texts repeat a few entries without the formulas above, so an error shared
        // by the game and the computed expectation would still show.
        Assert.Equal(("Level 10", "+1,024 points"), (entries[10].levelText.Text, entries[10].scoreText.Text));
        Assert.Equal(("Level 1", "+2 points"), (entries[1].levelText.Text, entries[1].scoreText.Text));
        Assert.Equal(("Level 6", "Stilt Tower", "+64 points"), (entries[6].levelText.Text, entries[6].nameText!.Text, entries[6].scoreText.Text));
        Assert.Equal(1, ItemKit.LastValue(game, "custom_BuildingsButton_event"));
    }

    [Fact]
    public void A_new_record_level_is_unlocked_at_the_next_opening_without_a_restart()
    {
        // Two neighbouring blocks of level 7 merge into level 8 when swiped along x, which raises
        // the record from 7 to 8.
        var game = ItemKit.Started(ItemKit.Board(7, new BlockAt(0, 0, 7), new BlockAt(1, 0, 7)), adReady: false);
        Open(game);
        Assert.False(Unlocked(Entries(game)[8]));
        ItemKit.Tap(game, ItemKit.Active(game, "CloseButton"));

        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Equal(8, game.Director.buildingdLevel);
        Open(game);

        // Only one more level opens: 9 is still above the record of 8.
        Assert.True(Unlocked(Entries(game)[8]));
        Assert.False(Unlocked(Entries(game)[9]));
        Assert.Equal(2, ItemKit.LastValue(game, "custom_BuildingsButton_event"));
    }

    [Fact]
    public void The_gallery_and_restart_work_without_a_rewarded_ad()
    {
        // With no rewarded ad ready, the two free buttons still have to respond to a real tap.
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

        // Add returns false for a model that is already in the set, which is how two entries
        // sharing one model are caught.
        var models = new HashSet<GameObject>();
        foreach (var (level, entry) in Entries(game))
        {
            Assert.True(Unlocked(entry));
            var view = entry.PrefabObject.GetComponent<UiModelView>();
            Assert.NotNull(view);
            Assert.False(view.RaycastTarget);
            var model = view.Model!;
            Assert.True(models.Add(model), $"level {level} shares its model");
            // The model itself stays inactive in the hierarchy, because an active one would also
            // be drawn among the board's objects; the view pictures it separately.
            Assert.False(model.ActiveInHierarchy);

            // The same tree the board builds for this level: the same meshes in the same colours, in order.
            var expected = game.Host.Scene.CreateObject("Expected");
            // The reference tree hangs under an inactive object to keep it out of the scene's
            // drawing, and it is destroyed after each level so that references do not pile up.
            // Both sides are then read with inactive renderers included, since otherwise the lists
            // would be empty.
            expected.SetActive(false);
            BlockModels.Build(game.Host.Scene, expected.Transform, level, 1f);
            var want = expected.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh, r.Color)).ToList();
            var got = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh, r.Color)).ToList();
            Assert.NotEmpty(got);
            // List equality compares element by element, so the order of the parts counts as well
            // as their meshes and colours.
            Assert.Equal(want, got);
            game.Host.Scene.Destroy(expected);
        }
        // No gallery model is drawn by the 3D pass.
        Assert.All(models, m => Assert.All(m.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.IsActiveAndEnabled)));
    }

    [Theory]
    [InlineData(1, "Landing Pad")]
    [InlineData(2, "Pilot Pod")]
    [InlineData(3, "Twin Pods")]
    [InlineData(4, "Linked Pods")]
    [InlineData(5, "Solar Farm")]
    [InlineData(6, "Stilt Tower")]
    [InlineData(7, "Ring Tower")]
    [InlineData(8, "Dome Habitat")]
    [InlineData(9, "Comms Spire")]
    [InlineData(10, "Research Tower")]
    [InlineData(11, "Twin Arcology")]
    [InlineData(12, "Dome City")]
    [InlineData(13, "Star Beacon")]
    public void Each_level_is_named_once_and_the_name_shows_under_its_model_above_its_points(int level, string name)
    {
        // One name per level is required because names are looked up by level - 1; a shorter table
        // would throw for the top levels.
        Assert.Equal(GameScene.LevelCount, BuildingsCtrlSC.Names.Length);
        Assert.Equal(name, BuildingsCtrlSC.Names[level - 1]);
        Assert.Single(BuildingsCtrlSC.Names, n => n == name);

        // The record equals the level under test, so its entry is unlocked and the lit model is
        // the one whose bounds are measured.
        var game = ItemKit.Started(ItemKit.Board(level, new BlockAt(0, 0, 1)), adReady: false);
        Open(game);
        var entry = Entries(game)[level];
        var model = entry.PrefabObject.GetComponent<UiModelView>()!.ScreenBounds;
        var named = entry.nameText!.ScreenBounds;
        var points = entry.scoreText.ScreenBounds;

        Assert.Equal(name, entry.nameText.Text);
        // y is upward: the name's top at or below the model's foot, the points below the name.
        Assert.True(named.Top <= model.Bottom + 0.5f && points.Top <= named.Bottom + 0.5f, $"model {model}, name {named}, points {points}");
    }

    [Fact]
    public void A_locked_level_shows_its_own_model_as_a_dark_silhouette_and_an_unlocked_one_its_colours()
    {
        // With the record at 5, levels 1 to 5 show the lit model and levels 6 and up the
        // silhouette; both models are inspected for each level, whichever is showing.
        var game = ItemKit.Started(ItemKit.Board(5, new BlockAt(0, 0, 1)), adReady: false);
        Open(game);

        foreach (var (level, entry) in Entries(game))
        {
            var lit = entry.PrefabObject.GetComponent<UiModelView>()!.Model!;
            var dark = entry.NonOpenText.GetComponent<UiModelView>()!.Model!;
            Assert.NotSame(lit, dark);
            Assert.False(dark.ActiveInHierarchy);
            var litParts = lit.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var darkParts = dark.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // The same building, part for part where the silhouette has one: its shape, not a stand-in.
            Assert.NotEmpty(darkParts);
            // The match runs one way only: each dark part must have its mesh in the lit model, but
            // the silhouette may leave parts out.
            Assert.All(darkParts, d => Assert.Contains(litParts, l => l.Mesh == d.Mesh));
            // The largest colour channel measures brightness. No dark part may exceed 0.1, while
            // the lit model needs at least one part above 0.5.
            Assert.All(darkParts, d => Assert.True(MathF.Max(d.Color.R, MathF.Max(d.Color.G, d.Color.B)) <= 0.1f, $"level {level}: a part of {d.Color}"));
            Assert.Contains(litParts, l => MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B)) > 0.5f);

            Assert.Equal(level > 5, entry.NonOpenText.ActiveSelf);
            Assert.Equal(level <= 5, entry.PrefabObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_gallery_fits_the_window_with_no_two_texts_overlapping(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var gallery = host.Scene.GetComponentsInScene<ItemButtonSC>().Single().Buildings;
        // The panel is activated directly, without a tap, and a frame is run before bounds are
        // read.
        gallery.SetActive(true);
        host.Step();

        var shown = gallery.GetComponentsInChildren<UiElement>();
        WindowLayout.AssertFitsWindow(host, shown, emptyTexts: false);
        var texts = shown.OfType<UiText>().ToList();
        // Starting j after i compares each pair once and no text with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                UiBounds a = texts[i].ScreenBounds, b = texts[j].ScreenBounds;
                // Strict comparisons let texts touch: if one ends at x = 100 and the next begins
                // there, they do not overlap.
                Assert.False(a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top,
                    $"'{texts[i].Text}' at {a} overlaps '{texts[j].Text}' at {b}");
            }
    }
}
