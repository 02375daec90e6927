using Skyport.Platform.Hosting;

namespace Skyport.Game.Configuration;

/// <summary>
/// The rewarded ad unit the game asks for: the configured one, or the shipped configuration's unit when the engine
/// carries no configuration (headless runs and tests). The ad front and the item bar both take it from here, so
/// the unit that is loaded is the unit whose readiness gates the items.
/// </summary>
public static class RewardedUnit
{
    /// <summary>The rewarded unit of a run without a configuration; the same value as in the shipped skyport.json.</summary>
    public const string DefaultId = "a3f08c2d9e4b7160";

    /// <summary>The rewarded unit identifier for <paramref name="engine"/>; empty when the configuration sets none.</summary>
    public static string IdFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet<GameConfig>(out var config) ? config.Ads.RewardedUnitId : DefaultId;
    }
}
