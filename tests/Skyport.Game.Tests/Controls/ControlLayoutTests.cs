/*
 * Measures the control panels and the help on screen, in pixels, after a frame in which they are
 * shown. One test opens the panels together at several window sizes and checks that they fit, keep
 * apart and leave the swipe band free. The others read the help at 540 by 960 and compare its
 * texts and its arrow diagram with the tables in HelpOverlay, so a change to those tables or to
 * the drawing has to keep the two in step.
 */
using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Controls;

public class ControlLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowLayout.Sizes), MemberType = typeof(WindowLayout))]
    public void The_pause_panel_the_help_the_sound_note_and_icon_fit_the_window_and_the_icon_keeps_out_of_the_swipe_band(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var controls = host.Scene.GetComponentsInScene<ControlKeysSC>().Single();
        var pause = controls.pauseMenuSC!;
        // The parts are switched on directly and not by keys, since Escape and F1 would close one
        // another's panels and they are to be measured together.
        pause.PauseDisplay.SetActive(true);
        controls.helpDisplay!.SetActive(true);
        controls.soundNote!.Show("Sound off");
        controls.soundOffMark!.SetActive(true);
        host.Step();

        var shown = new List<UiElement>();
        pause.PauseDisplay.GetComponentsInChildren(shown);
        controls.helpDisplay.GetComponentsInChildren(shown);
        controls.soundNote.note.GetComponentsInChildren(shown);
        var icon = host.Scene.Find("SoundButton")!;
        icon.GetComponentsInChildren(shown);
        WindowLayout.AssertFitsWindow(host, shown, emptyTexts: false);
        AssertTextsApart(controls.helpDisplay.GetComponentsInChildren<UiText>());

        // The header is the icon's parent. Bounds here grow upwards, with Top above Bottom, so
        // lying inside means a Bottom no lower and a Top no higher than the header's.
        var header = icon.Transform.Parent!.GameObject.GetComponent<UiImage>()!.ScreenBounds;
        var iconBounds = icon.GetComponent<UiImage>()!.ScreenBounds;
        Assert.True(iconBounds.Left >= header.Left && iconBounds.Right <= header.Right && iconBounds.Bottom >= header.Bottom && iconBounds.Top <= header.Top,
            $"the icon at {iconBounds} leaves the header at {header}");
        // The band ends at 80 percent of the height: in a window 960 high the icon's lower edge
        // must be at 768 or above.
        Assert.True(iconBounds.Bottom >= height * 0.8f, $"the icon at {iconBounds} reaches into the swipe band");

        var buttons = new[] { pause.ResumeButton, pause.RestartButton, pause.QuitButton }.Select(b => b.GetComponent<UiImage>()!.ScreenBounds).ToArray();
        // Each pair is compared once. Two buttons overlap only when their spans cross on both
        // axes, and the strict comparisons let them share an edge.
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
                Assert.False(buttons[i].Left < buttons[j].Right && buttons[j].Left < buttons[i].Right && buttons[i].Bottom < buttons[j].Top && buttons[j].Bottom < buttons[i].Top,
                    $"pause buttons {buttons[i]} and {buttons[j]} overlap");
    }

    [Fact]
    public void The_help_holds_every_rule_every_item_with_its_cost_and_every_key_line()
    {
        var host = WindowLayout.GameIn(540, 960);
        var texts = HelpTexts(host).Select(t => t.Text).ToList();

        Assert.Equal(6, HelpOverlay.Rules.Length);
        foreach (var rule in HelpOverlay.Rules) Assert.Contains(rule, texts);
        // The order counts too: the list is compared item by item.
        Assert.Equal(["Undo", "Destroy one", "Upgrade one", "Cleaner", "Restart, Gallery"], HelpOverlay.Items.Select(i => i.Item));
        foreach (var (item, cost) in HelpOverlay.Items)
        {
            Assert.Contains($"{item}: {cost}", texts);
            // Restart and the gallery share the one free entry; the other four must cost an ad.
            Assert.Equal(item.StartsWith("Restart", StringComparison.Ordinal) ? "free" : "one short ad", cost);
        }
        foreach (var (keys, does) in HelpOverlay.Rows)
        {
            Assert.Contains(keys, texts);
            // A prefix is enough for the description, so a shown line may carry more after it,
            // such as a current state.
            Assert.Contains(texts, t => t.StartsWith(does, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The key text must match the label exactly, both spaces included. The numbers are screen
    /// directions, so -1, 1 is the upper left corner.
    /// </summary>
    [Theory]
    [InlineData("Q  7", -1, 1)]
    [InlineData("E  9", 1, 1)]
    [InlineData("A  1", -1, -1)]
    [InlineData("D  3", 1, -1)]
    public void The_help_diagram_points_an_arrow_out_of_each_corner_of_the_board_tipped_with_its_keys(string keys, int x, int y)
    {
        var host = WindowLayout.GameIn(540, 960);
        var label = HelpTexts(host).Single(t => t.Text == keys);
        var board = host.Scene.Find("HelpBoard")!.GetComponent<UiImage>()!.ScreenBounds;
        var arrow = label.Transform.Parent!;
        // Takes the arrow's direct children that carry an image; the label is a child as well but
        // is left out for having none.
        var dots = Enumerable.Range(0, arrow.ChildCount).Select(i => arrow.GetChild(i).GameObject.GetComponent<UiImage>()).OfType<UiImage>().ToList();

        Assert.Equal(4, dots.Count);
        var outward = new Vector2(x, y);
        var previous = board.Center;
        foreach (var dot in dots)
        {
            var step = dot.ScreenBounds.Center - previous;
            // Steps run from the board's centre to the first dot and on from dot to dot, so the
            // children must be ordered outwards. For the corner (1, 1), a step of (12, 12) gives a
            // product of 24 and passes, while (12, -12) gives 0 and fails. The second condition
            // keeps the step diagonal to within a pixel.
            Assert.True(Vector2.Dot(step, outward) > 0 && MathF.Abs(MathF.Abs(step.X) - MathF.Abs(step.Y)) < 1f, $"{keys}: dot at {dot.ScreenBounds} off the diagonal");
            previous = dot.ScreenBounds.Center;
            Assert.False(dot.ScreenBounds.Overlaps(label.ScreenBounds), $"{keys} at {label.ScreenBounds} covers a dot at {dot.ScreenBounds}");
        }
        var tip = label.ScreenBounds.Center - board.Center;
        Assert.True(MathF.Sign(tip.X) == x && MathF.Sign(tip.Y) == y, $"{keys} at {label.ScreenBounds} is not beyond the {outward} corner");
        // Ties the drawing to the table: exactly one entry must pair these keys with this
        // direction.
        Assert.Single(HelpOverlay.Directions, d => d.Keys == keys && d.Step == outward);
    }

    /// <summary>
    /// The help has to be active and a frame has to pass before its texts are read, since callers
    /// also use their screen bounds.
    /// </summary>
    private static List<UiText> HelpTexts(Skyport.Platform.Hosting.HeadlessHost host)
    {
        var help = host.Scene.GetComponentsInScene<ControlKeysSC>().Single().helpDisplay!;
        help.SetActive(true);
        host.Step();
        return help.GetComponentsInChildren<UiText>();
    }

    /// <summary>
    /// No two texts share a pixel, and each one's words fit its box, reckoning a glyph at most half the font size
    /// wide (0.55 in bold); the sans-serif font drawn averages well under that.
    /// </summary>
    private static void AssertTextsApart(IReadOnlyList<UiText> texts)
    {
        foreach (var text in texts)
        {
            // Ten characters at a font size of 20 are reckoned at 100 pixels, or 110 in bold. Half
            // a pixel of slack below absorbs rounding.
            float wide = text.Text.Length * text.ScreenFontSize * (text.Bold ? 0.55f : 0.5f);
            Assert.True(wide <= text.ScreenBounds.Width + 0.5f, $"'{text.Text}' needs about {wide} px in {text.ScreenBounds}");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                UiBounds a = texts[i].ScreenBounds, b = texts[j].ScreenBounds;
                Assert.False(a.Overlaps(b),
                    $"'{texts[i].Text}' at {a} overlaps '{texts[j].Text}' at {b}");
            }
    }
}
