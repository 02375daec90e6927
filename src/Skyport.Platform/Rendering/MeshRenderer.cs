using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>The primitive meshes the renderer knows, each in a unit box centred on the origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A unit cube.</summary>
    Box,
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,
    /// <summary>A cone of base diameter 1 and height 1, apex up.</summary>
    Cone,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A flat unit square in the xz plane.</summary>
    Plane,
    /// <summary>A capsule of height 1 along y and diameter 0.5.</summary>
    Capsule,
    /// <summary>A torus of outer diameter 1 in the xz plane.</summary>
    Torus,
}

/// <summary>Draws one primitive mesh with the object's transform and a flat colour.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh to draw.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>Base colour, lit by the scene's light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light emitted regardless of lighting, 0 (none) to 1 (fully self-lit).</summary>
    public float Emission { get; set; }
}
