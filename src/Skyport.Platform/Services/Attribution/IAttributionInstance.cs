namespace Skyport.Platform.Services.Attribution;

/// <summary>The attribution instance of one account key.</summary>
public interface IAttributionInstance
{
    /// <summary>Connects to the attribution service to report this launch, with no deep link; returns at once.</summary>
    void StartSession();
}
