/*
 * Tests the mouse-button callback that MouseButtonEvents installs ahead of raylib's, using real
 * clicks sent by xdotool to a window on the Xvfb display. Events reach the callback only when a
 * frame polls the window, so the click test draws frames through FramesUntil and uses Caught to
 * move what was caught into an InputState. A second test needs no display: it checks the symbol
 * lookup in the shipped raylib library. The order in the click test matters: open the window,
 * install, uninstall, close.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.Input;
using Skyport.Desktop.Tests.Rendering;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests.Input;

/// <summary>The mouse-button callback put in front of raylib's, in a real window of the test process.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MouseButtonEventsTests
{
    private const int Width = 300, Height = 200;
    /// <summary>
    /// xdotool finds the window by this title, so it must be unique on the display.
    /// </summary>
    private const string Title = "Skyport mouse test";
    private readonly XvfbDisplay display;

    public MouseButtonEventsTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void The_shipped_raylib_library_places_the_callback_setter_and_a_file_that_is_no_library_places_nothing()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        using var folder = new TempFolder();

        var found = ElfSymbols.Find(library, "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction");

        // A name the library lacks is left out of the result rather than reported as an error.
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        // The text is exactly 64 characters, so the file is turned down for its content and not
        // for being shorter than a header.
        Assert.Empty(ElfSymbols.Find(folder.Write("not.so", "just text, long enough to fill an ELF header of sixty-four bytes"), "GetWindowHandle"));
    }

    [Fact]
    public void A_click_between_two_frames_is_caught_as_press_and_release_raylib_still_sees_the_button_and_uninstalling_hands_it_back()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("xdotool"), "xdotool is missing");
        TestWindow.Open(display.Display!, Width, Height, Title);
        try
        {
            // Null means the callback is in place.
            Assert.Null(MouseButtonEvents.Install());
            var input = new InputState();
            var window = Tool.Run("xdotool", ["search", "--name", $"^{Title}$"], display.Display).Split('\n')[0].Trim();

            // xdotool's click presses and releases with no pause: both wait in the queue for the same frame's poll.
            XdoTool("mousemove", "--window", window, "40", "50", "click", "1");
            Assert.True(FramesUntil(() => Caught(input) >= 2), "the click was not caught");
            // xdotool counts y from the top and the engine from the bottom: 200 - 50 gives 150.
            var at = new Vector2(40, Height - 50);
            Assert.Equal([new PointerTransition(true, at), new PointerTransition(false, at)], input.PointerTransitions.ToArray());
            // One poll took in both press and release, so raylib's own state shows the button up
            // again; the click is visible only in the transitions.
            Assert.False(Raylib.IsMouseButtonDown(MouseButton.Left));

            input.ClearPointerTransitions();
            XdoTool("mousedown", "1");
            Assert.True(FramesUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left)), "raylib no longer sees the button");
            // Moves the press over before the release is sent; the list is not cleared in between,
            // so both are there for the check below.
            Caught(input);
            XdoTool("mouseup", "1");
            Assert.True(FramesUntil(() => !Raylib.IsMouseButtonDown(MouseButton.Left)));
            Caught(input);
            Assert.Equal([true, false], input.PointerTransitions.ToArray().Select(t => t.IsPress));

            MouseButtonEvents.Uninstall();
            input.ClearPointerTransitions();
            XdoTool("mousedown", "1");
            Assert.True(FramesUntil(() => Raylib.IsMouseButtonDown(MouseButton.Left)), "raylib lost its own callback");
            XdoTool("mouseup", "1");
            Assert.True(FramesUntil(() => !Raylib.IsMouseButtonDown(MouseButton.Left)));
            // Raylib saw this press and release, yet nothing was caught, so the callback is really
            // out of the chain.
            Assert.Equal(0, Caught(input));
        }
        finally
        {
            // On the passing path this is the second Uninstall, so it has to tolerate a repeated
            // call; it runs while the window still exists.
            MouseButtonEvents.Uninstall();
            Raylib.CloseWindow();
        }
    }

    private void XdoTool(params string[] args) => Tool.Run("xdotool", args, display.Display);

    /// <summary>Moves what the callback caught into <paramref name="input"/>; returns how many transitions it holds.</summary>
    private static int Caught(InputState input)
    {
        // Transitions add up in the input until cleared, so the count covers everything since the
        // last ClearPointerTransitions, not just this move.
        MouseButtonEvents.MoveTo(input, Height);
        return input.PointerTransitions.Length;
    }

    /// <summary>Draws frames (each polls the window's events) until <paramref name="condition"/> holds or 5 s pass.</summary>
    private static bool FramesUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            // Checked after EndDrawing, which polls the events, so at least one frame is drawn
            // even if the condition already holds.
            if (condition()) return true;
        }
        return false;
    }
}
