using System.Diagnostics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// The faces in a real window: the small sizes at start-up, a large one once a text needs it. Checked inside the
/// rendered-frame test's window, since a second raylib window in the test process can crash it.
/// </summary>
internal static class FontLoading
{
    /// <summary>Right after the renderer's load: only the sizes up to the start-up limit are there.</summary>
    public static void AssertOnlyTheSmallSizesAreMade(TextPainter text)
    {
        var face = text.Regular;
        if (face.SizeCount == 1) return; // no system font: raylib's built-in one has a single size
        Assert.Equal(FontFace.Sizes.Select(size => size <= FontFace.LargestStartSize), Enumerable.Range(0, face.SizeCount).Select(face.IsLoaded));
    }

    /// <summary>A text 150 px high is drawn from a stand-in at first and from the 192 px atlas once that is made.</summary>
    public static void AssertALargeSizeIsMadeWhenATextNeedsIt(TextPainter text)
    {
        var face = text.Regular;
        if (face.SizeCount == 1) return;
        int large = Array.IndexOf(FontFace.Sizes, 192);
        if (!face.IsLoaded(large))
            Assert.Equal(Array.IndexOf(FontFace.Sizes, FontFace.LargestStartSize), AtlasIn(text, face, 150f));
        var waited = Stopwatch.StartNew();
        while (!face.IsLoaded(large) && waited.Elapsed < TimeSpan.FromSeconds(30)) AtlasIn(text, face, 150f);

        Assert.True(face.IsLoaded(large), "the 192 px size was never made");
        Assert.Equal(large, AtlasIn(text, face, 150f));
    }

    // One frame that draws a text pixelSize high; the atlas it was drawn from.
    private static int AtlasIn(TextPainter text, FontFace face, float pixelSize)
    {
        Raylib.BeginDrawing();
        text.BeginFrame();
        int atlas = face.AtlasFor(pixelSize);
        text.Draw("Skyport", new ScreenRect(0, 0, 540, 300), pixelSize, false, HorizontalAlign.Center, VerticalAlign.Middle, Color.White);
        Raylib.EndDrawing();
        return atlas;
    }
}
