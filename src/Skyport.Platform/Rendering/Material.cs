namespace Skyport.Platform.Rendering;

/// <summary>A named set of float properties read by a renderer's shader (for the sky: "_Rotation" in degrees).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>A material of the named shader kind ("Skybox/Stars", for instance).</summary>
    public Material(string shader) => Shader = shader;

    /// <summary>The shader kind the renderer draws this material with.</summary>
    public string Shader { get; }

    /// <summary>The float property <paramref name="name"/>, 0 when never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>True when the property has been set.</summary>
    public bool HasProperty(string name) => floats.ContainsKey(name);
}
