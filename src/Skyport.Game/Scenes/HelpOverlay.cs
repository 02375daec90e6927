using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the help that F1 shows: the rules, the four slide directions with their keys, the items and their costs
/// and every control, on one card over a shade that covers the window, on a canvas above every panel. A tap anywhere
/// on it closes it, as F1 and Escape do.
/// </summary>
public static class HelpOverlay
{
    /// <summary>Draw order of the help's canvas: above the item panels and the end screens.</summary>
    public const int CanvasOrder = ItemBarUi.CanvasOrder + 10;

    // One card laid out in the 1080 x 1920 reference, so it fits the narrowest window as it is.
    private const float CardWidth = 1040f;
    private const float LinePitch = 47f;
    private const float LineFont = 38f;
    private const float LineHeight = LinePitch - 2f;
    private const float RulesTop = -150f;
    private const float MiddleHeader = -470f;
    private const float DiagramCentre = -670f;
    private const float ItemsTop = -540f;
    private const float KeysHeader = -870f;
    private const float KeysTop = -930f;
    // Raised off the centre so that its foot stays clear of the banner docked at the bottom of the window.
    private const float CardRise = 70f;

    /// <summary>The rules of the game, a line each.</summary>
    public static readonly string[] Rules =
    [
        "Drag diagonally: every block slides that way.",
        "Two equal buildings merge into the next level.",
        "A new block lands after every move.",
        "Making a level-n building scores 2^n points.",
        "Board full, no equal neighbours: game over.",
        "Above level 10 clears the game: +2048 bonus.",
    ];

    /// <summary>The four slide directions as screen steps (x right, y up) and the keys of each.</summary>
    public static readonly (Vector2 Step, string Keys)[] Directions =
    [
        (new Vector2(-1, 1), "Q  7"),
        (new Vector2(1, 1), "E  9"),
        (new Vector2(-1, -1), "A  1"),
        (new Vector2(1, -1), "D  3"),
    ];

    /// <summary>Each item of the bar and what it costs.</summary>
    public static readonly (string Item, string Cost)[] Items =
    [
        ("Undo", "one short ad"),
        ("Destroy one", "one short ad"),
        ("Upgrade one", "one short ad"),
        ("Cleaner", "one short ad"),
        ("Restart, Gallery", "free"),
    ];

    /// <summary>Each control's keys and what they do, top to bottom; the row of M is rewritten with the sound's state.</summary>
    public static readonly (string Keys, string Does)[] Rows =
    [
        ("Drag", "Slide the blocks that way"),
        ("Q  or  Num 7", "Slide up-left"),
        ("E  or  Num 9", "Slide up-right"),
        ("A  or  Num 1", "Slide down-left"),
        ("D  or  Num 3", "Slide down-right"),
        ("1  to  6", "The items, left to right"),
        ("U  or  Ctrl+Z", "Undo"),
        ("Enter, Space, Y", "Yes in a dialog; go on"),
        ("N", "No in a dialog"),
        ("Enter  /  R", "Game over: sort / restart"),
        ("H", "Hint: the best slide, for 2 s"),
        ("S", "Your statistics"),
        ("Esc", "Close a panel, or pause"),
        ("M", "Sound on or off"),
        ("F1", "Show or hide this help"),
        ("F11", "Full screen on or off"),
    ];

    /// <summary>Builds the help, hidden, into <paramref name="scene"/> and hands it to <paramref name="keys"/>.</summary>
    public static GameObject Build(Scene scene, ControlKeysSC keys, WideLayout layout)
    {
        var canvas = scene.CreateObject("HelpCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });

        var display = Shade(scene, canvas, "HelpDisplay", 0.72f);
        display.AddComponent<UiPointerTarget>().Clicked += _ => keys.HelpToggle();

        float height = -KeysTop + (Rows.Length - 1) * LinePitch + 120f;
        var card = Card(scene, display, new Vector2(0.5f, 0.5f), new Vector2(0, CardRise), new Vector2(CardWidth, height));
        var topLeft = new Vector2(0f, 1f);
        Label(scene, card, "How to play", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 80), 60, Ink, bold: true);
        for (int i = 0; i < Rules.Length; i++)
            Label(scene, card, Rules[i], topLeft, new Vector2(CardWidth / 2, RulesTop - i * LinePitch), new Vector2(960, LineHeight), LineFont, Ink, align: HorizontalAlign.Left);

        Label(scene, card, "Directions", topLeft, new Vector2(225, MiddleHeader), new Vector2(400, 56), 44, Gold, bold: true);
        Diagram(scene, card, new Vector2(225, DiagramCentre));
        Label(scene, card, "Items", topLeft, new Vector2(730, MiddleHeader), new Vector2(560, 56), 44, Gold, bold: true, align: HorizontalAlign.Left);
        for (int i = 0; i < Items.Length; i++)
            Label(scene, card, $"{Items[i].Item}: {Items[i].Cost}", topLeft, new Vector2(730, ItemsTop - i * LinePitch), new Vector2(560, LineHeight), LineFont, Ink, align: HorizontalAlign.Left);

        Label(scene, card, "Keys", topLeft, new Vector2(CardWidth / 2, KeysHeader), new Vector2(960, 56), 44, Gold, bold: true, align: HorizontalAlign.Left);
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = KeysTop - i * LinePitch;
            Label(scene, card, Rows[i].Keys, topLeft, new Vector2(245, y), new Vector2(370, LineHeight), LineFont, Gold, bold: true, align: HorizontalAlign.Left);
            var does = Label(scene, card, Rows[i].Does, topLeft, new Vector2(730, y), new Vector2(560, LineHeight), LineFont, Ink, align: HorizontalAlign.Left);
            if (Rows[i].Keys == "M") keys.soundText = does;
            // Sideways the items stand in a column.
            if (Rows[i].Keys == "1  to  6") layout.Retext(does, "The items, top to bottom");
        }
        Label(scene, card, "F1, Esc or a tap closes this", new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(900, 48), 38, Muted);

        display.SetActive(false);
        keys.helpDisplay = display;
        return display;
    }

    /// <summary>A board square with an arrow out of each corner, each tipped with the keys that slide that way.</summary>
    private static void Diagram(Scene scene, GameObject card, Vector2 centre)
    {
        var topLeft = new Vector2(0f, 1f);
        var square = scene.CreateObject("HelpBoard", card.Transform);
        square.AddComponent<UiRect>().Place(topLeft, centre, new Vector2(110, 110));
        square.AddComponent(new UiImage { Color = Teal, CornerRadius = 14, RaycastTarget = false });
        foreach (var (step, keyNames) in Directions)
        {
            var arrow = scene.CreateObject("HelpArrow", card.Transform);
            arrow.AddComponent<UiRect>().Place(topLeft, centre, Vector2.Zero);
            // The shaft as a dotted diagonal, with a larger dot for the head: no glyph a font may lack.
            for (int d = 0; d < 4; d++)
            {
                var dot = scene.CreateObject("Dot", arrow.Transform);
                float size = d == 3 ? 22f : 12f;
                dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), step * (62f + d * 14f), new Vector2(size, size));
                dot.AddComponent(new UiImage { Color = Ink, CornerRadius = size / 2, RaycastTarget = false });
            }
            Label(scene, arrow, keyNames, new Vector2(0.5f, 0.5f), new Vector2(step.X * 104f, step.Y * 142f), new Vector2(110, 48), LineFont, Gold, bold: true);
        }
    }
}
