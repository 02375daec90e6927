using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;

namespace Skyport.Desktop;

/// <summary>The scenes a run registers and the one it opens first; tests swap in their own.</summary>
internal sealed record GameScenes(Action<Engine> Register, string FirstScene)
{
    /// <summary>The game's own scenes.</summary>
    public static readonly GameScenes Skyport = new(SkyportScenes.Register, SkyportScenes.FirstScene);
}
