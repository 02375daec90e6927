/*
 * Checks which screen points a text label counts as covering, and that a label which is not drawn
 * covers none. Label places a camera and a text object in an empty scene, and the tests ask
 * TextLabel.Covers about points given as pixel offsets from the screen centre, where the label
 * projects.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;

namespace Skyport.Platform.Tests.Core;

public class TextLabelTests
{
    // A 540 × 960 screen, an orthographic camera 10 units high at the origin looking along +z: 96 pixels a unit, the
    // screen's centre at (270, 480).
    private readonly HeadlessHost host = Fixtures.EmptyHost();

    private (Camera Camera, TextMesh Text) Label(string text, float characterSize = 0.5f, float scale = 1f, float z = 10f)
    {
        var camera = host.Scene.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 5f });
        var obj = host.Scene.CreateObject("label");
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.Transform.LocalScale = new Vector3(scale);
        return (camera, obj.AddComponent(new TextMesh { Text = text, CharacterSize = characterSize }));
    }

    /// <summary>
    /// Offsets are from the label's centre. One line of "10" reaches 31.2 pixels sideways and 24 up
    /// or down, so 30 is inside while 33 and 25 are outside. "1" is half as wide, reaching 15.6, so
    /// 20 misses. Two lines reach 48 vertically, so 40 hits and 50 misses. Scale 2 doubles the
    /// reach to 62.4 by 48, which takes in (50, 40).
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Points() => new()
    {
        // "10" at 0.5 units: 48 pixels high, 2 × 0.65 × 48 = 62.4 across.
        { "10", 1f, 0f, 0f, true },
        { "10", 1f, 30f, -20f, true },
        { "10", 1f, 33f, 0f, false },
        { "10", 1f, 0f, 25f, false },
        { "1", 1f, 20f, 0f, false },
        { "2\n10", 1f, 0f, -40f, true },
        { "2\n10", 1f, 0f, 50f, false },
        { "10", 2f, 50f, 40f, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_label_covers_its_lines_round_its_projected_position(string text, float scale, float dx, float dy, bool covers)
    {
        var (camera, label) = Label(text, scale: scale);

        Assert.Equal(covers, TextLabel.Covers(camera, label, new Vector2(270 + dx, 480 + dy)));
    }

    public enum Hidden { Empty, Inactive, Disabled, Clear, BehindTheCamera }

    [Theory]
    [InlineData(Hidden.Empty)]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.Disabled)]
    [InlineData(Hidden.Clear)]
    [InlineData(Hidden.BehindTheCamera)]
    public void A_label_that_is_not_drawn_covers_nothing(Hidden hidden)
    {
        var (camera, label) = Label("10", z: hidden == Hidden.BehindTheCamera ? -10f : 10f);
        // Proves the label covers the point before it is hidden, so the final check cannot pass
        // for another reason. The case behind the camera is exempt because it is placed at z = -10
        // from the start, which is also why the switch has no branch for it.
        Assert.True(hidden == Hidden.BehindTheCamera || TextLabel.Covers(camera, label, new Vector2(270, 480)));
        switch (hidden)
        {
            case Hidden.Empty: label.Text = ""; break;
            case Hidden.Inactive: label.GameObject.SetActive(false); break;
            case Hidden.Disabled: label.Enabled = false; break;
            case Hidden.Clear: label.Color = Color.Clear; break;
        }

        Assert.False(TextLabel.Covers(camera, label, new Vector2(270, 480)));
    }
}
