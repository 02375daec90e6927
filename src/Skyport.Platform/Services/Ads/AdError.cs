namespace Skyport.Platform.Services.Ads;

/// <summary>What went wrong with a load or a display. The message never carries a unit identifier.</summary>
public sealed record AdError(AdErrorKind Kind, string Message);
