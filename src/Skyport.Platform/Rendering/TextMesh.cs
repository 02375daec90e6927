using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>A text drawn in the 3D scene at its object's position, facing the camera.</summary>
public sealed class TextMesh : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.3f;

    /// <summary>Draw an outline for contrast.</summary>
    public bool Outline { get; set; } = true;
}
