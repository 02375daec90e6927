using Raylib_cs;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The interface drawn once into a picture of the screen's size and laid over each frame until it changes. Between
/// swipes the panels, buttons and texts stand still, and their rounded shapes' shader is among the frame's dearest
/// per pixel under software rendering; a picture costs one texture read a pixel of the rows it covers. The picture
/// holds colour premultiplied by coverage, so laying it over the frame blends exactly as drawing the interface there
/// would. A frame whose draw list, sizes or font atlases differ from the last frame's draws the interface straight
/// onto the frame, as before, and the first frame after it that finds them the same draws the picture again: an
/// interface that moves every frame (a title fading in) costs no more than it did. One that shows a model view (a
/// picture redrawn as its model turns) is drawn straight too.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    private readonly SizedTarget<RenderTexture2D> target = new(RenderTargets.ColourOnly, Raylib.UnloadRenderTexture);
    private List<Drawn> last = new(), now = new();
    private readonly List<(int Top, int Bottom)> rows = new();
    private (int Width, int Height, int Version) lastSize = (-1, -1, -1);
    private bool failed, pictured;

    /// <summary>Frames that drew the interface into the picture, for tests.</summary>
    internal int Redraws { get; private set; }

    /// <summary>The rows the picture covers (pixels from the top, bottom excluded), for tests.</summary>
    internal IReadOnlyList<(int Top, int Bottom)> Rows => rows;

    /// <summary>
    /// Draws <paramref name="elements"/> as <see cref="UiPass.Draw"/> would, from the picture when it still holds them
    /// (and <paramref name="keep"/>: false draws them straight onto the frame).
    /// </summary>
    public void Draw(List<UiElement> elements, int width, int height, TextPainter text, ModelViewPass views, RoundedFill fill, bool keep = true)
    {
        if (!keep || failed || ShowsModelView(elements))
        {
            Forget();
            UiPass.Draw(elements, height, text, views, fill);
            return;
        }
        if (!Same(elements, width, height, text.Version)) pictured = false;
        else if (!pictured) pictured = Redraw(elements, width, height, text, views, fill);
        if (!pictured)
        {
            UiPass.Draw(elements, height, text, views, fill);
            return;
        }
        var picture = target.Target.Texture;
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        foreach (var (top, bottom) in rows)
            // Render textures come out upside down: a negative source height turns them back.
            Raylib.DrawTexturePro(picture, new Rectangle(0, picture.Height - bottom, picture.Width, -(bottom - top)),
                new Rectangle(0, top, picture.Width, bottom - top), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    private static bool ShowsModelView(List<UiElement> elements)
    {
        foreach (var element in elements)
            if (element is UiModelView) return true;
        return false;
    }

    // Compares the frame's draw list with the picture's; the frame's becomes the picture's.
    private bool Same(List<UiElement> elements, int width, int height, int version)
    {
        now.Clear();
        foreach (var element in elements) now.Add(Drawn.Of(element, height));
        bool same = (width, height, version) == lastSize && now.Count == last.Count;
        for (int i = 0; same && i < now.Count; i++) same = now[i].Equals(last[i]);
        (last, now) = (now, last);
        lastSize = (width, height, version);
        return same;
    }

    private bool Redraw(List<UiElement> elements, int width, int height, TextPainter text, ModelViewPass views, RoundedFill fill)
    {
        try
        {
            target.Fit(width, height);
        }
        catch (InvalidOperationException)
        {
            // No picture here: the interface is drawn every frame, as it was before there was one.
            failed = true;
            Forget();
            return false;
        }
        Redraws++;
        Raylib.BeginTextureMode(target.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour as on the screen, coverage summed: the picture laid with (one, one minus its alpha) gives the same blend.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiPass.Draw(elements, height, text, views, fill);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        FindRows(height);
        return true;
    }

    // The bands of rows the elements can reach, a text's lines however far they overflow its box, merged where they meet.
    private void FindRows(int height)
    {
        rows.Clear();
        foreach (var drawn in last)
        {
            if (drawn.Color.A == 0) continue;
            float top = drawn.Box.Y, bottom = drawn.Box.Bottom;
            if (drawn.Text is not null)
            {
                // The lines' block (see TextPainter), centred or aligned, and a glyph may stand out of its line.
                float block = (drawn.Text.Count(c => c == '\n') + 1) * drawn.FontSize;
                top = MathF.Min(top, drawn.Box.Y + drawn.Box.Height * 0.5f - block) - drawn.FontSize * 0.5f;
                bottom = MathF.Max(bottom, drawn.Box.Y + drawn.Box.Height * 0.5f + block) + drawn.FontSize * 0.5f;
            }
            // The rounded fill's fade reaches a pixel past the shape.
            int from = Math.Clamp((int)MathF.Floor(top) - 2, 0, height), to = Math.Clamp((int)MathF.Ceiling(bottom) + 2, 0, height);
            if (to > from) rows.Add((from, to));
        }
        rows.Sort();
        int merged = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (merged > 0 && rows[i].Top <= rows[merged - 1].Bottom)
                rows[merged - 1] = (rows[merged - 1].Top, Math.Max(rows[merged - 1].Bottom, rows[i].Bottom));
            else rows[merged++] = rows[i];
        }
        rows.RemoveRange(merged, rows.Count - merged);
    }

    private void Forget()
    {
        pictured = false;
        last.Clear();
        rows.Clear();
        lastSize = (-1, -1, -1);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        target.Dispose();
        Forget();
    }

    /// <summary>What an element draws, as far as its pixels go.</summary>
    private readonly record struct Drawn(Type Kind, ScreenRect Box, Color Color, float Radius, string? Text, float FontSize, bool Bold,
        HorizontalAlign Horizontal, VerticalAlign Vertical)
    {
        public static Drawn Of(UiElement element, int height)
        {
            var box = ScreenRect.FromUi(element.ScreenBounds, height);
            var color = WorldSpace.ToRaylib(element.DrawColor);
            return element switch
            {
                UiImage image => new Drawn(typeof(UiImage), box, color, image.ScreenCornerRadius, null, 0f, false, default, default),
                UiText text => new Drawn(typeof(UiText), box, color, 0f, text.Text, text.ScreenFontSize, text.Bold, text.HorizontalAlign, text.VerticalAlign),
                _ => new Drawn(element.GetType(), box, color, 0f, null, 0f, false, default, default),
            };
        }

        public bool Equals(Drawn other) =>
            Kind == other.Kind && Box == other.Box && BatchLedger.SameColor(Color, other.Color) && Radius == other.Radius
            && string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize && Bold == other.Bold
            && Horizontal == other.Horizontal && Vertical == other.Vertical;

        public override int GetHashCode() => HashCode.Combine(Kind, Box, Radius, Text, FontSize);
    }
}
