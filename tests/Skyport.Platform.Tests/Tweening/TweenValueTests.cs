/*
 * Checks the values that tweens write: start, midpoint, exact end and the effect of the ease.
 * Setup places an object under a moved and scaled parent, Make starts the tween for a kind, and
 * Read, End and Expected give the actual and the planned value in the same space, world or local.
 * World values pass through the parent and are compared within a tolerance, while local ones have
 * to match exactly at the end. The later tests use an object without a parent and cover start
 * time, zero length, drift and refused durations.
 */
using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class TweenValueTests
{
    /// <summary>
    /// Each member is handled in Make, Read, End and Setup. The default arms there take what is not
    /// named, so a new member needs a look at all four.
    /// </summary>
    public enum Kind { Move, MoveLocal, MoveY, MoveLocalY, ScaleLocal }

    // Values for which start + (end - start) * 1 is not exactly end in single precision.
    private static readonly Vector3 Start = new(-0.45f, 2.3f, 1f);
    /// <summary>
    /// Differs from Start in each component, with Y going down, so an axis that is left out or
    /// swapped shows.
    /// </summary>
    private static readonly Vector3 To = new(0.2f, -0.7f, 5f);

    private static Tween Make(TweenRunner runner, Kind kind, Transform t, float duration) => kind switch
    {
        Kind.Move => runner.Move(t, To, duration),
        Kind.MoveLocal => runner.MoveLocal(t, To, duration),
        Kind.MoveY => runner.MoveY(t, To.Y, duration),
        Kind.MoveLocalY => runner.MoveLocalY(t, To.Y, duration),
        _ => runner.ScaleLocal(t, To, duration),
    };

    /// <summary>The driven value as a vector; height moves keep X and Z, so those must read unchanged.</summary>
    private static Vector3 Read(Kind kind, Transform t) => kind switch
    {
        Kind.Move or Kind.MoveY => t.Position,
        Kind.ScaleLocal => t.LocalScale,
        _ => t.LocalPosition,
    };

    /// <summary>
    /// Height moves aim at Y only, so their end keeps the origin's X and Z.
    /// </summary>
    private static Vector3 End(Kind kind, Vector3 origin) => kind is Kind.MoveY or Kind.MoveLocalY ? origin with { Y = To.Y } : To;

    private static Vector3 Expected(Kind kind, Vector3 origin, float fraction) => origin + (End(kind, origin) - origin) * fraction;

    private static (TweenStage stage, Transform t) Setup(Kind kind)
    {
        var stage = new TweenStage();
        // A parent offset and scale make world and local values differ.
        var parent = stage.Create("parent", new Vector3(10f, -5f, 0f));
        // With offset (10, -5, 0) and scale 2, a local x of 1 is a world x of 12, so a tween that
        // wrote to the wrong space would miss by far.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var t = stage.Create("obj", parent: parent.Transform).Transform;
        // Writes Start in the space the kind drives, the same one Read uses.
        if (kind == Kind.ScaleLocal) t.LocalScale = Start;
        else if (kind is Kind.Move or Kind.MoveY) t.Position = Start;
        else t.LocalPosition = Start;
        return (stage, t);
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.MoveLocal)]
    [InlineData(Kind.MoveY)]
    [InlineData(Kind.MoveLocalY)]
    [InlineData(Kind.ScaleLocal)]
    public void Default_out_quadratic_is_three_quarters_of_the_way_at_half_time_and_lands_on_the_end(Kind kind)
    {
        var (stage, t) = Setup(kind);
        // Read back instead of using Start, since a world position set through the parent may come
        // back slightly rounded.
        var from = Read(kind, t);
        var tween = Make(stage.Tweens, kind, t, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        stage.Frame(0.5f);
        Near.Equal(Expected(kind, from, 0.75f), Read(kind, t));
        Assert.True(tween.IsPlaying);

        stage.Frame(0.5f);
        Assert.True(tween.IsComplete);
        Near.Equal(End(kind, from), Read(kind, t));
    }

    /// <summary>
    /// Only local kinds are listed: their end value is stored as given, while a world position is
    /// converted through the parent and need not be bit-exact.
    /// </summary>
    [Theory]
    [InlineData(Kind.MoveLocal)]
    [InlineData(Kind.MoveLocalY)]
    [InlineData(Kind.ScaleLocal)]
    public void Overshooting_final_frame_lands_exactly_on_the_local_end_value(Kind kind)
    {
        var (stage, t) = Setup(kind);
        var from = Read(kind, t);
        int completions = 0;
        Make(stage.Tweens, kind, t, 0.25f).OnComplete(() => completions++);

        // The frames reach 0.1, 0.2 and 0.3 s against a duration of 0.25 s, so the third
        // overshoots by 0.05 s and has to be clamped to the end.
        stage.Frames(2, 0.1f);
        Assert.Equal(0, completions);
        stage.Frame(0.1f);

        Assert.Equal(End(kind, from), Read(kind, t));
        Assert.Equal(1, completions);
        // One more frame shows that a finished tween does not complete again.
        stage.Frame(0.1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Local_height_from_y_to_y_plus_1_over_one_second_ends_at_exactly_y_plus_1()
    {
        var stage = new TweenStage();
        var t = stage.Create(position: new Vector3(0.4f, 0.37f, -1.3f)).Transform;
        var tween = stage.Tweens.MoveLocalY(t, 0.37f + 1f, 1f);

        // Sixty frames of 1/60 s have to add up to one full second: frame 59 may not complete the
        // tween and frame 60 must.
        stage.Host.StepFrames(59);
        Assert.False(tween.IsComplete);
        stage.Host.Step();

        Assert.True(tween.IsComplete);
        // An exact comparison, so X and Z must come through untouched and Y must be the very float
        // passed as the target.
        Assert.Equal(new Vector3(0.4f, 0.37f + 1f, -1.3f), t.LocalPosition);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_begins_not_when_it_is_made()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.Tweens.MoveLocal(t, new Vector3(4f, 0f, 0f), 1f);
        // Set after the tween was made. The move runs from (0, 0, 8) to (4, 0, 0), and 0.75 of the
        // way is (3, 0, 2).
        t.LocalPosition = new Vector3(0f, 0f, 8f);

        stage.Frame(0.5f);

        Near.Equal(new Vector3(3f, 0f, 2f), t.LocalPosition);
    }

    /// <summary>
    /// The fractions are the curves at 0.5: 0.5 itself, 0.5² = 0.25, and 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Chosen_ease_shapes_the_move(Ease ease, float fractionAtHalf)
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.Tweens.MoveLocal(t, new Vector3(2f, 0f, 0f), 2f).WithEase(ease);

        stage.Frame(1f);

        Assert.Equal(2f * fractionAtHalf, t.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Zero_duration_completes_on_the_first_advance_even_when_time_stands_still(float timeScale)
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        bool done = false;
        stage.TimeScale = timeScale;
        stage.Tweens.ScaleLocal(t, new Vector3(3f), 0f).OnComplete(() => done = true);
        // Making the tween does not finish it, even with no duration. That happens in the first
        // advance, so a callback attached after creation is still in time.
        Assert.False(done);

        stage.Host.Step();

        Assert.True(done);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void Many_small_frames_give_the_value_of_the_elapsed_time_without_drift()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.Tweens.MoveLocal(t, new Vector3(1f, 0f, 0f), 1f).WithEase(Ease.Linear);

        // Adding a small step to the position 250 times would gather rounding error. Six decimals
        // hold only if the value is worked out from the elapsed time.
        stage.Frames(250, 0.001f);
        Assert.Equal(0.25f, t.LocalPosition.X, 6);
        stage.Frames(250, 0.001f);
        Assert.Equal(0.5f, t.LocalPosition.X, 6);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as duration &lt; 0 are false for it, so a
    /// plain range check could let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_are_refused(float duration)
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Tweens.Move(t, Vector3.One, duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Tweens.CallAfter(duration, () => { }));
    }
}
