using Skyport.Game.Board;
using Skyport.Game.Score;
using Skyport.Platform.Scenes;

namespace Skyport.Game.End;

/// <summary>
/// The game-over judgement and screen. Not built yet: the director calls the judgement at the first move report
/// of every swipe and after a restore, and it does nothing until the screen exists. The references it will
/// judge with are wired already.
/// </summary>
public sealed class GameOverSC : Component
{
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The score and high score shown on the screen.</summary>
    public ScoreControllerSC scoreControllerSC = null!;
    /// <summary>One wall per column, at the column's low-z end; index i is column x = i.</summary>
    public GameObject[] WallBlock_x = [];
    /// <summary>One wall per row, at the row's low-x end; index i is row z = 3 − i.</summary>
    public GameObject[] WallBlock_z = [];

    /// <summary>Judges the board and shows or hides the game-over screen (not built yet: does nothing).</summary>
    public void GameOverJudgement() { }
}
