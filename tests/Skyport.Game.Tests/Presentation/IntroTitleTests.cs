/*
 * Follows the intro title through one run of the game in a portrait and a landscape window,
 * reading its texts at four moments, 1, 2, 3.7 and 4.1 seconds in, so the waits add up and
 * changing one shifts the later checks.
 */
using Skyport.Game.Presentation;
using Skyport.Platform.Hosting;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Presentation;

public class IntroTitleTests
{
    private static IntroTitleSC Title(HeadlessHost host) => host.Scene.GetComponentsInScene<IntroTitleSC>().Single();


    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_name_and_subtitle_show_rising_over_the_tilting_board_fade_out_by_the_delayed_start_and_never_take_the_pointer(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        host.RunFor(1f);
        var title = Title(host);
        var texts = title.GameObject.GetComponentsInChildren<UiText>().ToArray();
        Assert.Equal(["Skyport", "Build a colony among the stars"], texts.Select(t => t.Text));
        float earlier = texts[0].ScreenBounds.Bottom;

        host.RunFor(1f);
        Assert.All(texts, t => Assert.True(t.Color.A > 0.9f, $"{t.Text} at alpha {t.Color.A}"));
        // Screen y grows upward, so a larger bottom edge means the title has risen.
        Assert.True(texts[0].ScreenBounds.Bottom > earlier, "the title stands still");
        WindowLayout.AssertFitsWindow(host, texts, emptyTexts: true);
        // No element is found at the centre of either text, so a press there is not caught by the
        // title.
        foreach (var text in texts) Assert.Null(host.Engine.UI.ElementAt(host.Scene, text.ScreenBounds.Center));

        host.RunFor(1.7f);
        Assert.All(texts, t => Assert.True(t.Color.A < 0.5f, $"{t.Text} at alpha {t.Color.A}"));

        host.RunFor(0.4f);
        Assert.False(title.GameObject.ActiveInHierarchy);
    }
}
