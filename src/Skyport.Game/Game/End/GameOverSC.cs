using System.Globalization;
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Services;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.End;

/// <summary>
/// The game-over judgement and screen: every row and column is scanned with ray casts for two equal blocks in
/// sequence; a full board without such a pair shows the screen with the score. Sort-and-continue rearranges the
/// board by level after offering a rewarded ad.
/// </summary>
public sealed class GameOverSC : Component
{
    private const float RayLength = 5f;

    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The game-over screen; active while shown.</summary>
    public GameObject gameOverDisplay = null!;
    /// <summary>The item bar, put away while the screen shows.</summary>
    public ItemButtonSC itemButtonSC = null!;
    /// <summary>The score and high score shown on the screen.</summary>
    public ScoreControllerSC scoreControllerSC = null!;
    /// <summary>The score on the screen.</summary>
    public UiText gameOverScoreValueText = null!;
    /// <summary>The caption above the score.</summary>
    public UiText gameOverScoreText = null!;
    /// <summary>The high-score badge on the screen.</summary>
    public GameObject highScoreImage = null!;
    /// <summary>One wall per column, at the column's low-z end; index i is column x = i.</summary>
    public GameObject[] WallBlock_x = [];
    /// <summary>One wall per row, at the row's low-x end; index i is row z = 3 − i.</summary>
    public GameObject[] WallBlock_z = [];
    /// <summary>Tag of the last block met on the line being scanned.</summary>
    public string rayHitTag = "tag";
    /// <summary>Height above a wall's or block's position at which the scan rays start.</summary>
    public float StageBlockRayAdjustment_y = 0.3f;

    /// <summary>Shows the game-over screen when no move is left, hides it otherwise.</summary>
    public void GameOverJudgement()
    {
        Engine.Log.Debug("ゲームオーバーの確認");
        if (LineScan(WallBlock_x, new Vector3(0f, 0f, 1f), "X : ") || LineScan(WallBlock_z, new Vector3(1f, 0f, 0f), "Y : "))
        {
            NotGameOver();
            return;
        }
        if (groundControllerSC.GroundRayGameOverJudgement())
        {
            // Once per screen: a swipe on the screen judges the board again, and must not count another game over.
            if (!gameOverDisplay.ActiveSelf) this.LogEvent("custom_GameOver_event", "GameOver", "1");
            GameOverScoreDsiplay();
            Engine.Log.Debug("<color=red>ゲームオーバー</color>");
            Show(true);
            return;
        }
        NotGameOver();
    }

    /// <summary>Fills the screen's caption, badge and score.</summary>
    public void GameOverScoreDsiplay()
        => scoreControllerSC.ShowResult(gameOverScoreText, gameOverScoreValueText, highScoreImage);

    /// <summary>The sort-and-continue button: event, rewarded ad, the board sorted by level, the screen hidden.</summary>
    public void OnclickSortContinue()
    {
        this.LogEvent("custom_GameOver_event", "SortAndContinue", "1");
        FireBaseAdConversion.instance?.RewardedAd();
        groundControllerSC.GroundRayAlignmentButton();
        Show(false);
    }

    /// <summary>
    /// Scans every line from its wall along <paramref name="direction"/>; true as soon as two blocks in sequence
    /// carry the same tag. Empty cells are passed over, so blocks are in sequence when no block lies between them.
    /// </summary>
    private bool LineScan(GameObject[] walls, Vector3 direction, string label)
    {
        var physics = Engine.Physics;
        for (int i = 0; i < walls.Length; i++)
        {
            rayHitTag = "tag";
            var w = walls[i].Transform.Position;
            var origin = new Vector3(w.X, w.Y + StageBlockRayAdjustment_y + i * -0.1f, w.Z);
            if (!physics.Raycast(origin, direction, out RaycastHit hit, RayLength)) continue;
            rayHitTag = hit.GameObject.Tag;
            while (!hit.GameObject.CompareTag("Wall"))
            {
                Engine.Log.Debug(label + i.ToString(CultureInfo.InvariantCulture) + "   " + rayHitTag);
                var p = hit.Transform.Position;
                // The closed board always has a block or a wall ahead; a gap in it ends the line.
                if (!physics.Raycast(new Vector3(p.X, p.Y + StageBlockRayAdjustment_y, p.Z), direction, out hit, RayLength)) break;
                if (!hit.GameObject.CompareTag("Wall"))
                {
                    if (hit.GameObject.Tag == rayHitTag) return true;
                    rayHitTag = hit.GameObject.Tag;
                }
            }
        }
        return false;
    }

    private void NotGameOver()
    {
        Engine.Log.Debug("ゲームオーバーでない");
        Show(false);
    }

    // The card and the item bar take turns at the bottom of the window: while the card shows, only what it offers
    // can be used, so no item's panel lies over or under it.
    private void Show(bool shown)
    {
        gameOverDisplay.SetActive(shown);
        itemButtonSC.GameOverShown(shown);
    }
}
