/*
 * Exercises the headless host as a test or script would use it: stepping and waiting in simulated
 * time, loading scenes, and injecting pointer and key input. Input goes in through the host, which
 * takes window coordinates with y downward, and is read back by small components during Update, as
 * game code would see it. Most tests place such a component in an empty host's scene, call one
 * host method that runs frames by itself, and compare what was recorded in each frame. The last
 * two tests cover the parsing of key names.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;

namespace Skyport.Platform.Tests.Core;

public class HeadlessHostTests
{
    /// <summary>Records what the pointer looked like in each frame's Update.</summary>
    private sealed class PointerReader : Scenes.Component
    {
        public List<(Vector3 Position, bool Held, bool Pressed, bool Released)> Frames { get; } = new();

        protected internal override void Update()
        {
            var i = Engine.Input;
            Frames.Add((i.PointerPosition, i.PointerHeld, i.PointerPressedThisFrame, i.PointerReleasedThisFrame));
        }
    }

    [Fact]
    public void Every_frame_is_a_fixed_step_of_a_sixtieth_of_a_second()
    {
        var host = new HeadlessHost();

        host.StepFrames(120);

        Assert.Equal(1f / 60f, host.Engine.Time.UnscaledDeltaTime);
        Assert.Equal(120, host.Engine.Time.FrameCount);
        // Compared to three decimals, since adding up 120 float steps may leave a small rounding
        // error.
        Assert.Equal(2f, host.Time, 3);
    }

    /// <summary>
    /// Part of a frame counts as a whole one: 2.505 s is 150.3 frames, so 151 are run. A time that
    /// is an exact number of frames must not gain one through float rounding, hence the cases 1/60
    /// and 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(4f, 240)]
    [InlineData(2.505f, 151)]
    public void RunFor_steps_just_enough_frames_to_cover_the_time(float seconds, int frames)
    {
        var host = new HeadlessHost();

        host.RunFor(seconds);

        Assert.Equal(frames, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_gives_up_after_its_simulated_timeout()
    {
        var host = new HeadlessHost();

        Assert.False(host.RunUntil(() => false, timeoutSeconds: 1f));
        // Sixty float steps may add up to slightly less than one second, in which case one more
        // frame is needed. The next call goes on from this count and does not start at zero.
        Assert.InRange(host.Engine.Time.FrameCount, 60, 61);
        Assert.True(host.RunUntil(() => host.Engine.Time.FrameCount >= 100));
    }

    [Fact]
    public void Load_builds_and_starts_the_scene_in_one_frame()
    {
        var trace = new Trace();
        var host = new HeadlessHost(new HeadlessOptions
        {
            Configure = e => e.Scenes.Register("S", s => s.CreateObject("o").AddComponent(new Recorder { Trace = trace, Label = "o" })),
        });

        host.Load("S");

        // Load runs a frame itself, so the scene is built, started and updated once when it
        // returns.
        Assert.Equal(1, host.Engine.Time.FrameCount);
        Assert.Equal(["Awake:o", "OnEnable:o", "Start:o", "Update:o"], trace.Events);
    }

    [Theory]
    // window pixels (y downward from the top-left) → engine pixels (y upward from the bottom-left), screen 540 × 960
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 0f)]
    [InlineData(270f, 480f, 270f, 480f)]
    [InlineData(100f, 200f, 100f, 760f)]
    public void Injected_pointer_positions_turn_window_y_down_into_engine_y_up(float wx, float wy, float ex, float ey)
    {
        var host = Fixtures.EmptyHost();
        var reader = host.Scene.CreateObject("reader").AddComponent<PointerReader>();

        host.Tap(wx, wy);

        // The conversion is 960 minus the window y, with x unchanged: (100, 200) becomes (100,
        // 760).
        Assert.Equal(new Vector2(ex, ey), host.ToEngine(wx, wy));
        // Tap runs two frames, one with the press and one with the release, both at the same
        // place. The reader was added beforehand and starts in time to see the first.
        Assert.Equal([(new Vector3(ex, ey, 0), true, true, false), (new Vector3(ex, ey, 0), false, false, true)], reader.Frames);
    }

    [Fact]
    public void A_click_within_one_frame_is_pressed_and_released_in_that_frame_and_gone_in_the_next()
    {
        var host = Fixtures.EmptyHost();
        var reader = host.Scene.CreateObject("reader").AddComponent<PointerReader>();

        host.Click(100, 200);
        // Click has already run the frame that holds both edges; this extra one shows that nothing
        // carries over.
        host.Step();

        var at = new Vector3(100, 760, 0);
        // Held is the state at the end of the frame, so it is false in the first entry although
        // the pointer was pressed in it.
        Assert.Equal([(at, false, true, true), (at, false, false, false)], reader.Frames);
        Assert.True(host.Input.PointerTransitions.IsEmpty);
    }

    /// <summary>Press (P) and release (R) transitions at x = 10, 20, ... (y 0), for <see cref="InputState"/>.</summary>
    private static void Record(InputState input, string steps)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            var at = new Vector2(10 * (i + 1), 0);
            if (steps[i] == 'P') input.PressPointer(at);
            else input.ReleasePointer(at);
        }
    }

    [Theory]
    // held before the frame, transitions recorded, held as the host finally set it → what the engine's frame sees
    [InlineData(false, "", true, "P99")]          // a host that only samples: the change becomes a press where the pointer is
    [InlineData(true, "", false, "R99")]
    [InlineData(false, "", false, "")]
    [InlineData(false, "PR", false, "P10 R20")]
    [InlineData(false, "PRP", true, "P10 R20 P30")]
    [InlineData(true, "P", true, "")]             // the press of a button already held repeats nothing
    [InlineData(false, "RP", true, "P20")]
    [InlineData(false, "P", false, "P10 R99")]    // the host let go afterwards without saying where
    [InlineData(false, "PRPRPRPRPRPRPRPRP", true, "P10 R20 P30 R40 P50 R60 P70 R80 P90 R100 P110 R120 P130 R140 P150 R160 P99")] // past the capacity
    public void The_frame_sees_the_transitions_that_follow_from_the_last_frames_state_and_the_held_state_settles_it(
        bool heldBefore, string steps, bool heldAfter, string expected)
    {
        var host = Fixtures.EmptyHost();
        var input = host.Input;
        // The resting place 99 differs from the recorded positions, so P99 or R99 marks a change
        // taken from the held state alone. The step below makes heldBefore the last frame's state,
        // against which the transitions are judged.
        input.PointerPosition = new Vector2(99, 0);
        input.PointerHeld = heldBefore;
        host.Step();

        Record(input, steps);
        // Set after the transitions because it has the last word. In the longest case 17 are
        // recorded and 16 kept, which ends on a release; the held state is true, so a press is
        // added at 99 and the one at 170 is lost.
        input.PointerHeld = heldAfter;
        host.Step();

        var seen = host.Engine.Input.PointerTransitions.ToArray().Select(t => $"{(t.IsPress ? 'P' : 'R')}{t.Position.X}");
        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Equal(heldAfter, host.Engine.Input.PointerHeld);
    }

    [Fact]
    public void A_drag_presses_moves_and_releases_over_several_frames()
    {
        var host = Fixtures.EmptyHost();
        var reader = host.Scene.CreateObject("reader").AddComponent<PointerReader>();

        host.Drag(100, 100, 200, 600, moveFrames: 4);

        // One frame presses, four move and one releases.
        Assert.Equal(6, reader.Frames.Count);
        Assert.True(reader.Frames[0].Pressed);
        Assert.Equal(new Vector3(100, 860, 0), reader.Frames[0].Position);
        Assert.All(reader.Frames.Skip(1).Take(4), f => Assert.True(f.Held && !f.Pressed && !f.Released));
        // Window y grows from 100 to 600, so engine y falls from 860 to 360. The release frame
        // must also lie below the last move, so the moves stop short of the end point.
        for (int i = 1; i < 6; i++) Assert.True(reader.Frames[i].Position.Y < reader.Frames[i - 1].Position.Y);
        Assert.Equal((new Vector3(200, 360, 0), false, false, true), reader.Frames[5]);
    }

    [Fact]
    public void A_tap_near_the_top_left_of_the_window_picks_what_the_camera_shows_top_left()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        // Looks straight down with +Z as up, so a larger z is higher on the screen.
        cameraObject.Transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        cameraObject.AddComponent(new Camera { OrthographicSize = 5f });
        // The orthographic size is half the visible height, so the width follows from the 540 by
        // 960 screen: 5 * 540 / 960 = 2.8125. A pixel covers 10 / 960 units, which puts the tap at
        // (15, 15) near x = -2.66, z = 4.84, close to the centre of the top-left box.
        float halfWidth = 5f * 540f / 960f;
        Fixtures.Box(scene, "top-left", new Vector3(-halfWidth + 0.3f, 0, 4.7f), new Vector3(0.5f, 0.5f, 0.5f));
        // The mirror image of the box above; a tap whose y was not turned round would pick this
        // one.
        Fixtures.Box(scene, "bottom-left", new Vector3(-halfWidth + 0.3f, 0, -4.7f), new Vector3(0.5f, 0.5f, 0.5f));
        string? picked = null;
        scene.CreateObject("picker").AddComponent(new UpdateHook
        {
            Action = h =>
            {
                // Tap also runs a release frame, which must not cast a second ray.
                if (!h.Engine.Input.PointerPressedThisFrame) return;
                var ray = h.Scene.MainCamera!.ScreenPointToRay(h.Engine.Input.PointerPosition);
                if (h.Engine.Physics.Raycast(ray, out var hit)) picked = hit.GameObject.Name;
            },
        });

        host.Tap(15, 15);

        Assert.Equal("top-left", picked);
    }

    [Fact]
    public void A_key_press_is_down_for_one_frame_and_up_the_next()
    {
        var host = Fixtures.EmptyHost();
        var seen = new List<string>();
        host.Scene.CreateObject("keys").AddComponent(new UpdateHook
        {
            Action = h =>
            {
                var i = h.Engine.Input;
                seen.Add($"{i.GetKey(Key.C)},{i.GetKeyDown(Key.C)},{i.GetKeyUp(Key.C)},{i.AnyKey}");
            },
        });

        host.SetKey(Key.C, true);
        host.StepFrames(2);
        host.SetKey(Key.C, false);
        host.StepFrames(2);

        // The entries are held, down, up and any key. Down and up last one frame each, and in the
        // release frame the key already counts as not held.
        Assert.Equal(["True,True,False,True", "True,False,False,True", "False,False,True,False", "False,False,False,False"], seen);
    }

    [Fact]
    public void A_renderer_passed_to_the_host_draws_every_frame()
    {
        var renderer = new NullRenderer();
        var host = new HeadlessHost(new HeadlessOptions { Renderer = renderer, Configure = e => e.Scenes.Register("S", _ => { }) });

        host.Load("S");
        host.StepFrames(4);

        Assert.Same(renderer, host.Engine.Renderer);
        // One frame from Load and four from StepFrames.
        Assert.Equal(5, renderer.FramesRendered);
    }

    /// <summary>
    /// Case does not matter, and a digit may be given as a word or as itself. "7" has to mean the
    /// key Seven, not the enum member whose number is 7.
    /// </summary>
    [Theory]
    [InlineData("C", Key.C)]
    [InlineData("space", Key.Space)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("KP_7", Key.Kp7)]
    [InlineData("F1", Key.F1)]
    [InlineData("ZERO", Key.Zero)]
    [InlineData("7", Key.Seven)]
    [InlineData("LEFT_SHIFT", Key.LeftShift)]
    public void Script_key_names_parse(string name, Key expected)
    {
        Assert.True(Keys.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse would accept numeric text such as "999" or "-1" as a raw value, so numbers
    /// beyond a single digit have to be refused explicitly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NONE")]
    [InlineData("NOSUCHKEY")]
    [InlineData("999")]
    [InlineData("12")]
    [InlineData("-1")]
    public void Unknown_key_names_do_not_parse(string name) => Assert.False(Keys.TryParse(name, out _));
}
