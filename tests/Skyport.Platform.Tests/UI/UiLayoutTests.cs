/*
 * Verifies how anchors, pivots and sizes in reference units become screen pixels. The design is
 * 1080 x 1920, and the canvas scale is the smaller of width / 1080 and height / 1920, so the whole
 * design fits and any spare screen becomes extra reference space. Bounds are given by their
 * lower-left corner with y upward. Tests build a scene at a chosen screen size and compare
 * reference bounds, screen bounds or scaled sizes.
 */
using System.Numerics;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class UiLayoutTests
{
    private const float Tolerance = 1e-3f;

    private static void AssertBounds(UiBounds expected, UiBounds actual)
    {
        // Compares each component with a tolerance because values such as 3413.3333 are rounded;
        // the message shows both bounds, since a bare failure wouldn't tell which side was off.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance &&
            MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920f)] // wide: full design height, extra width
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]          // tall: full design width, extra height
    public void Canvas_fits_the_whole_design_and_spans_the_screen(int width, int height, float scale, float refWidth, float refHeight)
    {
        var ui = new UiFixture((_, scene) => UiFixture.Canvas(scene), width, height);
        var canvas = ui.Get("Canvas").GetComponent<UiCanvas>()!;

        // For 1920 x 1080 the ratios are 1.7778 and 0.5625; the smaller wins, and the reference
        // width becomes 1920 / 0.5625 = 3413.33.
        Assert.Equal(scale, canvas.Scale, 5);
        AssertBounds(new UiBounds(0, 0, refWidth, refHeight), canvas.ReferenceBounds);
        // Scaling back must give the exact screen size, so the canvas leaves no border uncovered.
        AssertBounds(new UiBounds(0, 0, width, height), canvas.ReferenceBounds.Scaled(canvas.Scale));
    }

    /// <summary>
    /// On the wide screen the centred box starts at 3413.33 / 2 + 100 - 200 = 1606.67 units, and
    /// times 0.5625 that is 903.75 pixels. The corner box starts at 3413.33 - 20 - 100 = 3293.33
    /// units, or 1852.5 pixels.
    /// </summary>
    public static TheoryData<int, int, UiBounds, UiBounds> Screens => new()
    {
        // A 400 x 200 box centred 100 right and 50 down of the middle; a 100 x 100 box 20 in from the top-right corner.
        { 540, 960, new UiBounds(220, 405, 200, 100), new UiBounds(480, 900, 50, 50) },
        { 1080, 1920, new UiBounds(440, 810, 400, 200), new UiBounds(960, 1800, 100, 100) },
        { 1920, 1080, new UiBounds(903.75f, 455.625f, 225, 112.5f), new UiBounds(1852.5f, 1012.5f, 56.25f, 56.25f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Centre_and_corner_anchored_boxes_land_in_screen_pixels(int width, int height, UiBounds centred, UiBounds corner)
    {
        var ui = new UiFixture((_, scene) =>
        {
            var canvas = UiFixture.Canvas(scene);
            UiFixture.Box(canvas, "Centred", UiFixture.Center, new Vector2(100, -50), new Vector2(400, 200));
            var cornerBox = UiFixture.Box(canvas, "Corner", Vector2.One, new Vector2(-20, -20), new Vector2(100, 100));
            // Makes the offset of -20 apply to the box's top-right corner. With the centred pivot
            // the box would stick out 30 units past the screen edge.
            cornerBox.GetComponent<UiRect>()!.Pivot = Vector2.One;
        }, width, height);

        AssertBounds(centred, ui.Get("Centred").GetComponent<UiImage>()!.ScreenBounds);
        AssertBounds(corner, ui.Get("Corner").GetComponent<UiRect>()!.ScreenBounds);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parent_and_rectless_objects_pass_the_parent_through()
    {
        var ui = new UiFixture((_, scene) =>
        {
            var canvas = UiFixture.Canvas(scene);
            // A bottom strip a quarter of the height tall with 40 units of margin on each side.
            var strip = scene.CreateObject("Strip", canvas.Transform);
            var stripRect = strip.AddComponent<UiRect>();
            stripRect.Stretch(Vector2.Zero, new Vector2(1f, 0.25f));
            // On a stretched axis the size is added to the anchored span: 1080 - 80 = 1000 wide,
            // centred to leave 40 on each side, while the height stays 1920 / 4 = 480.
            stripRect.Size = new Vector2(-80, 0);
            // Has no rect, so Child must be laid out against Strip as if Group weren't there.
            var group = scene.CreateObject("Group", strip.Transform);
            var child = UiFixture.Box(group, "Child", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(200, 100));
            child.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
            var label = scene.CreateObject("Label", child.Transform);
            label.AddComponent<UiText>();
        });

        AssertBounds(new UiBounds(40, 0, 1000, 480), ui.Get("Strip").GetComponent<UiRect>()!.ReferenceBounds);
        // The top edge hangs 30 below the strip's top, at 450, so y is 450 - 100 = 350; x is the
        // strip's middle 540 less half the width, 440.
        AssertBounds(new UiBounds(440, 350, 200, 100), ui.Get("Child").GetComponent<UiRect>()!.ReferenceBounds);
        AssertBounds(new UiBounds(220, 175, 100, 50), ui.Get("Child").GetComponent<UiImage>()!.ScreenBounds);
        // A text with no rect of its own fills its parent.
        AssertBounds(new UiBounds(220, 175, 100, 50), ui.Get("Label").GetComponent<UiText>()!.ScreenBounds);
    }

    [Fact]
    public void Layout_follows_a_screen_resize_and_sizes_scale_with_it()
    {
        UiText text = null!;
        UiImage image = null!;
        var ui = new UiFixture((_, scene) =>
        {
            var canvas = UiFixture.Canvas(scene);
            var box = UiFixture.Box(canvas, "Box", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            image = box.GetComponent<UiImage>()!;
            image.CornerRadius = 40;
            text = box.AddComponent(new UiText { FontSize = 60 });
        });

        Assert.Equal(30f, text.ScreenFontSize, 4);
        Assert.Equal(20f, image.ScreenCornerRadius, 4);
        // Doubling both sides moves the scale from 0.5 to 1. No frame is stepped before the next
        // reads, so layout has to follow the screen size by itself.
        ui.Host.Engine.Screen.Width = 1080;
        ui.Host.Engine.Screen.Height = 1920;
        // Centred at (100, 100) with size 200, the box touches the lower-left corner at any scale;
        // only its pixel size grows, from 100 to 200.
        AssertBounds(new UiBounds(0, 0, 200, 200), image.ScreenBounds);
        Assert.Equal(60f, text.ScreenFontSize, 4);
        image.CornerRadius = 500; // never more than half the shorter side
        // At scale 1 the requested 500 pixels are cut to half of the 200-pixel side.
        Assert.Equal(100f, image.ScreenCornerRadius, 4);
    }
}
