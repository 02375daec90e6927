using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>The game's user-interface palette and the widgets every screen is built from, in reference units.</summary>
internal static class UiKit
{
    /// <summary>Main text.</summary>
    public static readonly Color Ink = Color.FromHex(0xF4F7FF);
    /// <summary>Captions and secondary text.</summary>
    public static readonly Color Muted = Color.FromHex(0xA9B6D6);
    /// <summary>Scores, coins and the high-score badge.</summary>
    public static readonly Color Gold = Color.FromHex(0xFFD55A);
    /// <summary>Card background.</summary>
    public static readonly Color CardFill = Color.FromHex(0x141B36, 0.95f);
    /// <summary>Card rim.</summary>
    public static readonly Color CardEdge = Color.FromHex(0x5B6FA8, 0.9f);
    /// <summary>Buttons that go ahead (Yes, Sort &amp; continue).</summary>
    public static readonly Color Teal = Color.FromHex(0x2BB5A0);
    /// <summary>Buttons that go back (No, Cancel, Restart).</summary>
    public static readonly Color Slate = Color.FromHex(0x4A5677);

    /// <summary>
    /// A shade of the night blue over the whole of <paramref name="parent"/>, <paramref name="opacity"/> opaque; it
    /// takes the pointer unless <paramref name="raycastTarget"/> is false.
    /// </summary>
    public static GameObject Shade(Scene scene, GameObject parent, string name, float opacity, bool raycastTarget = true)
    {
        var shade = scene.CreateObject(name, parent.Transform);
        shade.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        shade.AddComponent(new UiImage { Color = Color.FromHex(0x050814, opacity), RaycastTarget = raycastTarget });
        return shade;
    }

    /// <summary>A rounded card with a thin lighter rim, which reads as an edge at any window size.</summary>
    public static GameObject Card(Scene scene, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rim = scene.CreateObject("CardRim", parent.Transform);
        rim.AddComponent<UiRect>().Place(anchor, position, size + new Vector2(8, 8));
        rim.AddComponent(new UiImage { Color = CardEdge, CornerRadius = 52, RaycastTarget = false });
        var card = scene.CreateObject("Card", parent.Transform);
        card.AddComponent<UiRect>().Place(anchor, position, size);
        card.AddComponent(new UiImage { Color = CardFill, CornerRadius = 48 });
        return card;
    }

    /// <summary>A rounded button with a bold white caption.</summary>
    public static UiButton Button(Scene scene, GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 50)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        obj.AddComponent(new UiImage { Color = color, CornerRadius = 40 });
        var button = obj.AddComponent<UiButton>();
        Label(scene, obj, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.White, bold: true);
        return button;
    }

    /// <summary>The button of the object named <paramref name="name"/> below <paramref name="root"/>, shown or not.</summary>
    public static UiButton ButtonIn(GameObject root, string name)
    {
        var found = Find(root.Transform, name) ?? throw new InvalidOperationException($"'{root.Name}' has no '{name}'");
        return found.GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is not a button");

        static GameObject? Find(Transform t, string name)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.GameObject.Name == name) return child.GameObject;
                if (Find(child, name) is { } below) return below;
            }
            return null;
        }
    }

    /// <summary>A text in its own rect.</summary>
    public static UiText Label(Scene scene, GameObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        bool bold = false, HorizontalAlign align = HorizontalAlign.Center)
    {
        var label = scene.CreateObject("Label", parent.Transform);
        label.AddComponent<UiRect>().Place(anchor, position, size);
        return label.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color, Bold = bold, HorizontalAlign = align });
    }
}
