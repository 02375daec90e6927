/*
 * Checks the engine's Animating flag, which is read after a frame has run and tells whether that
 * frame moved more than ambient decor. The table-driven test builds a fresh stage, lets the
 * initial scene settle, applies one named setup and compares the flag some frames later. The other
 * two tests follow the flag through changes on a single stage: notes, pausing, a scene load, and
 * the reuse of a recycled sequence.
 */
using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tests.Core;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

/// <summary>Engine.Animating: what makes a frame change more than the ambient decor, and what does not.</summary>
public sealed class AnimatingTests
{
    private const float Frame = 1f / 60f;

    private static readonly Vector3[] Stroll = [new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];

    private static Transform Target(TweenStage s) => s.Create().Transform;

    /// <summary>
    /// Returns the system configured but not started. The frame counts of the particle cases rest
    /// on this lifetime of 1 s, so changing it means recounting them.
    /// </summary>
    private static ParticleSystem Particles(TweenStage s)
    {
        var particles = s.Create().AddComponent<ParticleSystem>();
        particles.Lifetime = 1f;
        particles.Loop = true;
        return particles;
    }

    // Each case is set up in a scene already loaded and stepped, then runs one frame and so many more of 1/60 s; the
    // last frame's flag is the one checked.
    private static readonly Dictionary<string, (Action<TweenStage> SetUp, int Frames, bool Animating)> SetUps = new()
    {
        ["nothing"] = (_ => { }, 2, false),
        ["a move"] = (s => s.Tweens.Move(Target(s), Vector3.One, 1f), 2, true),
        ["a move that has ended"] = (s => s.Tweens.Move(Target(s), Vector3.One, 0.05f), 6, false),
        ["an ambient move"] = (s => s.Tweens.Move(Target(s), Vector3.One, 1f).AsAmbient(), 2, false),
        ["a paused move"] = (s => s.Tweens.Move(Target(s), Vector3.One, 1f).Pause(), 2, false),
        ["a move at time scale 0"] = (s => { s.TimeScale = 0f; s.Tweens.Move(Target(s), Vector3.One, 1f); }, 2, false),
        ["a real-time move at time scale 0"] = (s => { s.TimeScale = 0f; s.Tweens.Move(Target(s), Vector3.One, 1f).InRealTime(); }, 2, true),
        ["a delayed call waiting"] = (s => s.Tweens.CallAfter(1f, () => { }), 2, false),
        ["a component's scheduled call waiting"] = (s => s.Create().AddComponent<Owner>().ScheduleCall(1f, () => { }), 2, false),
        ["a sequence of a wait and a move, in its wait"] = (s => s.Tweens.NewSequence().Wait(1f).Then(s.Tweens.Move(Target(s), Vector3.One, 1f)), 2, true),
        ["an ambient sequence of strolls along paths, as the decor walks"] = (s => s.Tweens.NewSequence().Wait(0.01f).Then(s.Tweens.LocalPath(Target(s), Stroll, 1f)).AsAmbient().RecycleAtEnd(), 10, false),
        ["a component noting its animation"] = (s => s.Create().AddComponent<UpdateHook>().Action = h => h.Engine.NoteAnimation(), 2, true),
        ["particles playing"] = (s => Particles(s).Play(), 2, true),
        ["particles stopped, the last still fading"] = (s => { var p = Particles(s); p.Play(); p.Stop(); }, 50, true),
        ["particles stopped a lifetime ago"] = (s => { var p = Particles(s); p.Play(); p.Stop(); }, 70, false),
        ["particles never played"] = (s => Particles(s), 2, false),
        ["a burst that ended by itself a lifetime ago"] = (s => { var p = Particles(s); p.Loop = false; p.Duration = 0.2f; p.Play(); }, 90, false),
        ["a burst that ended by itself, its particles fading"] = (s => { var p = Particles(s); p.Loop = false; p.Duration = 0.2f; p.Play(); }, 60, true),
    };

    /// <summary>
    /// Only the names travel as theory data, because strings can be serialised and delegates
    /// cannot; the test looks its setup up again by name.
    /// </summary>
    public static TheoryData<string> Cases => new(SetUps.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_animates_when_more_than_the_ambient_decor_moves(string name)
    {
        var (setUp, frames, animating) = SetUps[name];
        var stage = new TweenStage();
        // The flag is true before the first frame, so this frame clears it; otherwise the cases
        // expecting false could be judged by the load.
        stage.Frame(Frame);
        setUp(stage);
        stage.Frame(Frame);
        // Together with the frame above, a case runs frames + 1 steps. Stopped particles get 51
        // steps (0.85 s, still inside their lifetime of 1 s) or 71 (1.18 s, past it). The burst
        // emits for 0.2 s and fades by 1.2 s, so 61 steps (1.02 s) still animate and 91 (1.52 s)
        // do not.
        stage.Frames(frames, Frame);
        Assert.True(animating == stage.Host.Engine.Animating, name);
    }

    [Fact]
    public void A_note_counts_for_its_own_frame_a_scene_load_for_the_frame_it_applies_and_a_paused_engine_never_animates()
    {
        var stage = new TweenStage();
        var engine = stage.Host.Engine;
        Assert.True(engine.Animating);
        stage.Frame(Frame);
        Assert.False(engine.Animating);

        var hook = stage.Create().AddComponent<UpdateHook>();
        hook.Action = h => h.Engine.NoteAnimation();
        stage.Frame(Frame);
        Assert.True(engine.Animating);
        hook.Action = null;
        stage.Frame(Frame);
        Assert.False(engine.Animating);

        // Five seconds is far longer than the few frames that follow, so the move is unfinished
        // both when the engine is paused and when the scene is replaced. The false after the pause
        // therefore comes from the pause, and the last false shows that the old scene's move no
        // longer counts after the load.
        stage.Tweens.Move(Target(stage), Vector3.One, 5f);
        stage.Frames(2, Frame);
        Assert.True(engine.Animating);
        engine.SetApplicationPaused(true);
        stage.Frame(Frame);
        Assert.False(engine.Animating);
        engine.SetApplicationPaused(false);

        engine.Scenes.LoadScene("Other");
        stage.Frame(Frame);
        Assert.True(engine.Animating);
        stage.Frame(Frame);
        Assert.False(engine.Animating);
    }

    /// <summary>
    /// Recycling hands the same object out again, so its ambient mark has to be cleared on the way.
    /// If it survived, the second stroll, still running after two frames, would leave the flag
    /// false.
    /// </summary>
    [Fact]
    public void A_recycled_ambient_sequence_handed_out_again_is_not_ambient()
    {
        var stage = new TweenStage();
        var walker = Target(stage);
        var first = stage.Tweens.NewSequence().Then(stage.Tweens.LocalPath(walker, Stroll, 0.05f)).AsAmbient().RecycleAtEnd();
        stage.Frames(10, Frame);
        Assert.False(first.IsActive);

        var second = stage.Tweens.NewSequence();
        Assert.Same(first, second);
        second.Then(stage.Tweens.LocalPath(walker, Stroll, 1f));
        stage.Frames(2, Frame);
        Assert.True(stage.Host.Engine.Animating);
    }
}
