using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>Dispatches the pointer to the user interface. (Being written: the engine hook is in place.)</summary>
public sealed class UiEventSystem
{
    private readonly Engine engine;

    internal UiEventSystem(Engine engine) => this.engine = engine;

    /// <summary>Delivers this frame's pointer press and release to the scene's targets.</summary>
    internal void Process(Scene scene) { }
}
