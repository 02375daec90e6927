/*
 * Plays short input scripts through ScriptPlayer without a window and checks what each frame
 * leaves in an InputState. A test parses its script text, calls Advance once a frame with a time
 * it picks itself, and reads the input and the returned ScriptFrame after that call. Play does
 * this at a steady 60 frames a second; tests that need a late clock, preset input or real clicks
 * run their own loop. Player and input carry state from frame to frame, so the order of the calls
 * matters.
 */
using System.Numerics;
using Skyport.Desktop.Scripting;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests.Scripting;

public class ScriptPlayerTests
{
    /// <summary>
    /// Scripts count y downward and the input upward, so y 900 in a script arrives as 960 - 900 =
    /// 60.
    /// </summary>
    private const float Height = 960;

    /// <summary>Plays <paramref name="text"/> one frame every 1/60 s and records what each frame's input was.</summary>
    private static List<(Vector2 Position, bool Held, bool Space, ScriptFrame Frame)> Play(string text, int frames)
    {
        var player = new ScriptPlayer(InputScript.Parse(text, "s.txt"));
        var input = new InputState();
        var seen = new List<(Vector2, bool, bool, ScriptFrame)>();
        for (int i = 0; i < frames; i++)
        {
            // Time comes from the frame index rather than a running sum, so frame 30 is exactly
            // 0.5 s and a step due then isn't pushed to frame 31 by rounding.
            var frame = player.Advance(i / 60.0, input, Height);
            // The same input object is changed on every frame, so its values are copied out now.
            seen.Add((input.PointerPosition, input.PointerHeld, input.IsKeyHeld(Key.Space), frame));
        }
        return seen;
    }

    [Fact]
    public void A_drag_presses_at_the_first_point_moves_over_four_frames_and_releases_at_the_second_in_y_up_pixels()
    {
        var frames = Play("0 drag 100,900 600,400", 6);

        Assert.Equal(new Vector2(100, 60), frames[0].Position);
        Assert.True(frames[0].Held);
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(frames[i].Held);
            // The 500 pixel way is split in five: frame 1 stands at x 200, frame 4 at 500, and the
            // release covers the last 100.
            Assert.Equal(100 + 100f * i, frames[i].Position.X, 3);
            Assert.Equal(60 + 100f * i, frames[i].Position.Y, 3);
        }
        Assert.Equal(new Vector2(600, 560), frames[5].Position);
        Assert.False(frames[5].Held);
    }

    [Fact]
    public void A_step_waits_for_its_time_and_due_steps_follow_one_another_frame_by_frame()
    {
        // Tap due at 0.5 s (frame 30), key at the same time after it, quit after them.
        var frames = Play("0.5 tap 10,950\n0.5 key SPACE\n0.5 quit", 40);

        Assert.All(frames.Take(30), f => Assert.False(f.Held || f.Space || f.Frame.Quit));
        // The tap takes frames 30 and 31, the key 32 and 33, and the quit 34.
        Assert.True(frames[30].Held);
        Assert.Equal(new Vector2(10, 10), frames[30].Position);
        Assert.False(frames[31].Held);
        Assert.True(frames[32].Space);
        Assert.False(frames[33].Space);
        Assert.True(frames[34].Frame.Quit);
        Assert.Equal(1, frames.Count(f => f.Frame.Quit));
    }

    [Fact]
    public void A_screenshot_is_asked_for_once_in_its_frame_and_leaves_the_input_alone()
    {
        var player = new ScriptPlayer(InputScript.Parse("0 screenshot a.png", "s.txt"));
        // Starts from values other than the defaults, so a reset by the player would show.
        var input = new InputState { PointerPosition = new Vector2(3, 4), PointerHeld = true };

        var first = player.Advance(0, input, Height);
        var second = player.Advance(1, input, Height);

        Assert.Equal(Path.GetFullPath("a.png"), first.Screenshot?.File);
        Assert.Equal(ScriptFrame.None, second);
        Assert.Equal(new Vector2(3, 4), input.PointerPosition);
        Assert.True(input.PointerHeld);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_late_frame_plays_every_overdue_step_in_order()
    {
        var player = new ScriptPlayer(InputScript.Parse("0.1 key A\n0.2 key B", "s.txt"));
        var input = new InputState();
        var downs = new List<Key>();

        for (int i = 0; i < 4; i++)
        {
            // Both steps are overdue from the first call, yet each still gets its own down frame
            // and up frame, hence four calls.
            player.Advance(5.0, input, Height);
            downs.AddRange(new[] { Key.A, Key.B }.Where(input.IsKeyHeld));
        }

        Assert.Equal([Key.A, Key.B], downs);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_scripted_pointer_frame_stands_in_for_a_real_click_in_that_frame_and_other_frames_keep_it()
    {
        var player = new ScriptPlayer(InputScript.Parse("0 tap 10,950\n0 screenshot a.png", "s.txt"));
        var input = new InputState();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A whole real click lands before the player advances.
            input.PressPointer(new Vector2(300, 300));
            input.ReleasePointer(new Vector2(300, 300));
            player.Advance(0, input, Height);
            seen.Add(string.Join(" ", input.PointerTransitions.ToArray().Select(t => $"{(t.IsPress ? 'P' : 'R')}{t.Position.X},{t.Position.Y}")));
            input.ClearPointerTransitions();
        }

        // The tap's press and release frames carry the tap alone, then the screenshot's frame keeps the real click.
        Assert.Equal(["P10,10", "R10,10", "P300,300 R300,300"], seen);
    }
}
