using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class UiPointerDispatchTests
{
    // At 540 x 960 (half scale) A spans window x 70..270, B x 170..370 (B drawn later, on top), both y 380..580;
    // Back, when present, is a full-screen surface behind both.
    private static UiFixture Board(bool withBack = true, Action<UiFixture, Scene, GameObject>? extra = null) => new((ui, scene) =>
    {
        var canvas = UiFixture.Canvas(scene);
        if (withBack)
        {
            var back = scene.CreateObject("Back", canvas.Transform);
            back.AddComponent<UiRect>();
            back.AddComponent(new UiImage { Color = Color.Clear });
            ui.Record(back);
        }
        ui.Target(canvas, "A", UiFixture.Center, new Vector2(-200, 0), new Vector2(400, 400));
        ui.Target(canvas, "B", UiFixture.Center, new Vector2(0, 0), new Vector2(400, 400));
        extra?.Invoke(ui, scene, canvas);
    });

    [Theory]
    [InlineData(220, 480, "B")]  // where A and B overlap, the later sibling wins
    [InlineData(100, 480, "A")]
    [InlineData(330, 480, "B")]
    [InlineData(450, 100, "Back")]
    [InlineData(270, 480, "B")]  // A's right edge is excluded
    public void A_press_goes_to_the_topmost_target_under_the_pointer(float x, float y, string expected)
    {
        var ui = Board();
        ui.Host.PointerPress(x, y);

        Assert.Equal([$"{expected} press"], ui.Events);
        Assert.Same(ui.Get(expected), ui.Host.Engine.UI.PressedTarget);
    }

    [Theory]
    [InlineData(100, 480, 100, 480, true, "A press|A release over|A click")]
    [InlineData(100, 480, 90, 400, true, "A press|A release over|A click")]     // moved, still over A
    [InlineData(100, 480, 330, 480, true, "A press|A release away")]            // released over B: B gets nothing
    [InlineData(100, 480, 450, 100, true, "A press|A release away")]
    [InlineData(100, 480, 220, 480, true, "A press|A release away")]            // over A, but B covers it there
    [InlineData(450, 100, 100, 480, true, "Back press|Back release away")]
    [InlineData(450, 100, 100, 480, false, "")]                                 // a press on nothing goes nowhere
    public void Release_goes_to_the_pressed_target_and_clicks_only_over_it(
        float x1, float y1, float x2, float y2, bool withBack, string expected)
    {
        var ui = Board(withBack);
        ui.Host.Drag(x1, y1, x2, y2);

        Assert.Equal(expected, string.Join("|", ui.Events));
        Assert.Null(ui.Host.Engine.UI.PressedTarget);
    }

    /// <summary>Named window points: over A only, over B only, where B covers A, over Back only.</summary>
    private static Vector2 Spot(char name) => name switch
    {
        'A' => new Vector2(100, 480),
        'B' => new Vector2(330, 480),
        'O' => new Vector2(220, 480),
        _ => new Vector2(450, 100),
    };

    /// <summary>Records "pA rB ..." (press or release at a named spot) into one frame and steps it.</summary>
    private static void OneFrame(UiFixture ui, string steps)
    {
        var input = ui.Host.Input;
        foreach (var step in steps.Split(' '))
        {
            var spot = Spot(step[1]);
            var at = ui.Host.ToEngine(spot.X, spot.Y);
            if (step[0] == 'p') input.PressPointer(at);
            else input.ReleasePointer(at);
        }
        ui.Host.Step();
    }

    [Theory]
    [InlineData("pA rA", "A press|A release over|A click", null)]
    [InlineData("pA rB", "A press|A release away", null)]                 // released over another target: no click
    [InlineData("pA rO", "A press|A release away", null)]                 // over A, but B covers it there
    [InlineData("pA rA pB", "A press|A release over|A click|B press", "B")]
    [InlineData("pA rA pB rB", "A press|A release over|A click|B press|B release over|B click", null)]
    [InlineData("pA rA pA rA", "A press|A release over|A click|A press|A release over|A click", null)]
    [InlineData("rA pB", "B press", "B")]                                 // a release while up repeats nothing
    [InlineData("pA pB rB", "A press|A release away", null)]              // a press while held repeats nothing
    public void Every_press_and_release_of_one_frame_is_dispatched_in_order(string steps, string expected, string? pressedAfter)
    {
        var ui = Board();
        OneFrame(ui, steps);

        Assert.Equal(expected, string.Join("|", ui.Events));
        Assert.Equal(pressedAfter, ui.Host.Engine.UI.PressedTarget?.Name);
    }

    [Fact]
    public void A_click_within_one_frame_clicks_a_button()
    {
        int clicks = 0;
        var ui = Board(extra: (ui, scene, canvas) =>
            UiFixture.Box(canvas, "Button", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200, 200)).AddComponent<UiButton>().Clicked += () => clicks++);

        ui.Host.Click(270, 864);

        Assert.Equal(1, clicks);
        Assert.Empty(ui.Events); // the button took the pointer: the surface behind it saw nothing
    }

    [Theory]
    [InlineData(false, "A press|A release over|A click|Back press|Back release over|Back click")]
    [InlineData(true, "A press|A release over|A click")] // the rest of the frame would reach a scene on its way out
    public void A_click_acts_before_the_next_event_of_its_frame_is_hit_tested(bool clickLoadsScene, string expected)
    {
        var ui = Board(extra: (ui, _, _) => ui.Get("A").GetComponent<UiPointerTarget>()!.Clicked += e =>
        {
            e.Target.SetActive(false);
            if (clickLoadsScene) e.Target.Scene.Engine.Scenes.LoadScene("T");
        });

        OneFrame(ui, "pA rA pA rA");

        Assert.Equal(expected, string.Join("|", ui.Events));
    }

    [Fact]
    public void Handlers_read_their_own_events_position_and_Update_the_frames()
    {
        var seen = new List<(string, Vector2)>();
        var ui = Board(extra: (ui, scene, _) =>
        {
            var a = ui.Get("A").GetComponent<UiPointerTarget>()!;
            a.Pressed += e => seen.Add(("press", Flat(a.Engine.Input.PointerPosition)));
            a.Released += e => seen.Add(("release", Flat(a.Engine.Input.PointerPosition)));
            scene.CreateObject("Reader").AddComponent(new Tests.Core.UpdateHook
            {
                Action = h => { if (h.Engine.Input.PointerReleasedThisFrame) seen.Add(("update", Flat(h.Engine.Input.PointerPosition))); },
            });
        });
        ui.Host.PointerMove(450, 100);

        OneFrame(ui, "pA rB");

        Assert.Equal([("press", new Vector2(100, 480)), ("release", new Vector2(330, 480)), ("update", new Vector2(450, 860))], seen);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Events_carry_the_pointer_in_screen_pixels_with_y_upward()
    {
        var positions = new List<Vector2>();
        var ui = Board(extra: (ui, _, _) =>
        {
            var back = ui.Get("Back").GetComponent<UiPointerTarget>()!;
            back.Pressed += e => positions.Add(e.Position);
            back.Released += e => positions.Add(e.Position);
        });
        ui.Host.Drag(450, 100, 480, 60);

        Assert.Equal([new Vector2(450, 860), new Vector2(480, 900)], positions);
    }

    [Fact]
    public void Targets_that_are_not_raycast_targets_let_the_pointer_through_and_others_swallow_it()
    {
        var ui = Board(extra: (ui, scene, canvas) =>
        {
            var label = scene.CreateObject("Label", ui.Get("A").Transform);
            label.AddComponent(new UiText { Text = "Undo" });          // texts let the pointer through by default
            var glass = UiFixture.Box(canvas, "Glass", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200, 200));
            glass.AddComponent(new UiPointerTarget());
            glass.GetComponent<UiImage>()!.RaycastTarget = false;
            UiFixture.Box(canvas, "Blocker", new Vector2(0.9f, 0.9f), Vector2.Zero, new Vector2(200, 200)); // no handler
        });
        var system = ui.Host.Engine.UI;

        ui.Host.Tap(100, 480);     // on A's label
        ui.Host.Tap(270, 864);     // on the glass (0.5, 0.1 of the screen)
        ui.Host.PointerPress(486, 96); // on the blocker: swallowed, Back gets nothing

        Assert.Equal(["A press", "A release over", "A click", "Back press", "Back release over", "Back click"], ui.Events);
        Assert.True(system.IsPointerOverUi);
        Assert.Same(ui.Get("Blocker"), system.ElementUnderPointer!.GameObject);
        Assert.Null(system.PressedTarget);
    }

    [Theory]
    [InlineData(0, 0, "B")]   // equal sort orders: the later canvas is on top
    [InlineData(5, 0, "A")]   // the first canvas sorts above
    [InlineData(0, 5, "B")]
    [InlineData(-1, -2, "A")]
    public void Canvases_stack_by_sort_order_then_hierarchy_order(int sortA, int sortB, string expected)
    {
        var ui = new UiFixture((ui, scene) =>
        {
            ui.Target(UiFixture.Canvas(scene, "CanvasA", sortA), "A", UiFixture.Center, Vector2.Zero, new Vector2(400, 400));
            ui.Target(UiFixture.Canvas(scene, "CanvasB", sortB), "B", UiFixture.Center, Vector2.Zero, new Vector2(400, 400));
        });
        ui.Host.PointerPress(270, 480);

        Assert.Equal([$"{expected} press"], ui.Events);
    }

    [Fact]
    public void A_press_on_a_child_without_a_handler_goes_to_the_nearest_handler_above_it()
    {
        var ui = Board();
        var icon = UiFixture.Box(ui.Get("A"), "Icon", UiFixture.Center, Vector2.Zero, new Vector2(100, 100));
        ui.Host.PointerPress(150, 480); // on the icon in A's middle, left of B

        Assert.Same(icon, ui.Host.Engine.UI.ElementUnderPointer!.GameObject);
        ui.Host.PointerRelease(150, 480);
        Assert.Equal(["A press", "A release over", "A click"], ui.Events);
    }

    [Theory]
    [InlineData(true, "A press|A release over|A click")]
    [InlineData(false, "A press")] // the panel hidden between press and release: no release, no click
    public void Hiding_the_pressed_target_drops_its_release(bool stayVisible, string expected)
    {
        var ui = Board();
        ui.Host.PointerPress(100, 480);
        if (!stayVisible) ui.Get("A").SetActive(false);
        ui.Host.PointerRelease(100, 480);

        Assert.Equal(expected, string.Join("|", ui.Events));
    }

    [Fact]
    public void Destroying_the_pressed_target_drops_its_release_and_the_next_press_works()
    {
        var ui = Board();
        ui.Host.PointerPress(100, 480);
        ui.Scene.Destroy(ui.Get("A"));
        ui.Host.PointerRelease(100, 480);
        ui.Host.Tap(100, 480); // A is gone: Back is under the pointer now

        Assert.Equal(["A press", "Back press", "Back release over", "Back click"], ui.Events);
    }

    [Fact]
    public void A_scene_reload_between_press_and_release_drops_the_release()
    {
        var ui = Board();
        ui.Host.PointerPress(100, 480);
        ui.Host.Engine.Scenes.LoadScene("T");
        ui.Host.Step();
        ui.Host.PointerRelease(100, 480);

        Assert.Equal(["A press"], ui.Events);
        Assert.Null(ui.Host.Engine.UI.PressedTarget);
    }
}
