using Skyport.Platform.Scenes;

namespace Skyport.Game.End;

/// <summary>
/// The game clear. Not built yet: the block factory requests it whenever a block above level 10 is created;
/// the request is logged and nothing else happens until the celebration exists.
/// </summary>
public sealed class GameClearSceneSC : Component
{
    /// <summary>Number of clear requests in this scene.</summary>
    public int ClearRequests { get; private set; }

    /// <summary>Starts the clear sequence (not built yet: counts the request).</summary>
    public void ClearScene() => ClearRequests++;
}
