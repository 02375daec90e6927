using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>Draws a scene at the end of a frame. The headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    /// <summary>Draws <paramref name="scene"/> as it stands after the frame's updates and tweens.</summary>
    void Render(Engine engine, Scene scene);
}

/// <summary>A renderer that draws nothing and counts frames.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>Frames handed to the renderer.</summary>
    public int FramesRendered { get; private set; }

    /// <inheritdoc />
    public void Render(Engine engine, Scene scene) => FramesRendered++;
}
