namespace Skyport.Platform.Physics;

/// <summary>Physics layers and layer masks.</summary>
public static class Layers
{
    /// <summary>The layer new objects get.</summary>
    public const int Default = 0;
    /// <summary>Objects on this layer are never hit by ray casts.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>User-interface objects.</summary>
    public const int UI = 5;

    /// <summary>Every layer except <see cref="IgnoreRaycast"/>: the mask ray casts use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;
}
