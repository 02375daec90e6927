using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Camera = Skyport.Platform.Rendering.Camera;
using Color = Skyport.Platform.Rendering.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws a scene with raylib. The engine's world has +z away from a camera at rest with +x to its right (left-handed);
/// raylib's is right-handed, so z is mirrored on the way in.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly List<MeshRenderer> meshes = new();
    private string? screenshotPath;

    /// <summary>Creates the GPU resources (meshes, shaders, fonts); call once, after the window exists.</summary>
    public void Load() { }

    /// <summary>The next rendered frame is also written to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public void Dispose() { }

    /// <inheritdoc />
    public void Render(Engine engine, Scene scene)
    {
        var camera = scene.MainCamera;
        Raylib.ClearBackground(ToRaylib(camera?.BackgroundColor ?? Color.Black));
        if (camera is null) return;

        var t = camera.Transform;
        var cam3 = new Camera3D
        {
            Position = Mirror(t.Position),
            Target = Mirror(t.Position + t.Forward),
            Up = Mirror(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam3);
        meshes.Clear();
        scene.GetComponentsInScene(meshes);
        foreach (var mesh in meshes)
        {
            if (!mesh.Enabled) continue;
            var mt = mesh.Transform;
            var color = ToRaylib(mesh.Color);
            var scale = mt.LossyScale;
            switch (mesh.Mesh)
            {
                case PrimitiveMesh.Sphere:
                    Raylib.DrawSphere(Mirror(mt.Position), scale.X * 0.5f, color);
                    break;
                default:
                    Raylib.DrawCube(Mirror(mt.Position), scale.X, scale.Y, scale.Z, color);
                    break;
            }
        }
        Raylib.EndMode3D();

        if (screenshotPath is not null)
        {
            // Read the back buffer before the frame is swapped; afterwards its pixels are stale.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            screenshotPath = null;
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
}
