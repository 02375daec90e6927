using System.Numerics;
using Skyport.Game.Board;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests.Scenes;

/// <summary>A block's number is big enough to read and shows over its own tile only.</summary>
public class BadgeTests
{
    // The share of a line that the renderer's bold sans-serif digits fill, measured in window screenshots.
    private const float DigitShare = 0.58f;

    [Fact]
    public void Each_number_is_16_pixels_high_in_540_by_960_and_covers_no_other_tile()
    {
        // Two digits on every cell, the widest a number gets.
        var game = new GameFixture(GameFixture.StoreWithBoard([.. Enumerable.Range(0, 16).Select(i => new BlockAt(i / 4, i % 4, 10))]));
        game.RunIntro();
        var camera = game.Host.Scene.MainCamera!;
        var factory = game.Find<BlockGeneratorSC>().Transform;
        Assert.Equal(16, factory.ChildCount);

        for (int i = 0; i < factory.ChildCount; i++)
        {
            var block = factory.GetChild(i);
            var badge = block.Children.Single(c => c.GameObject.Name == "Badge").GameObject.GetComponent<TextMesh>()!;
            Assert.Equal("10", badge.Text);
            var at = camera.WorldToScreenPoint(badge.Transform.Position);
            float line = camera.WorldToScreenPoint(badge.Transform.Position + camera.Transform.Up * badge.CharacterSize).Y - at.Y;
            Assert.True(line * DigitShare >= 16f, $"digits {line * DigitShare:F1} px high");

            for (int j = 0; j < factory.ChildCount; j++)
            {
                if (j == i) continue;
                var other = factory.GetChild(j).Position;
                foreach (var point in PadTop(other))
                {
                    var screen = camera.WorldToScreenPoint(point);
                    Assert.False(TextLabel.Covers(camera, badge, new Vector2(screen.X, screen.Y)), $"the number of the block at {block.Position} covers the tile at {other}");
                }
            }
        }
    }

    // A grid over the top of a block's pad (0.86 across, 0.1 high), edges included.
    private static IEnumerable<Vector3> PadTop(Vector3 basePoint)
    {
        for (int u = 0; u <= 8; u++)
        for (int v = 0; v <= 8; v++)
            yield return basePoint + new Vector3(-0.43f + 0.86f * u / 8, 0.1f, -0.43f + 0.86f * v / 8);
    }
}
