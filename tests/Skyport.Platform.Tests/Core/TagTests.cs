/*
 * Checks that a tag search skips inactive objects, including those inactive through a parent, and
 * matches case exactly. The scene places two such decoys ahead of the expected object, which is
 * itself nested.
 */
namespace Skyport.Platform.Tests.Core;

public class TagTests
{
    [Fact]
    public void FindWithTag_returns_the_first_active_object_with_the_tag()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var asleep = scene.CreateObject("asleep");
        asleep.Tag = "GameController";
        asleep.SetActive(false);
        var hiddenParent = scene.CreateObject("hidden parent");
        hiddenParent.SetActive(false);
        scene.CreateObject("under hidden", hiddenParent.Transform).Tag = "GameController";
        var untaggedParent = scene.CreateObject("plain");
        var wanted = scene.CreateObject("wanted", untaggedParent.Transform);
        wanted.Tag = "GameController";
        scene.CreateObject("later").Tag = "GameController";

        Assert.Same(wanted, scene.FindWithTag("GameController"));
        Assert.Null(scene.FindWithTag("gamecontroller"));

        // This object was created first, so waking it moves it ahead of "wanted"; the one under
        // the hidden parent stays out of both searches.
        asleep.SetActive(true);
        Assert.Same(asleep, scene.FindWithTag("GameController"));
        Assert.Equal(["asleep", "wanted", "later"], scene.FindAllWithTag("GameController").Select(o => o.Name));
    }
}
