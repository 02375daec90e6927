namespace Skyport.Platform.Services.Ads;

/// <summary>Why a load or a display failed.</summary>
public enum AdErrorKind
{
    /// <summary>The network had no ad to offer.</summary>
    NoFill,
    /// <summary>The request did not reach the network (also what forced failures report).</summary>
    NetworkError,
    /// <summary>The mediation layer was asked to load before it was asked to initialise.</summary>
    NotInitialised,
    /// <summary>A show was asked for a unit that has no loaded ad.</summary>
    NotReady,
    /// <summary>A show was asked while another full-screen ad is on screen.</summary>
    AlreadyShowing,
}
