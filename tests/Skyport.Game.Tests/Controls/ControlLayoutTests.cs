using Skyport.Game.Controls;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Controls;

public class ControlLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void The_pause_panel_the_help_the_sound_note_and_icon_fit_the_window_and_the_icon_keeps_out_of_the_swipe_band(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var controls = host.Scene.GetComponentsInScene<ControlKeysSC>().Single();
        var pause = controls.pauseMenuSC!;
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

        var header = icon.Transform.Parent!.GameObject.GetComponent<UiImage>()!.ScreenBounds;
        var iconBounds = icon.GetComponent<UiImage>()!.ScreenBounds;
        Assert.True(iconBounds.Left >= header.Left && iconBounds.Right <= header.Right && iconBounds.Bottom >= header.Bottom && iconBounds.Top <= header.Top,
            $"the icon at {iconBounds} leaves the header at {header}");
        Assert.True(iconBounds.Bottom >= height * 0.8f, $"the icon at {iconBounds} reaches into the swipe band");

        var buttons = new[] { pause.ResumeButton, pause.RestartButton, pause.QuitButton }.Select(b => b.GetComponent<UiImage>()!.ScreenBounds).ToArray();
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
                Assert.False(buttons[i].Left < buttons[j].Right && buttons[j].Left < buttons[i].Right && buttons[i].Bottom < buttons[j].Top && buttons[j].Bottom < buttons[i].Top,
                    $"pause buttons {buttons[i]} and {buttons[j]} overlap");
    }
}
