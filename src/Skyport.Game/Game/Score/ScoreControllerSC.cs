using System.Globalization;
using System.Numerics;
using Skyport.Game.Saving;
using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;
using Skyport.Platform.UI;

namespace Skyport.Game.Score;

/// <summary>
/// The score and the high score: shown, stored after every change, a rising "+N" popup at every created block,
/// and the score side of the game-clear bonus.
/// </summary>
public sealed class ScoreControllerSC : Component
{
    /// <summary>Score display.</summary>
    public UiText scoreText = null!;
    /// <summary>High-score display.</summary>
    public UiText highScoreText = null!;
    /// <summary>The bonus text of the game-clear bonus.</summary>
    public UiText gameClearCcoreText = null!;
    /// <summary>Holder of the bonus text; inactive except while the bonus runs.</summary>
    public GameObject gameClearScoreTextObject = null!;
    /// <summary>The score popup; its first child carries a 3D text.</summary>
    public Template PlusScorePrefab = null!;
    /// <summary>Receives <see cref="GameDirectorSC.GameClear"/> at the end of the bonus.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>Current score.</summary>
    public int scoreValue;
    /// <summary>Best score so far.</summary>
    public int highScoreValue;

    private readonly int score_BlockLebel_01 = 2;
    private readonly int score_BlockLebel_02 = 4;
    private readonly int score_BlockLebel_03 = 8;
    private readonly int score_BlockLebel_04 = 16;
    private readonly int score_BlockLebel_05 = 32;
    private readonly int score_BlockLebel_06 = 64;
    private readonly int score_BlockLebel_07 = 128;
    private readonly int score_BlockLebel_08 = 256;
    private readonly int score_BlockLebel_09 = 512;
    private readonly int score_BlockLebel_10 = 1024;
    private readonly int score_BlockLebel_11 = 2048;
    private readonly int score_BlockLebel_12 = 4096;
    private readonly int score_BlockLebel_13 = 8192;
    private readonly int score_Clear = 2048;
    private readonly List<PlusScoreTextMoveSC> livePopups = new();

    /// <inheritdoc />
    protected override void Start()
    {
        scoreValue = SavedRecord.Read(Engine.Store, Engine.Log, SavedStateKeys.Score, 0, int.MaxValue, scoreValue);
        highScoreValue = SavedRecord.Read(Engine.Store, Engine.Log, SavedStateKeys.HighScore, 0, int.MaxValue, highScoreValue);
        scoreText.Text = NumberFormat.Grouped(scoreValue);
        highScoreText.Text = NumberFormat.Grouped(highScoreValue);
    }

    /// <summary>Adds the points of a created block of <paramref name="level"/> and shows its popup at the position.</summary>
    public void ScorePuls(int level, Vector3 plusScorePos)
    {
        int amount = ScoreAdjustment(level);
        var popup = Scene.Instantiate(PlusScorePrefab, plusScorePos);
        if (popup.Transform.ChildCount > 0 && popup.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() is { } text)
            text.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (popup.GetComponent<PlusScoreTextMoveSC>() is { } move) Unstack(move);
        scoreValue = SavedRecord.SaturatingAdd(scoreValue, amount);
        scoreText.Text = NumberFormat.Grouped(scoreValue);
        ScoreRecord();
    }

    /// <summary>Fades every popup still shown: a swipe is about to move the blocks they stand over.</summary>
    public void PopupsFadeOut()
    {
        livePopups.RemoveAll(p => p.IsDestroyed);
        foreach (var p in livePopups) p.FadeOut();
    }

    /// <summary>
    /// Raises <paramref name="popup"/> on screen, just above each live popup it would cover, until it covers none:
    /// the popups of one turn (a merge beside a new block) stay apart for their whole life.
    /// </summary>
    private void Unstack(PlusScoreTextMoveSC popup)
    {
        livePopups.RemoveAll(p => p.IsDestroyed);
        if (Scene.MainCamera is { } camera)
        {
            var origin = popup.Transform.Position;
            // Each raise clears one popup for good, since it only goes up; so one pass per live popup is enough.
            for (int pass = 0; pass <= livePopups.Count; pass++)
            {
                var mine = popup.SweptScreenRect(camera, origin);
                float clearAbove = float.NaN;
                foreach (var other in livePopups)
                {
                    var theirs = other.SweptScreenRect(camera, other.Transform.Position - LiveRise(other));
                    if (mine.Overlaps(theirs)) clearAbove = float.IsNaN(clearAbove) ? theirs.Top : MathF.Max(clearAbove, theirs.Top);
                }
                if (float.IsNaN(clearAbove)) break;
                float pixelsPerUnit = camera.OrthographicSize <= 0f ? 1f : Engine.Screen.Height / (2f * camera.OrthographicSize);
                // Along the camera's up, a world step is the same step on the screen.
                origin += camera.Transform.Up * ((clearAbove - mine.Bottom + 2f) / pixelsPerUnit);
            }
            popup.Transform.Position = origin;
        }
        livePopups.Add(popup);
    }

    // How far a live popup has risen since it was created.
    private static Vector3 LiveRise(PlusScoreTextMoveSC popup) => new(0f, popup.Risen, 0f);

    /// <summary>The game-clear bonus: shown rising, added, saved, and 1 s (real time) later the next game.</summary>
    public void ClearScorePlus()
    {
        gameClearScoreTextObject.SetActive(true);
        gameClearCcoreText.Text = "+" + score_Clear.ToString(CultureInfo.InvariantCulture);
        scoreValue = SavedRecord.SaturatingAdd(scoreValue, score_Clear);
        var t = gameClearCcoreText.Transform;
        Scene.Tweens.MoveY(t, t.Position.Y + 5f, 2f).OnComplete(() =>
        {
            gameClearScoreTextObject.SetActive(false);
            scoreText.Text = NumberFormat.Grouped(scoreValue);
            // The bonus and the end of the cleared board are saved in one frame: a game stopped during the second
            // before the next game must not resume the cleared board with its bonus already counted.
            gameDirectorSC.DeleteSavedBoard();
            ScoreRecord();
            Scene.Tweens.CallAfter(1f, gameDirectorSC.GameClear, realTime: true);
        });
    }

    /// <summary>
    /// Fills an end screen: <paramref name="caption"/> says SCORE, or HIGH SCORE with <paramref name="badge"/> shown
    /// when the score is at least the high score, and <paramref name="value"/> shows the score.
    /// </summary>
    internal void ShowResult(UiText caption, UiText value, GameObject badge)
    {
        bool best = scoreValue >= highScoreValue;
        badge.SetActive(best);
        caption.Text = best ? "HIGH SCORE" : "SCORE";
        value.Text = NumberFormat.Grouped(scoreValue);
    }

    private void ScoreRecord()
    {
        Engine.Store.SetInt(SavedStateKeys.Score, scoreValue);
        if (highScoreValue < scoreValue)
        {
            highScoreValue = scoreValue;
            highScoreText.Text = NumberFormat.Grouped(highScoreValue);
            Engine.Store.SetInt(SavedStateKeys.HighScore, highScoreValue);
        }
    }

    private int ScoreAdjustment(int level) => level switch
    {
        1 => score_BlockLebel_01,
        2 => score_BlockLebel_02,
        3 => score_BlockLebel_03,
        4 => score_BlockLebel_04,
        5 => score_BlockLebel_05,
        6 => score_BlockLebel_06,
        7 => score_BlockLebel_07,
        8 => score_BlockLebel_08,
        9 => score_BlockLebel_09,
        10 => score_BlockLebel_10,
        11 => score_BlockLebel_11,
        12 => score_BlockLebel_12,
        13 => score_BlockLebel_13,
        _ => 0,
    };
}
