using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>Builds the parts of the landmark models, their colour and glow scaled by the model's dim.</summary>
internal readonly struct LandmarkKit(Scene scene, Transform parent, float dim)
{
    /// <summary>The landing pad every model stands on, in its level's colour.</summary>
    public void Pad(int level) => Parts.Pad(scene, parent, level, dim);

    /// <summary>One primitive, centred at <paramref name="at"/>, of <paramref name="size"/>, optionally turned and glowing.</summary>
    public Transform Part(PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color, Quaternion? turn = null, float glow = 0f)
        => Parts.Part(scene, parent, mesh, at, size, color.Scaled(dim), turn, glow * dim).Transform;

    /// <summary>A turn of <paramref name="degrees"/> about the axis.</summary>
    public static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
}
