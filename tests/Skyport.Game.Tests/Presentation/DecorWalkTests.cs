/*
 * Checks how the decor inside the building models moves: the pilots' waits and walks, the solar
 * field's round, the level 1 ship's landing, and what remains once a model is destroyed. Each test
 * builds a seeded DecorScene, steps its host and reads transforms, animator flags or the tween
 * count. The tests on timing go through Watch, which turns positions into alternating still and
 * moving spells. Seeds and the order of random draws matter, as some cases expect particular
 * values to be drawn.
 */
using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests.Presentation;

public sealed class DecorWalkTests
{
    /// <summary>
    /// Returns one Spells per model, in model order. A spell still running when time is up is not
    /// in Ended, so cut-off lengths never reach the checks.
    /// </summary>
    private static List<Spells> Watch(DecorScene decor, string walker, float seconds)
    {
        // Created before the first step, as each Spells takes the walker's current place as the
        // base for its first comparison.
        var spells = decor.Models.Select((_, i) => new Spells(decor.Child(i, walker).Transform)).ToList();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            decor.Host.Step();
            foreach (var s in spells) s.Sample();
        }
        return spells;
    }

    [Theory]
    [InlineData(7, "SpacecraftPilot")]
    [InlineData(2, "SpacecraftPilot")]
    public void Waits_last_1_to_4_seconds_and_walks_3_to_5_every_value_reachable(int level, string walker)
    {
        var decor = new DecorScene(17, Enumerable.Repeat(level, 6).ToArray());

        var spells = Watch(decor, walker, 240);

        // The first still spell also holds the appear step.
        var all = spells.SelectMany(s => s.Ended.Skip(1)).ToList();
        // Lengths are rounded to whole seconds, so a spell a frame long or short still counts as
        // its drawn value. Comparing whole sets fails both on a value out of range and on one that
        // never came up.
        var waits = all.Where(s => !s.Moving).Select(s => Spells.Seconds(s.Frames)).ToHashSet();
        var moves = all.Where(s => s.Moving).Select(s => Spells.Seconds(s.Frames)).ToHashSet();
        Assert.Equal([1, 2, 3, 4], waits.Order());
        Assert.Equal([3, 4, 5], moves.Order());
    }

    [Fact]
    public void The_solar_walker_visits_panels_2_3_2_1_with_one_wait_and_one_move_time_per_run()
    {
        var decor = new DecorScene(5, 5, 5, 5);
        var spells = Watch(decor, "SpacecraftPilot2", 150);

        bool drewAgain = false;
        for (int m = 0; m < decor.Models.Count; m++)
        {
            // The spot where the walker stops for each panel: the panel's own place, a little up
            // and toward negative z.
            var front = new[] { 1, 2, 3 }.ToDictionary(k => k, k => decor.Child(m, $"SolarPanel_{k}").Transform.LocalPosition + new Vector3(0, 0.07f, -0.1f));
            var ended = spells[m].Ended;
            var runs = new List<(int Wait, int Move)>();
            // A run is eight spells, four waits each followed by a move. An unfinished run at the
            // end is dropped: 19 ended spells give two runs.
            for (int run = 0; (run + 1) * 8 <= ended.Count; run++)
            {
                var part = ended.Skip(run * 8).Take(8).ToList();
                Assert.All(part.Where((_, i) => i % 2 == 0), s => Assert.False(s.Moving));
                var stops = part.Where(s => s.Moving).Select(s => s.End).ToList();
                // End is taken on the first still frame after a move, so it is the point of
                // arrival.
                Assert.Equal(new[] { 2, 3, 2, 1 }.Select(k => front[k]), stops, (a, b) => Vector3.Distance(a, b) < 1e-4f);
                // Run 0 leaves out its first wait, which is lengthened by the appear, and compares
                // the other three.
                var waits = part.Where(s => !s.Moving).Skip(run == 0 ? 1 : 0).Select(s => Spells.Seconds(s.Frames)).Distinct().ToList();
                var moves = part.Where(s => s.Moving).Select(s => Spells.Seconds(s.Frames)).Distinct().ToList();
                Assert.Single(waits);
                Assert.Single(moves);
                runs.Add((waits[0], moves[0]));
            }
            Assert.True(runs.Count >= 2, "too few runs watched");
            // Two runs may draw the same pair by chance, so one model with differing runs is
            // enough.
            drewAgain |= runs.Distinct().Count() > 1;
        }
        Assert.True(drewAgain, "every run of every model drew the same times");
    }

    // Seeds found offline: the draw named is the first whose 23 random bits are all 0 (low) or all 1 (high).
    [Theory]
    [InlineData(7, "SpacecraftPilot", 5407140, -0.1f, 0f)] // third draw
    [InlineData(7, "SpacecraftPilot", 6316121, -0.8f, 0f)]
    [InlineData(6, "SpacecraftPilot2", 8521175, 0f, 0.1f)] // fifth draw, after the first pilot's two
    [InlineData(6, "SpacecraftPilot2", 20046266, 0f, 0.5f)]
    public void The_step_reaches_either_end_of_its_range(int level, string walker, int seed, float dx, float dz)
    {
        var decor = new DecorScene(seed, level);
        var pilot = decor.Child(0, walker).Transform;
        var home = pilot.LocalPosition;
        float farthest = 0;
        // Follows the greatest distance from home. Without the check that the pilot has left, the
        // loop would end before its first step; the 600 frames only cap a pilot that never
        // returns.
        Vector3 far = home;
        // One run: out to the far point and back home.
        for (int f = 0; f < 60 * 10 && !(farthest > 0 && pilot.LocalPosition == home); f++)
        {
            decor.Host.Step();
            float away = Vector3.Distance(pilot.LocalPosition, home);
            if (away > farthest) (farthest, far) = (away, pilot.LocalPosition);
        }

        Assert.Equal(home.X + dx, far.X, 1e-3f);
        Assert.Equal(home.Z + dz, far.Z, 1e-3f);
        Assert.Equal(home, pilot.LocalPosition);
        // One of dx and dz is zero in each case, so their sum is the signed length of the step:
        // -0.8 + 0 gives a distance of 0.8.
        Assert.Equal(MathF.Abs(dx + dz), farthest, 1e-3f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void Pilots_of_levels_3_to_8_walk_from_the_first_frame_and_the_third_of_8_never_moves(int level)
    {
        var decor = new DecorScene(3, level);
        decor.Host.Step();
        foreach (var name in new[] { "SpacecraftPilot", "SpacecraftPilot2", "SpacecraftPilot3" })
            Assert.True(decor.Child(0, name).GetComponent<Animator>()!.GetBool(DecorWalk.MoveFlag), name);
        // The model is still growing here, so the flags above were set during the appear and not
        // after it.
        Assert.NotEqual(Vector3.One, decor.Models[0].Transform.LocalScale);

        if (level != 8) return;
        var third = decor.Child(0, "SpacecraftPilot3").Transform;
        var stand = third.LocalPosition;
        decor.Host.RunFor(40);
        Assert.Equal(stand, third.LocalPosition);
        // Walking on the spot: the flag drives the figure's bob.
        Assert.True(Enumerable.Range(0, 20).Select(_ => { decor.Host.Step(); return third.GetChild(0).LocalPosition.Y; }).Distinct().Count() > 5);
    }

    [Fact]
    public void The_level_2_pilot_starts_walking_only_after_the_appear()
    {
        var decor = new DecorScene(3, 2);
        var animator = decor.Child(0, "SpacecraftPilot").GetComponent<Animator>()!;
        decor.Host.Step();
        Assert.False(animator.GetBool(DecorWalk.MoveFlag));
        // Together with the next wait this brackets the end of the appear: more than 0.05 and at
        // most 0.15 seconds after the first step.
        decor.Host.RunFor(0.05f);
        Assert.False(animator.GetBool(DecorWalk.MoveFlag));
        decor.Host.RunFor(0.1f);
        Assert.True(animator.GetBool(DecorWalk.MoveFlag));
        Assert.Equal(Vector3.One, decor.Models[0].Transform.LocalScale);
    }

    [Fact]
    public void The_level_1_ship_lands_in_one_second_with_its_exhaust_burning_until_touchdown()
    {
        var decor = new DecorScene(3, 1);
        var ship = decor.Child(0, "spaceShip").Transform;
        var fire = ship.GameObject.GetComponentInChildren<ParticleSystem>()!;
        // Read from the inactive twin, because the active ship has already been lifted by the time
        // loading returns.
        var rest = decor.Child(0, "spaceShip", still: true).Transform.LocalPosition;

        // Loading runs the first frame.
        Assert.True(fire.IsPlaying);
        Assert.True(ship.LocalPosition.Y > rest.Y + 2.5f, $"{ship.LocalPosition} {rest}");
        // Stops just short of the one-second landing; the 0.15 seconds that follow carry it past,
        // to 1.03.
        decor.Host.RunFor(0.88f);
        Assert.True(fire.IsPlaying);
        Assert.True(ship.LocalPosition.Y > rest.Y);
        decor.Host.RunFor(0.15f);
        Assert.False(fire.IsPlaying);
        Assert.True(Vector3.Distance(rest, ship.LocalPosition) < 1e-5f, $"{ship.LocalPosition} after landing, {rest} before");
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(4, 0.05f)] // inside the appear: no routine may start
    [InlineData(7, 6f)]
    [InlineData(5, 6f)]
    public void Destroying_a_model_stops_its_decor_without_any_callback(int level, float after)
    {
        var decor = new DecorScene(3, level);
        decor.Host.RunFor(after);
        // Something must be running at this moment, or the zero at the end would prove nothing.
        Assert.True(decor.Host.Scene.Tweens.ActiveCount > 0);

        decor.Host.Scene.Destroy(decor.Models[0]);
        // Longer than the longest wait and walk together, 4 + 5 seconds, so a routine that
        // outlived its model would have had time to start another tween.
        decor.Host.RunFor(20);

        Assert.Equal(0, decor.Host.Scene.Tweens.ActiveCount);
    }
}
