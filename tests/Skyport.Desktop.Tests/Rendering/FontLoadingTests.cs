/*
 * Draws one 150 px text in a window on the test display, frame after frame, until the 192 px atlas
 * is loaded or 30 seconds pass. Before the loop it checks which sizes the load made, and after it
 * that the text now picks the 192 px atlas. The painter is disposed before the window closes,
 * however the test ends.
 */
using System.Diagnostics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Logging;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>The faces in a real window: the small sizes at start-up, a large one only once a text needs it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FontLoadingTests
{
    private readonly XvfbDisplay display;

    public FontLoadingTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void A_large_size_is_made_when_a_text_first_needs_it_and_the_sizes_no_text_needed_never_are()
    {
        Skip.If(display.Display is null, display.Reason);
        TestWindow.Open(display.Display!, 540, 960, "Skyport font test");
        var text = new TextPainter();
        try
        {
            text.Load(new Log());
            var face = text.Regular;
            // With a single size the comparison with FontFace.Sizes below would fail on length
            // alone.
            Skip.If(face.SizeCount == 1, "no system font found; raylib's built-in font has one size");
            int large = Array.IndexOf(FontFace.Sizes, 192);
            Assert.Equal(FontFace.Sizes.Select(size => size <= FontFace.LargestStartSize), Enumerable.Range(0, face.SizeCount).Select(face.IsLoaded));

            var waited = Stopwatch.StartNew();
            bool firstFrame = true;
            while (!face.IsLoaded(large) && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Raylib.BeginDrawing();
                text.BeginFrame();
                // Checked in the first frame only: a later frame may already find the large atlas
                // made.
                if (firstFrame) Assert.Equal(Array.IndexOf(FontFace.Sizes, FontFace.LargestStartSize), face.AtlasFor(150f));
                firstFrame = false;
                text.Draw("Skyport", new ScreenRect(0, 0, 540, 300), 150f, false, HorizontalAlign.Center, VerticalAlign.Middle, Color.White);
                Raylib.EndDrawing();
            }

            Assert.True(face.IsLoaded(large), "the 192 px size was never made");
            Assert.Equal(large, face.AtlasFor(150f));
            // 150 lies above both 96 and 128, so neither can be the smallest size at or above the
            // text's height.
            Assert.False(face.IsLoaded(Array.IndexOf(FontFace.Sizes, 96)) || face.IsLoaded(Array.IndexOf(FontFace.Sizes, 128)), "a size no text needed was made");
        }
        finally
        {
            text.Dispose();
            Raylib.CloseWindow();
        }
    }
}
