using System.Numerics;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>
/// A camera looking along its object's local +z with local +y up. Screen points are pixels with x to the right
/// and y upward from the bottom-left corner of the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Orthographic (the default) or perspective projection.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Colour behind everything when the scene has no sky material.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex(0x101828);

    /// <summary>Screen width over height.</summary>
    public float Aspect => Engine.Screen.Height == 0 ? 1f : (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>
    /// The ray through the screen point (pixels, y upward). Orthographic: it starts on the near plane under the
    /// point and runs along the view direction.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        float nx = screen.Width == 0 ? 0f : screenPoint.X / screen.Width * 2f - 1f;
        float ny = screen.Height == 0 ? 0f : screenPoint.Y / screen.Height * 2f - 1f;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        if (Orthographic)
        {
            float halfHeight = OrthographicSize;
            float halfWidth = halfHeight * Aspect;
            var origin = t.Position + right * (nx * halfWidth) + up * (ny * halfHeight) + forward * NearClipPlane;
            return new Ray(origin, forward);
        }
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var direction = forward + right * (nx * tanHalf * Aspect) + up * (ny * tanHalf);
        var dir = Vector3.Normalize(direction);
        return new Ray(t.Position + dir * NearClipPlane, dir);
    }

    /// <summary>The world point projected to screen pixels (y upward); z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var t = Transform;
        var rel = world - t.Position;
        float x = Vector3.Dot(rel, t.Right), y = Vector3.Dot(rel, t.Up), z = Vector3.Dot(rel, t.Forward);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * Aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
            nx = z == 0 ? 0 : x / (z * tanHalf * Aspect);
            ny = z == 0 ? 0 : y / (z * tanHalf);
        }
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (ny + 1f) * 0.5f * screen.Height, z);
    }
}
