using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.End;

/// <summary>
/// The game clear: when a block above level 10 is created, swipes stop, the items hide and two celebration
/// effects fire; 2 s later the clear screen shows the score, and the player's tap on it empties the board and
/// hands over to the score's clear bonus, which ends in a new game that keeps the score.
/// </summary>
public sealed class GameClearSceneSC : Component
{
    private const float DisplayDelay = 2f;

    /// <summary>Creating a block above this level clears the game.</summary>
    public const int ClearAboveLevel = 10;

    /// <summary>Score, high score and the clear bonus.</summary>
    public ScoreControllerSC scoreControllerSC = null!;
    /// <summary>The director.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The board controller.</summary>
    public GroundControllerSC GroundControllerSC = null!;
    /// <summary>The clear screen; a tap on it ends the clear.</summary>
    public GameObject ClearDisplayButton = null!;
    /// <summary>The item bar.</summary>
    public ItemButtonSC itemButtonSC = null!;
    /// <summary>The clear caption; hidden on the tap.</summary>
    public GameObject clearText = null!;
    /// <summary>Holder of the first celebration effect.</summary>
    public GameObject particleObject_1 = null!;
    /// <summary>Holder of the second celebration effect.</summary>
    public GameObject particleObject_2 = null!;
    /// <summary>The first celebration effect.</summary>
    public ParticleSystem particle1 = null!;
    /// <summary>The second celebration effect.</summary>
    public ParticleSystem particle2 = null!;
    /// <summary>The score on the clear screen.</summary>
    public UiText ScoreValueText = null!;
    /// <summary>The caption above the score.</summary>
    public UiText ScoreText = null!;
    /// <summary>The high-score badge on the clear screen.</summary>
    public GameObject highScoreImage = null!;
    /// <summary>The player's statistics; none in a scene without them.</summary>
    public Score.StatsSC? statsSC;

    /// <summary>Starts the clear sequence; may run more than once in one turn.</summary>
    public void ClearScene()
    {
        this.LogEvent("custom_GameClear_event", "GameClear", "1");
        statsSC?.Cleared();
        Celebrate();
    }

    /// <summary>The clear of a game stopped during it, from its start; the clear was logged when it was reached.</summary>
    public void ResumeClear() => Celebrate();

    private void Celebrate()
    {
        gameDirectorSC.gameClearing = true;
        particleObject_1.SetActive(true);
        particleObject_2.SetActive(true);
        particle1.Play();
        particle2.Play();
        gameDirectorSC.SwipwButtonOff();
        itemButtonSC.ItemButtonAllOFF();
        // Real time: the screen comes even while a full-screen ad holds the time scale at 0.
        Scene.Tweens.CallAfter(DisplayDelay, ClearDisplay, realTime: true);
    }

    /// <summary>The clear display step: the screen with the score, and the effects once more.</summary>
    private void ClearDisplay()
    {
        ClearDisplayButton.SetActive(true);
        ClearScoreDsiplay();
        particle1.Play();
        particle2.Play();
    }

    /// <summary>Fills the clear screen's caption, badge and score (before the bonus).</summary>
    public void ClearScoreDsiplay()
        => scoreControllerSC.ShowResult(ScoreText, ScoreValueText, highScoreImage);

    /// <summary>The tap on the clear screen: caption and screen hidden, the board emptied, the clear bonus.</summary>
    public void OnclickCleaScene()
    {
        clearText.SetActive(false);
        ClearDisplayButton.SetActive(false);
        GroundControllerSC.GroundBlockAllDestroy();
        scoreControllerSC.ClearScorePlus();
    }
}
