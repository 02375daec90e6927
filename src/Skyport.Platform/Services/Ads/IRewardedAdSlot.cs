namespace Skyport.Platform.Services.Ads;

/// <summary>The rewarded units: full-screen units that also report revenue and the reward earned.</summary>
public interface IRewardedAdSlot : IFullScreenAdSlot
{
    /// <summary>The impression earned revenue.</summary>
    event Action<string, AdImpression>? RevenuePaid;

    /// <summary>The player watched the ad to the end and earned its reward.</summary>
    event Action<string, AdPayout, AdImpression>? RewardEarned;
}
