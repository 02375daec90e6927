using System.Reflection;
using Skyport.Game.Scenes;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Scenes;

/// <summary>
/// Every reference a scene's builder wires (the fields declared non-nullable, most of them set after construction) is
/// set once the scene stands, so that a wire the builder forgets fails here and not at its first use in play.
/// </summary>
public class WiringTests
{
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>The non-nullable reference fields of <paramref name="component"/>, its bases' included, that hold null.</summary>
    private static IEnumerable<string> Unwired(Component component)
    {
        for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType) continue;
                if (Nullability.Create(field).ReadState != NullabilityState.NotNull) continue;
                if (field.GetValue(component) is null) yield return $"{component.GameObject.Name}: {type.Name}.{field.Name}";
            }
        }
    }

    private static List<string> UnwiredInScene(Scene scene) => scene.AllComponents.SelectMany(Unwired).ToList();

    public static TheoryData<string> SceneNames => [BootScene.Name, GameScene.Name, DemoScene.Name];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_component_of_a_freshly_built_scene_has_its_references_wired(string scene)
    {
        var game = new GameFixture(firstScene: scene);

        Assert.Equal(scene, game.Host.Scene.Name);
        Assert.NotEmpty(game.Host.Scene.AllComponents);
        Assert.Empty(UnwiredInScene(game.Host.Scene));
    }

    [Fact]
    public void Every_level_template_and_the_dealt_board_have_their_references_wired()
    {
        var game = new GameFixture();
        game.Host.RunFor(GameFixture.IntroSeconds);
        for (int level = 1; level <= GameScene.LevelCount; level++)
            game.Host.Scene.Instantiate(GameScene.LevelTemplates()[level - 1], new System.Numerics.Vector3(10 + level, 0, 10));
        game.Host.Step();

        Assert.NotEmpty(game.Blocks());
        Assert.Empty(UnwiredInScene(game.Host.Scene));
    }
}
