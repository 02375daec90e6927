using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class UiActivationTests
{
    // A full-screen Back target, then a Panel (a pointer-swallowing image) holding a Yes target in its middle.
    private static UiFixture Build() => new((ui, scene) =>
    {
        var canvas = UiFixture.Canvas(scene);
        var back = scene.CreateObject("Back", canvas.Transform);
        back.AddComponent<UiImage>();
        ui.Record(back);
        var panel = UiFixture.Box(canvas, "Panel", UiFixture.Center, Vector2.Zero, new Vector2(800, 800));
        ui.Target(panel, "Yes", UiFixture.Center, Vector2.Zero, new Vector2(200, 200));
    });

    private static List<string> DrawnNames(UiFixture ui)
    {
        var list = new List<UiElement>();
        ui.Host.Engine.UI.CollectDrawList(ui.Scene, list);
        return list.ConvertAll(e => e.GameObject.Name);
    }

    [Fact]
    public void A_hidden_panel_neither_draws_nor_takes_the_pointer_and_shows_again_when_activated()
    {
        var ui = Build();
        var panel = ui.Get("Panel");

        panel.SetActive(false);
        Assert.Equal(["Back"], DrawnNames(ui));
        ui.Host.Tap(270, 480); // where Yes was
        ui.Host.Tap(270, 300); // where the panel's own image was
        Assert.Equal(["Back press", "Back release over", "Back click", "Back press", "Back release over", "Back click"], ui.Events);

        ui.Events.Clear();
        panel.SetActive(true);
        Assert.Equal(["Back", "Panel", "Yes"], DrawnNames(ui));
        ui.Host.Tap(270, 480);
        ui.Host.Tap(270, 300); // the panel swallows
        Assert.Equal(["Yes press", "Yes release over", "Yes click"], ui.Events);
    }

    [Theory]
    [InlineData("element", "Back|Panel")]      // Yes is not drawn; the panel under it swallows the tap
    [InlineData("handler", "Back|Panel|Yes")]  // Yes is drawn and swallows the tap, having no live handler
    [InlineData("canvas", "")]                 // nothing is drawn and nothing takes the pointer
    public void Disabled_components_are_skipped(string disabled, string drawn)
    {
        var ui = Build();
        var yes = ui.Get("Yes");
        Component component = disabled switch
        {
            "element" => yes.GetComponent<UiImage>()!,
            "handler" => yes.GetComponent<UiPointerTarget>()!,
            _ => ui.Get("Canvas").GetComponent<UiCanvas>()!,
        };
        component.Enabled = false;
        ui.Host.Tap(270, 480);

        Assert.Empty(ui.Events);
        Assert.Equal(drawn, string.Join("|", DrawnNames(ui)));
    }
}
