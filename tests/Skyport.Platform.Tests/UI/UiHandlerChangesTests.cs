/*
 * Covers handlers that destroy, hide, create or throw in the middle of a press, release or click.
 * `Build` layers a recorded full-screen Back under a recorded A, then lets each test wire its own
 * handlers onto A. Most tests tap the same spot twice: the first tap triggers the change, and the
 * second shows which object takes the pointer afterwards. The event log must match entry for
 * entry.
 */
using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

/// <summary>Handlers that change the hierarchy while the pointer is being dispatched.</summary>
public class UiHandlerChangesTests
{
    private static UiFixture Build(Action<UiFixture, Scene, GameObject> wire, bool rethrow = true) => new((ui, scene) =>
    {
        var canvas = UiFixture.Canvas(scene);
        var back = scene.CreateObject("Back", canvas.Transform);
        back.AddComponent<UiImage>();
        ui.Record(back);
        var a = ui.Target(canvas, "A", UiFixture.Center, Vector2.Zero, new Vector2(400, 400));
        // Runs last, so A already has its recorder and a test's handler fires after "A press" or
        // its like is logged.
        wire(ui, scene, a);
    }, rethrow: rethrow);

    [Theory]
    [InlineData("press", "A press")]                                // the second handler and the release never come
    [InlineData("release", "A press|A release over")]               // no click after the release destroyed it
    [InlineData("click", "A press|A release over|A click")]
    public void A_handler_that_destroys_its_own_object(string phase, string expected)
    {
        var ui = Build((ui, scene, a) =>
        {
            var first = a.GetComponent<UiPointerTarget>()!;
            switch (phase)
            {
                case "press": first.Pressed += _ => scene.Destroy(a); break;
                case "release": first.Released += _ => scene.Destroy(a); break;
                default: first.Clicked += _ => scene.Destroy(a); break;
            }
            // Two pointer targets on one object both receive its events. This one logs only its
            // press, which reveals whether dispatch went on after the first target's handlers.
            var second = a.AddComponent<UiPointerTarget>();
            second.Pressed += _ => ui.Events.Add("second press");
        });
        ui.Host.Tap(270, 480);
        // With A gone the same point hits Back, which also proves that no press was left stuck on
        // the destroyed object.
        ui.Host.Tap(270, 480); // A is gone whichever way: Back takes the next tap

        var expectedAll = expected.Split('|').ToList();
        // The second target's press comes right after "A press", hence index 1. When the press
        // handler destroys A, dispatch stops before reaching it.
        if (phase != "press") expectedAll.Insert(1, "second press");
        expectedAll.AddRange(["Back press", "Back release over", "Back click"]);
        Assert.Equal(expectedAll, ui.Events);
        Assert.Null(ui.Scene.Find("A"));
    }

    [Fact]
    public void A_panel_opened_by_a_click_takes_the_next_press_but_not_the_current_release()
    {
        var ui = Build((ui, scene, a) =>
        {
            // The popup is created during the press as the canvas's last child, so it lies on top
            // of A. The release is hit-tested afresh and finds the popup, yet it is still
            // delivered to A, the target that was pressed.
            a.GetComponent<UiPointerTarget>()!.Pressed += _ =>
                ui.Target(ui.Get("Canvas"), "Popup", UiFixture.Center, Vector2.Zero, new Vector2(600, 600));
        });
        ui.Host.Tap(270, 480);
        ui.Host.Tap(270, 480);

        // The popup covers A by the release, so A's release is not over A; the next tap is the popup's.
        Assert.Equal(["A press", "A release away", "Popup press", "Popup release over", "Popup click"], ui.Events);
    }

    [Fact]
    public void A_handler_that_hides_its_panel_and_shows_another_during_a_click()
    {
        var ui = Build((ui, scene, a) =>
        {
            var other = ui.Target(ui.Get("Canvas"), "Other", UiFixture.Center, Vector2.Zero, new Vector2(400, 400));
            // Other is a later sibling of the same size and place, so it would cover A and take
            // the first tap if it started active.
            other.SetActive(false);
            a.GetComponent<UiPointerTarget>()!.Clicked += _ =>
            {
                // The click is the last event of a tap, so Other sees nothing of the first one and
                // starts cleanly with the second.
                a.SetActive(false);
                other.SetActive(true);
            };
        });
        ui.Host.Tap(270, 480);
        ui.Host.Tap(270, 480);

        Assert.Equal(["A press", "A release over", "A click", "Other press", "Other release over", "Other click"], ui.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_on_the_desktop_and_the_frame_goes_on()
    {
        var ui = Build((ui, _, a) =>
        {
            // Thrown after the recorder has logged "A press". The second target, the release and
            // the click must still get through.
            a.GetComponent<UiPointerTarget>()!.Pressed += _ => throw new InvalidOperationException("boom");
            a.AddComponent<UiPointerTarget>().Pressed += _ => ui.Events.Add("second press");
        }, rethrow: false);
        // With `rethrow` false the exception goes to the log sink; the fixture's default of true
        // asks the host to rethrow it.
        ui.Host.Tap(270, 480);

        Assert.Equal(["A press", "second press", "A release over", "A click"], ui.Events);
        Assert.Contains(ui.Host.LogSink.ErrorLines, line => line.Contains("boom", StringComparison.Ordinal));
    }
}
