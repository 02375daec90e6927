namespace Skyport.Platform.Services.Ads;

/// <summary>The reward that a rewarded ad pays out when it was watched to the end.</summary>
public sealed record AdPayout(string Label, int Amount);
