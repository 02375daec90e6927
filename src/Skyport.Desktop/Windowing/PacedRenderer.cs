using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Desktop.Windowing;

/// <summary>
/// The window's renderer as the engine sees it: hands a frame on to the real one only when <see cref="IdlePace"/>
/// says it is drawn. The decision waits for the frame's end, so that what the frame itself set moving (a slide, a
/// popup, a burst) is drawn in that very frame.
/// </summary>
internal sealed class PacedRenderer(IRenderer inner) : IRenderer
{
    private IdleMoment moment;

    /// <summary>Whether the frame last stepped was drawn; the window swaps its buffers only then.</summary>
    public bool Drew { get; private set; }

    /// <summary>Whether the frame last stepped was drawn at the full rate (see <see cref="IdlePace.AtFullRate"/>).</summary>
    public bool FullRate { get; private set; }

    /// <summary>Called before each engine step with what the window knows of this frame.</summary>
    public void BeginFrame(IdleMoment frame)
    {
        moment = frame;
        // A frame that hands the renderer no scene still shows what the window has.
        Drew = IdlePace.ShouldDraw(frame);
    }

    /// <inheritdoc />
    public void Render(Engine engine, Scene scene)
    {
        var now = moment with { Animating = engine.Animating };
        Drew = IdlePace.ShouldDraw(now);
        FullRate = IdlePace.AtFullRate(now);
        if (Drew) inner.Render(engine, scene);
    }
}
