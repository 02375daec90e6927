using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Controls;
using Skyport.Game.Solver;
using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the hint's arrow: a dark disc with a gold arrow of dots for each direction (no glyph a font may lack), on
/// a canvas of its own below the item panels, so that whatever opens over the board covers it.
/// </summary>
public static class HintArrow
{
    /// <summary>Draw order of the arrow's canvas: above the board's own interface, below every card and panel.</summary>
    public const int CanvasOrder = EndScreens.CanvasOrder - 1;

    /// <summary>Each direction's arrow as a screen step (x right, y up): the drag a swipe that way makes.</summary>
    public static Vector2 ScreenStep(Move move) => move switch
    {
        Move.PlusZ => new Vector2(1, 1),
        Move.PlusX => new Vector2(1, -1),
        Move.MinusZ => new Vector2(-1, -1),
        _ => new Vector2(-1, 1),
    };

    /// <summary>Builds the arrow, hidden, and the hint that shows it.</summary>
    public static HintSC Build(Scene scene, GameObject holder, GameDirectorSC director, BlockGeneratorSC factory)
    {
        var canvas = scene.CreateObject("HintCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });
        var arrow = scene.CreateObject("HintArrow", canvas.Transform);
        arrow.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(420, 420));
        arrow.AddComponent(new UiImage { Color = Color.FromHex(0x050814, 0.55f), CornerRadius = 210, RaycastTarget = false });
        var arrows = new GameObject[BitBoard.Moves.Length];
        foreach (var move in BitBoard.Moves)
        {
            var one = scene.CreateObject("Hint" + move, arrow.Transform);
            one.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var along = Vector2.Normalize(ScreenStep(move));
            var across = new Vector2(-along.Y, along.X);
            // The shaft from behind the middle to the tip, then the two sides of the head back from the tip.
            for (int d = 0; d < 7; d++) Dot(scene, one, along * (-150f + d * 45f), 36f);
            var tip = along * 150f;
            for (int d = 1; d < 4; d++)
            {
                Dot(scene, one, tip - along * (d * 34f) + across * (d * 34f), 36f);
                Dot(scene, one, tip - along * (d * 34f) - across * (d * 34f), 36f);
            }
            one.SetActive(false);
            arrows[(int)move] = one;
        }
        arrow.SetActive(false);
        var hint = holder.AddComponent<HintSC>();
        hint.gameDirectorSC = director;
        hint.blockGeneratorSC = factory;
        hint.arrow = arrow;
        hint.arrowFor = arrows;
        hint.parts = [arrow.GetComponent<UiRect>()!, .. arrows.SelectMany(a => Enumerable.Range(0, a.Transform.ChildCount)
            .Select(i => a.Transform.GetChild(i).GameObject.GetComponent<UiRect>()!))];
        return hint;
    }

    private static void Dot(Scene scene, GameObject parent, Vector2 at, float size)
    {
        var dot = scene.CreateObject("Dot", parent.Transform);
        dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        dot.AddComponent(new UiImage { Color = UiKit.Gold, CornerRadius = size / 2, RaycastTarget = false });
    }
}
