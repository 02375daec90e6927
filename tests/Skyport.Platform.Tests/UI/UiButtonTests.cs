/*
 * Checks when a `UiButton` clicks and how its state tints the image on its own object. `Build`
 * puts the button over a recording full-screen target, and both write to the fixture's `Events`,
 * so an empty list means that neither of them reacted. The tests then drive the pointer in window
 * pixels through the headless host.
 */
using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class UiButtonTests
{
    // A 400 x 400 button in the middle of the screen (window 170..370 both ways) over a full-screen target.
    private static (UiFixture Ui, UiButton Button) Build(bool interactable)
    {
        // Assigned inside the scene callback, which runs while the fixture is being constructed,
        // so it is set by the time `Build` returns.
        UiButton button = null!;
        var ui = new UiFixture((ui, scene) =>
        {
            var canvas = UiFixture.Canvas(scene);
            var back = scene.CreateObject("Back", canvas.Transform);
            // The image gives Back a surface to hit; without it a press let through by the button
            // would go unrecorded.
            back.AddComponent<UiImage>();
            ui.Record(back);
            var obj = UiFixture.Box(canvas, "Button", UiFixture.Center, Vector2.Zero, new Vector2(400, 400));
            obj.GetComponent<UiImage>()!.Color = new Color(1f, 0.5f, 0.25f);
            button = obj.AddComponent(new UiButton { Interactable = interactable });
            button.Clicked += () => ui.Events.Add("clicked");
            var label = scene.CreateObject("Label", obj.Transform);
            label.AddComponent(new UiText { Text = "OK" });
        });
        return (ui, button);
    }

    [Theory]
    [InlineData(true, 270, 480, "clicked")]
    [InlineData(true, 500, 480, "")]     // released off the button
    [InlineData(false, 270, 480, "")]    // swallowed: neither the button nor the surface behind reacts
    [InlineData(false, 500, 480, "")]
    public void A_button_clicks_only_while_interactable_and_released_over_it(bool interactable, float x2, float y2, string expected)
    {
        var (ui, _) = Build(interactable);
        // The screen is at half scale, so the 400-unit button is 200 pixels wide: x = 270 is its
        // middle and x = 500 lies 130 pixels past its right edge at 370.
        ui.Host.Drag(270, 480, x2, y2);

        Assert.Equal(expected, string.Join("|", ui.Events));
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click()
    {
        var (ui, button) = Build(interactable: true);
        ui.Host.PointerPress(270, 480);
        // The press began while the button was interactable, so this shows that the state at
        // release decides the click.
        button.Interactable = false;
        ui.Host.PointerRelease(270, 480);

        Assert.Empty(ui.Events);
        // Calling `Click` from code obeys `Interactable` too, so it can't get round a disabled
        // button.
        button.Click();
        Assert.Empty(ui.Events);
    }

    [Fact]
    public void The_draw_colour_shows_normal_pressed_and_disabled_states()
    {
        var (ui, button) = Build(interactable: true);
        var image = ui.Get("Button").GetComponent<UiImage>()!;
        var label = ui.Get("Label").GetComponent<UiText>()!;

        Assert.Equal(new Color(1f, 0.5f, 0.25f), image.DrawColor);
        ui.Host.PointerPress(270, 480);
        Assert.True(button.IsPressed);
        // Pressed multiplies each colour channel by 0.78: 1, 0.5 and 0.25 become 0.78, 0.39 and
        // 0.195.
        Assert.Equal(new Color(0.78f, 0.39f, 0.195f), image.DrawColor);
        Assert.Equal(Color.White, label.DrawColor); // only elements on the button's own object are tinted
        ui.Host.PointerRelease(270, 480);
        Assert.False(button.IsPressed);
        button.Interactable = false;
        // Disabled multiplies the colour channels by 0.62 (0.5 becomes 0.31) and also lowers alpha
        // to 0.55.
        Assert.Equal(new Color(0.62f, 0.31f, 0.155f, 0.55f), image.DrawColor);
    }
}
