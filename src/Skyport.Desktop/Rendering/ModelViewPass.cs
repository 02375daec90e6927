using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Renders the model of each <see cref="UiModelView"/> into its own texture, lit like the board, before the frame
/// is drawn, and keeps it until the view's pixel size changes; the interface pass then draws the texture.
/// </summary>
internal sealed class ModelViewPass : IDisposable
{
    private readonly record struct Picture(RenderTexture2D Texture, int Width, int Height);

    private readonly Dictionary<UiModelView, Picture> pictures = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<UiModelView> gone = new();

    /// <summary>Pictures rendered since the pass was made, a count for tests of the cache.</summary>
    public int RenderCount { get; private set; }

    /// <summary>
    /// Renders the pictures of the views in the interface's draw list <paramref name="elements"/> that have none of
    /// their current size yet. Call between BeginDrawing and the frame's first draw, outside any 2D or 3D mode.
    /// </summary>
    public void Prepare(List<UiElement> elements, MeshPass meshes)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not UiModelView view) continue;
            var bounds = view.ScreenBounds;
            int width = (int)MathF.Round(bounds.Width), height = (int)MathF.Round(bounds.Height);
            if (width <= 0 || height <= 0) continue;
            if (pictures.TryGetValue(view, out var old))
            {
                if (old.Width == width && old.Height == height) continue;
                Raylib.UnloadRenderTexture(old.Texture);
                pictures.Remove(view);
            }
            var texture = Raylib.LoadRenderTexture(width, height);
            Render(view, texture, width, height, meshes);
            pictures[view] = new Picture(texture, width, height);
            RenderCount++;
        }
        DropDestroyed();
    }

    /// <summary>The picture of <paramref name="view"/>, when one has been rendered.</summary>
    public bool TryGet(UiModelView view, out Texture2D texture)
    {
        if (pictures.TryGetValue(view, out var picture))
        {
            texture = picture.Texture.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Frees every picture, as when the scene changes.</summary>
    public void Clear()
    {
        foreach (var picture in pictures.Values) Raylib.UnloadRenderTexture(picture.Texture);
        pictures.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => Clear();

    private void DropDestroyed()
    {
        gone.Clear();
        foreach (var view in pictures.Keys)
            if (view.IsDestroyed) gone.Add(view);
        for (int i = 0; i < gone.Count; i++)
        {
            Raylib.UnloadRenderTexture(pictures[gone[i]].Texture);
            pictures.Remove(gone[i]);
        }
        gone.Clear();
    }

    private void Render(UiModelView view, RenderTexture2D texture, int width, int height, MeshPass meshes)
    {
        renderers.Clear();
        view.Model?.GetComponentsInChildren(renderers, includeInactive: true);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(WorldSpace.ToRaylib(view.Background));
        if (renderers.Count > 0)
        {
            var (camera, near, far) = Frame(view, renderers, (float)width / height);
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(camera);
            meshes.DrawModel(renderers);
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
        renderers.Clear();
    }

    /// <summary>
    /// An orthographic camera looking along the view's direction at the centre of the models' bounds, showing the
    /// view's zoom across the shorter side, or the whole bounds with a small margin; in raylib's space.
    /// </summary>
    internal static (Camera3D Camera, float Near, float Far) Frame(UiModelView view, List<MeshRenderer> models, float aspect)
    {
        var forward = WorldSpace.Mirror(view.ViewDirection);
        var worldUp = MathF.Abs(forward.Y) > 0.999f ? -Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(forward, worldUp));
        var up = Vector3.Cross(right, forward);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < models.Count; i++)
        {
            // Every primitive mesh fills the unit box around its origin.
            var world = models[i].Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = WorldSpace.Mirror(Vector3.Transform(corner, world));
                var along = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
                min = Vector3.Min(min, along);
                max = Vector3.Max(max, along);
            }
        }
        var mid = (min + max) * 0.5f;
        var centre = right * mid.X + up * mid.Y + forward * mid.Z;
        float depth = MathF.Max(max.Z - min.Z, 0.01f);

        float shown;
        if (view.Zoom > 0f) shown = aspect >= 1f ? view.Zoom : view.Zoom / aspect;
        else shown = MathF.Max(max.Y - min.Y, (max.X - min.X) / aspect) * 1.1f;
        shown = MathF.Max(shown, 0.01f);

        float distance = depth + 1f;
        var camera = new Camera3D
        {
            Position = centre - forward * distance,
            Target = centre,
            Up = up,
            FovY = shown,
            Projection = CameraProjection.Orthographic,
        };
        return (camera, 0.01f, distance + depth + 1f);
    }
}
