using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// A picture of a 3D model in the interface: the renderer draws the meshes under <see cref="Model"/> (including
/// inactive objects, so a model kept inactive stays out of the 3D pass) with an orthographic view into this
/// element's rectangle. The picture is made once and remade only when the rectangle's pixel size changes.
/// </summary>
public sealed class UiModelView : UiElement
{
    /// <summary>Off by default: the picture lets the pointer through to whatever lies under it.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Root of the model to picture; usually kept inactive, away from the board. Null draws only the background.</summary>
    public GameObject? Model { get; set; }

    /// <summary>Compass angle of the viewpoint around the model, degrees: 0 looks along +z, 90 along -x.</summary>
    public float Yaw { get; set; } = 45f;

    /// <summary>Height of the viewpoint above the model's horizon, degrees: 0 level, 90 straight down.</summary>
    public float Pitch { get; set; } = 30f;

    /// <summary>World units shown across the shorter side of the rectangle; 0 or less fits the model's bounds.</summary>
    public float Zoom { get; set; }

    /// <summary>Fill behind the model; clear by default, so the panel beneath shows through.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Unit direction the view looks along, from the viewpoint toward the model, in world space.</summary>
    public Vector3 ViewDirection
    {
        get
        {
            float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
            var toViewpoint = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
            return Vector3.Normalize(-toViewpoint);
        }
    }
}
