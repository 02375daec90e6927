using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>The tweens and delayed calls of one scene. (Being written: the engine hooks are in place.)</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;

    internal TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>Advances every running tween and delayed call; completions run here.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Kills everything without completion (scene unload).</summary>
    internal void KillAll() { }
}
