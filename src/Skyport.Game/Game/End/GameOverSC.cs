using Skyport.Platform.Scenes;

namespace Skyport.Game.End;

/// <summary>
/// The game-over judgement and screen. Not built yet: the director calls the judgement at the first move report
/// of every swipe and after a restore; it does nothing until the screen exists.
/// </summary>
public sealed class GameOverSC : Component
{
    /// <summary>Judges the board and shows or hides the game-over screen (not built yet: does nothing).</summary>
    public void GameOverJudgement() { }
}
