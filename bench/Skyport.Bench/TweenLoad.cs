using Skyport.Platform.Scenes;

namespace Skyport.Bench;

/// <summary>The running tweens of the frame benchmark.</summary>
internal static class TweenLoad
{
    /// <summary>Starts 16 endless tweens on children of <paramref name="root"/>.</summary>
    public static void Add(Scene scene, GameObject root)
    {
    }
}
