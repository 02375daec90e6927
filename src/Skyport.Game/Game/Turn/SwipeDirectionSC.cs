using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Turn;

/// <summary>
/// Turns one press and release on the swipe surface into a board direction, then slides every block: first
/// every block computes its target on the unchanged board, then every block starts its move.
/// </summary>
public sealed class SwipeDirectionSC : Component
{
    /// <summary>The director.</summary>
    public GameDirectorSC gameDirector = null!;
    /// <summary>Pointer position at the press (pixels, y up).</summary>
    public Vector3 previousPos;
    /// <summary>Pointer position at the release.</summary>
    public Vector3 currentPos;
    /// <summary><see cref="currentPos"/> − <see cref="previousPos"/>.</summary>
    public Vector3 diffDistance;
    /// <summary>Targets of the first pass, one per block, in visiting order.</summary>
    public Vector3[] blockPos = new Vector3[17];
    /// <summary>Position in <see cref="blockPos"/> during a pass.</summary>
    public int blockPosCount;
    /// <summary>x step of the board direction; kept from one swipe to the next.</summary>
    public int swipeDirection_x;
    /// <summary>z step of the board direction; kept from one swipe to the next.</summary>
    public int swipeDirection_z;

    private readonly List<BlockRayControllerSC> rayControllers = new(17);
    private readonly List<BlockMoveSC> moveControllers = new(17);

    /// <summary>Pointer press on the swipe surface.</summary>
    public void OnClickSwipeDwon() => previousPos = Engine.Input.PointerPosition;

    /// <summary>Pointer release on the swipe surface.</summary>
    public void OnClickSwipeUp()
    {
        currentPos = Engine.Input.PointerPosition;
        diffDistance = currentPos - previousPos;
        SwipeToward(diffDistance);
    }

    /// <summary>
    /// The swipe of a drag or of a direction key: <paramref name="screenMove"/> is the move on screen (pixels, y up),
    /// whose quadrant picks the board direction; then every block slides that way.
    /// </summary>
    public void SwipeToward(Vector3 screenMove)
    {
        if (Mathf.VectorEquals(screenMove, Vector3.Zero)) return;

        float dx = screenMove.X, dy = screenMove.Y;
        bool diagonal = dx != 0 && dy != 0;
        // A swipe along a screen axis keeps the previous direction; before any diagonal swipe there is none,
        // and such a swipe is ignored as a whole.
        if (!diagonal && swipeDirection_x == 0 && swipeDirection_z == 0) return;

        gameDirector.SwipwButtonOff();
        gameDirector.blockMoving = true;

        if (dx > 0 && dy > 0)
        {
            Engine.Log.Debug("右上スワイプ");
            swipeDirection_x = 0;
            swipeDirection_z = 1;
        }
        if (dx > 0 && dy < 0)
        {
            Engine.Log.Debug("右下スワイプ");
            swipeDirection_x = 1;
            swipeDirection_z = 0;
        }
        if (dx < 0 && dy < 0)
        {
            Engine.Log.Debug("左下スワイプ");
            swipeDirection_x = 0;
            swipeDirection_z = -1;
        }
        if (dx < 0 && dy > 0)
        {
            Engine.Log.Debug("左上スワイプ");
            swipeDirection_x = -1;
            swipeDirection_z = 0;
        }

        rayControllers.Clear();
        GameObject.GetComponentsInChildren(rayControllers);
        blockPosCount = 0;
        foreach (var ray in rayControllers)
        {
            if (blockPosCount >= blockPos.Length) break;
            blockPos[blockPosCount] = ray.BlockRay(swipeDirection_x, swipeDirection_z);
            blockPosCount++;
        }
        // No block on the board means no move report would ever switch the surface back on.
        if (blockPosCount == 0) gameDirector.SwipwButtonOn();

        moveControllers.Clear();
        GameObject.GetComponentsInChildren(moveControllers);
        blockPosCount = 0;
        foreach (var move in moveControllers)
        {
            if (blockPosCount >= blockPos.Length) break;
            move.BlockMove(blockPos[blockPosCount]);
            blockPosCount++;
        }

        gameDirector.gameOverCheck = false;
    }
}
