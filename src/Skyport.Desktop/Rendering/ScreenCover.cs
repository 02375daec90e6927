using System.Numerics;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The part of the render target a frame's shapes can reach: the box around each shape's corners as the camera
/// projects them, grown by a margin, in pixels from the top left. The edge filter smooths only there; the sky
/// around it has no edge of a shape to smooth, and a pass over fewer pixels costs less under software rendering.
/// </summary>
internal sealed class ScreenCover
{
    /// <summary>Pixels added on every side: the filter changes a pixel next to an edge, not only the edge's own.</summary>
    public const int Margin = 4;

    private Matrix4x4 viewProjection;
    private int width, height;
    private float pixelScale;
    private float x0, y0, x1, y1;
    private bool whole;

    /// <summary>Starts a frame seen through <paramref name="view"/> into a target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/>.</summary>
    public void Begin(in Camera3D view, float near, float far, int targetWidth, int targetHeight)
    {
        (width, height) = (targetWidth, targetHeight);
        float aspect = (float)targetWidth / Math.Max(1, targetHeight);
        var look = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        var projection = view.Projection == CameraProjection.Orthographic
            ? Matrix4x4.CreateOrthographic(view.FovY * aspect, view.FovY, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180f, aspect, near, far);
        viewProjection = look * projection;
        // A length l at clip depth w spans l · M22 · height / 2 / w pixels (w is 1 in an orthographic view).
        pixelScale = projection.M22 * targetHeight * 0.5f;
        (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        whole = false;
    }

    /// <summary>Takes in <paramref name="shape"/> placed by <paramref name="model"/> (row-vector order).</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 model)
    {
        if (!whole) Add(shape.Min, shape.Max, model * viewProjection);
    }

    /// <summary>
    /// About how many pixels of the target a length of <paramref name="extent"/> at <paramref name="position"/> spans,
    /// for choosing how finely a shape is drawn; infinite at or behind the eye.
    /// </summary>
    public float PixelsAcross(float extent, in Vector3 position)
    {
        // The clip depth alone: the fourth column of the view's projection.
        float w = position.X * viewProjection.M14 + position.Y * viewProjection.M24 + position.Z * viewProjection.M34 + viewProjection.M44;
        return w <= 1e-4f ? float.PositiveInfinity : extent * pixelScale / w;
    }

    /// <summary>Takes in the box from <paramref name="min"/> to <paramref name="max"/>, placed as the view's camera sees it (mirrored, see <see cref="WorldSpace"/>).</summary>
    public void Add(in Vector3 min, in Vector3 max)
    {
        if (!whole) Add(min, max, viewProjection);
    }

    private void Add(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(local, toClip);
            // A corner at or behind the eye has no place on the screen: the shape may reach anywhere.
            if (clip.W <= 1e-4f)
            {
                whole = true;
                return;
            }
            float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (1f - clip.Y / clip.W) * 0.5f * height;
            (x0, x1) = (MathF.Min(x0, x), MathF.Max(x1, x));
            (y0, y1) = (MathF.Min(y0, y), MathF.Max(y1, y));
        }
    }

    /// <summary>
    /// The covered part in whole pixels within the target (empty when no shape was taken in), or null when it is the
    /// whole target or nearly so.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Part()
    {
        if (whole) return null;
        if (x0 > x1) return (0, 0, 0, 0);
        int left = Math.Clamp((int)MathF.Floor(x0) - Margin, 0, width), right = Math.Clamp((int)MathF.Ceiling(x1) + Margin, 0, width);
        int top = Math.Clamp((int)MathF.Floor(y0) - Margin, 0, height), bottom = Math.Clamp((int)MathF.Ceiling(y1) + Margin, 0, height);
        long part = (long)(right - left) * (bottom - top);
        // A pass of its own for the rest costs more than it saves once the rest is small.
        return part * 10 >= (long)width * height * 9 ? null : (left, top, right - left, bottom - top);
    }
}
