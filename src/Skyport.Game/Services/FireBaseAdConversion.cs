using Skyport.Platform.Scenes;

namespace Skyport.Game.Services;

/// <summary>
/// The advertisement and analytics front. Not built yet: only the shared instance and <see cref="RewardedAd"/>,
/// which the items and sort-and-continue call, exist; the call shows nothing until the front is built.
/// </summary>
public sealed class FireBaseAdConversion : Component
{
    /// <summary>The first live front; other components reach the ads through it.</summary>
    public static FireBaseAdConversion? instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    /// <summary>Shows the rewarded ad when one is ready, else nothing; returns at once (not built yet: does nothing).</summary>
    public void RewardedAd() { }
}
