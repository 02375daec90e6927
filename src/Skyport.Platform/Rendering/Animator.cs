using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>An animation controller reduced to what the game drives: named bool flags read by animation components.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);

    /// <summary>Sets the bool flag <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => flags[name] = value;

    /// <summary>The bool flag <paramref name="name"/>, false when never set.</summary>
    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;
}
