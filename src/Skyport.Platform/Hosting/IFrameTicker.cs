namespace Skyport.Platform.Hosting;

/// <summary>
/// Something outside the scene that advances with the frame loop (a local service's timers). Tickers run in
/// the frame step after input, before Start and Update, so what they deliver reaches components on the main thread.
/// </summary>
public interface IFrameTicker
{
    /// <summary>Advances by the frame's unscaled time.</summary>
    void Tick(float unscaledDeltaTime);
}
