/*
 * Checks that a block's dark model keeps the pose of its normal model in every part, including
 * pilots that walk and a ship that is landing. ModelMirror first pairs the two trees part by part,
 * so the early tests cover matching trees and trees that must be refused. The later ones show the
 * dark models at awkward moments (from a tween's completion, between two frames, during a descent)
 * and compare local poses through AssertSamePose. Tree gives both sides the same order, which is
 * what lets parts be compared by index.
 */
using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Scenes;
using Skyport.Game.Tests.Items;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Presentation;

/// <summary>The dark copy the upgrade item shows: the normal model's pose, never a decor of its own.</summary>
public sealed class DarkModelTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, GameScene.LevelCount)];

    private static HeadlessHost EmptyScene()
    {
        var host = new HeadlessHost(new HeadlessOptions { Configure = e => e.Scenes.Register("Empty", _ => { }) });
        host.Load("Empty");
        return host;
    }

    /// <summary>
    /// Lists the parent before its children and goes through each child's subtree in turn, so two
    /// trees of the same shape give lists that match index by index.
    /// </summary>
    private static IEnumerable<Transform> Tree(Transform root) =>
        new[] { root }.Concat(root.Children.SelectMany(Tree));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_levels_dark_model_pairs_up_with_its_normal_one_and_carries_no_decor(int level)
    {
        var host = EmptyScene();
        var block = host.Scene.Instantiate(GameScene.LevelTemplates()[level - 1], Vector3.Zero);
        var colour = block.GetComponent<LevelUpButtonColorSC>()!;

        var (normal, dark) = ModelMirror.Pair(colour.NormalColor.Transform, colour.DarkColor.Transform);

        Assert.Equal(Tree(colour.NormalColor.Transform), normal);
        Assert.Equal(Tree(colour.DarkColor.Transform), dark);
        // Any other component could move a dark part by itself, and it would then drift from the
        // part it copies.
        var own = Tree(colour.DarkColor.Transform).SelectMany(t => t.GameObject.Components)
            .Where(c => c is not (MeshRenderer or ParticleSystem or ModelMirror));
        Assert.Empty(own);
    }

    [Theory]
    [InlineData("a part renamed")]
    [InlineData("a part more")]
    [InlineData("a part less")]
    [InlineData("another level")]
    public void Trees_that_differ_do_not_pair(string change)
    {
        var scene = EmptyScene().Scene;
        GameObject Model(int level)
        {
            var root = scene.CreateObject("Model");
            BlockModels.Build(scene, root.Transform, level, 1f);
            return root;
        }
        var source = Model(3);
        var target = Model(change == "another level" ? 4 : 3);
        // This runs for every case, so the level 4 model must have a direct child of this name
        // too; otherwise Last throws here, outside the assertion.
        var pilot = target.Transform.Children.Last(t => t.GameObject.Name == "SpacecraftPilot3");
        // A rename leaves the number of parts as it was, so only a comparison of names can catch
        // it, while the next two cases change the count. "another level" has no case because its
        // difference was already built in above.
        switch (change)
        {
            case "a part renamed": pilot.GameObject.Name = "Elsewhere"; break;
            case "a part more": scene.CreateObject("Figure", pilot); break;
            case "a part less": scene.Destroy(pilot.GetChild(0).GameObject); break;
        }

        Assert.Throws<InvalidOperationException>(() => ModelMirror.Pair(source.Transform, target.Transform));
    }

    private static List<LevelUpButtonColorSC> Blocks(GameFixture game)
    {
        // Live blocks are the children of the generator's transform, and each is expected to carry
        // the colour component.
        var factory = game.Find<BlockGeneratorSC>().Transform;
        return [.. factory.Children.Select(t => t.GameObject.GetComponent<LevelUpButtonColorSC>()!)];
    }

    private static void ArmUpgrade(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);
        Assert.True(bar.LevelUpDisplay.ActiveSelf);
    }

    /// <summary>Every part of the dark model stands, turns and scales as the normal model's part in its place.</summary>
    private static void AssertSamePose(Transform normalRoot, Transform darkRoot, string when)
    {
        Assert.True(darkRoot.GameObject.ActiveInHierarchy, when);
        var normal = Tree(normalRoot).ToList();
        var dark = Tree(darkRoot).ToList();
        // Checked before the loop, which runs over the normal parts only: extra dark parts would
        // otherwise go unnoticed.
        Assert.Equal(normal.Count, dark.Count);
        for (int i = 0; i < normal.Count; i++)
        {
            string what = $"{darkRoot.Parent?.GameObject.Name}/{dark[i].GameObject.Name} {when}";
            Assert.True(Vector3.Distance(normal[i].LocalPosition, dark[i].LocalPosition) < 1e-6f, $"{what}: at {dark[i].LocalPosition}, normal at {normal[i].LocalPosition}");
            Assert.True(Vector3.Distance(normal[i].LocalScale, dark[i].LocalScale) < 1e-6f, $"{what}: scaled {dark[i].LocalScale}, normal {normal[i].LocalScale}");
            // A quaternion and its negative are the same rotation, so the dot product counts as
            // equal near −1 as well as near 1.
            Assert.True(MathF.Abs(Quaternion.Dot(normal[i].LocalRotation, dark[i].LocalRotation)) > 1 - 1e-6f, $"{what}: turned differently");
        }
    }

    private static void AssertSamePose(LevelUpButtonColorSC block, string when) =>
        AssertSamePose(block.NormalColor.Transform, block.DarkColor.Transform, when);

    [Fact]
    public void Shown_for_the_first_time_by_a_tweens_completion_the_dark_model_ends_that_frame_in_the_normal_ones_pose()
    {
        var pairs = new List<(Transform Normal, Transform Dark)>();
        var host = new HeadlessHost(new HeadlessOptions
        {
            Configure = e => e.Scenes.Register("Pairs", scene =>
            {
                // A fixed seed makes the walks the same on every run, so the frame at 7 s always
                // finds the pilots in the same places.
                e.Random.InitState(5);
                for (int level = 3; level <= 8; level++)
                {
                    var normal = scene.CreateObject("Normal");
                    BlockModels.Build(scene, normal.Transform, level, 1f);
                    var dark = scene.CreateObject("Dark");
                    BlockModels.Build(scene, dark.Transform, level, ArtDirection.DarkDim, decor: false);
                    dark.AddComponent(new ModelMirror { Source = normal.Transform });
                    // Hidden until the tween's callback, so the mirror has never run before the
                    // frame under test.
                    dark.SetActive(false);
                    pairs.Add((normal.Transform, dark.Transform));
                }
                // Made before any walk: the walks advance after it in the frame it shows the dark models.
                scene.Tweens.CallAfter(7f, () => pairs.ForEach(p => p.Dark.GameObject.SetActive(true)));
            }),
        });
        host.Load("Pairs");
        var pilots = pairs.SelectMany(p => Tree(p.Normal)).Where(t => t.GameObject.Name.StartsWith("SpacecraftPilot", StringComparison.Ordinal)).ToList();
        var before = pilots.Select(p => p.LocalPosition).ToList();
        while (!pairs[0].Dark.GameObject.ActiveSelf)
        {
            // Taken before each step, so when the loop ends this holds the positions from just
            // before the frame that showed the dark models.
            before = pilots.Select(p => p.LocalPosition).ToList();
            host.Step();
        }

        // At least one pilot must have moved in that very frame; if all stood still, a pose copied
        // too early would match as well.
        Assert.Contains(pilots, p => p.LocalPosition != before[pilots.IndexOf(p)]);
        foreach (var (normal, dark) in pairs) AssertSamePose(normal, dark, "on the frame shown");
    }

    [Fact]
    public void Armed_mid_walk_the_dark_models_take_up_the_pilots_where_they_are_and_follow_them()
    {
        // Levels 2 to 8 fill cells in order: level 2 goes to (0, 0), level 5 to (0, 3), level 6 to
        // (1, 0) and level 8 to (1, 2). The building level of 2 is at or below them all, so all
        // seven blocks turn dark.
        var game = ItemKit.Started(ItemKit.Board(2, [.. Enumerable.Range(2, 7).Select(l => new BlockAt((l - 2) / 4, (l - 2) % 4, l))]), adReady: true);
        game.Host.RunFor(7f);

        // What the button's tap calls, between two frames: the pose must be taken at once, not at the next frame's end.
        ItemKit.Bar(game).OnClickLevelUpConfirmationButton();

        var blocks = Blocks(game);
        Assert.Equal(7, blocks.Count);
        var pilots = blocks.SelectMany(b => Tree(b.DarkColor.Transform)).Where(t => t.GameObject.Name.StartsWith("SpacecraftPilot", StringComparison.Ordinal)).ToList();
        var armedAt = pilots.Select(p => p.LocalPosition).ToList();
        // No frame has run since arming, so this only holds if the pose is copied as the dark
        // model is shown.
        foreach (var block in blocks) AssertSamePose(block, "when armed");
        for (int f = 1; f <= 180; f++)
        {
            game.Host.Step();
            foreach (var block in blocks) AssertSamePose(block, $"{f} frames after arming");
        }
        // Pilots on the move while watched: the poses compared were not all the built ones.
        Assert.True(pilots.Where((p, i) => Vector3.Distance(p.LocalPosition, armedAt[i]) > 0.02f).Count() >= 5);
    }

    [Fact]
    public void Armed_while_a_ship_comes_down_the_dark_ship_goes_on_down_with_the_exhaust_burning_until_touchdown()
    {
        // At building level 1 even the newly spawned level 1 block turns dark, and its ship is the
        // one watched here.
        var game = ItemKit.Started(ItemKit.Board(1, new BlockAt(0, 0, 5)), adReady: true);
        game.Swipe(1, 0);
        Assert.True(game.Host.RunUntil(() => Blocks(game).Any(b => b.GameObject.Tag == LevelTag.For(1)), 2f));
        var block = Blocks(game).Single(b => b.GameObject.Tag == LevelTag.For(1));
        var ship = Tree(block.NormalColor.Transform).Single(t => t.GameObject.Name == "spaceShip");
        var darkShip = Tree(block.DarkColor.Transform).Single(t => t.GameObject.Name == "spaceShip");
        // The dark model is still hidden at this point, so the search has to include inactive
        // objects.
        var fire = block.NormalColor.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        var darkFire = block.DarkColor.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        // The dark ship has not been shown yet and still stands as built, which gives the height
        // of the ship after touchdown.
        float rest = darkShip.LocalPosition.Y;
        game.Host.RunFor(0.2f);

        ArmUpgrade(game);

        // Arming takes some time of its own, so this confirms that the ship is still well above
        // the ground when the comparison starts.
        Assert.InRange(ship.LocalPosition.Y, rest + 0.5f, rest + 2.5f);
        int frames = 0;
        // Ends at touchdown, or after 120 frames if the ship never lands, which the range check
        // below then reports.
        for (; frames < 120 && ship.LocalPosition.Y > rest + 1e-5f; frames++)
        {
            AssertSamePose(block, $"{frames} frames after arming");
            Assert.True(darkFire.IsPlaying, $"{frames} frames after arming");
            game.Host.Step();
        }
        // At least 20 frames shows that a real part of the descent was compared, and at most 60
        // that the ship landed in good time.
        Assert.InRange(frames, 20, 60);
        AssertSamePose(block, "at touchdown");
        Assert.False(fire.IsPlaying);
        Assert.False(darkFire.IsPlaying);
    }
}
