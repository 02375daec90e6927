/*
 * Checks which components the hierarchy lookups find and in what order. BuildTree makes the same
 * eight-object tree in a fresh scene for each test, with one marker per object, and Names joins
 * the owners' names so that one string comparison covers both content and order. The tests query
 * that tree from the root, from a child, through the whole scene and through a struct visitor.
 */
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class HierarchyQueryTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// root ─┬─ a ─┬─ a1
    ///       │     └─ a2 ─ a2x
    ///       ├─ b (inactive) ─ b1
    ///       └─ c
    /// Every node carries a marker; the tree is built out of order so that creation order differs from sibling order.
    /// </summary>
    private static GameObject BuildTree(Scene scene)
    {
        // Objects are made in the order root, c, b, a, so a lookup that followed creation order
        // would list c before a and fail.
        var root = scene.CreateObject("root");
        var c = scene.CreateObject("c");
        var b = scene.CreateObject("b");
        var a = scene.CreateObject("a");
        var a2 = scene.CreateObject("a2", a.Transform);
        var a1 = scene.CreateObject("a1");
        var a2x = scene.CreateObject("a2x", a2.Transform);
        var b1 = scene.CreateObject("b1", b.Transform);
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        c.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        // Move a2 behind a1 in sibling order.
        a2.Transform.SetParent(null);
        // The children of a go from a2,a1 to a1 and then to a1,a2, and a2x moves along with its
        // parent.
        a2.Transform.SetParent(a.Transform);
        b.SetActive(false);
        foreach (var o in new[] { root, a, a1, a2, a2x, b, b1, c }) o.AddComponent<Marker>();
        return root;
    }

    private static string Names(IEnumerable<Component> found) => string.Join(",", found.Select(m => m.GameObject.Name));

    [Theory]
    [InlineData(false, "root,a,a1,a2,a2x,c")]
    [InlineData(true, "root,a,a1,a2,a2x,b,b1,c")]
    public void Components_in_children_are_listed_depth_first_parent_first_in_sibling_order(bool includeInactive, string expected)
    {
        var host = Fixtures.EmptyHost();
        var root = BuildTree(host.Scene);

        Assert.Equal(expected, Names(root.GetComponentsInChildren<Marker>(includeInactive)));
    }

    [Fact]
    public void The_list_form_appends_and_the_scene_form_walks_every_root()
    {
        var host = Fixtures.EmptyHost();
        var root = BuildTree(host.Scene);
        var results = new List<Marker>();

        // Child indexes follow sibling order, so 0 is a and 2 is c. The second call must keep what
        // the first one put in the list.
        root.Transform.GetChild(0).GameObject.GetComponentsInChildren(results);
        root.Transform.GetChild(2).GameObject.GetComponentsInChildren(results);

        Assert.Equal("a,a1,a2,a2x,c", Names(results));
        Assert.Equal("root,a,a1,a2,a2x,c", Names(host.Scene.GetComponentsInScene<Marker>()));
    }

    private struct Recorder : IComponentVisitor
    {
        /// <summary>
        /// Must be set before the visit, because a default struct leaves it null and Visit would
        /// throw.
        /// </summary>
        public List<Component> Seen;

        public void Visit(Component component) => Seen.Add(component);
    }

    [Fact]
    public void One_visit_sees_what_the_scene_form_lists_and_nothing_destroyed()
    {
        var host = Fixtures.EmptyHost();
        var root = BuildTree(host.Scene);
        var second = host.Scene.CreateObject("second");
        second.AddComponent<Marker>();
        var gone = host.Scene.CreateObject("gone", root.Transform).AddComponent<Marker>();
        // The destroyed object hangs under root, so it would show up right after c if the walk
        // still reached it.
        host.Scene.Destroy(gone.GameObject);
        var recorder = new Recorder { Seen = new() };

        host.Scene.VisitComponents(ref recorder);

        var markers = recorder.Seen.OfType<Marker>().ToList();
        Assert.Equal("root,a,a1,a2,a2x,c,second", Names(markers));
        Assert.Equal(host.Scene.GetComponentsInScene<Marker>(), markers);
        Assert.DoesNotContain(gone, recorder.Seen);
    }

    [Fact]
    public void An_inactive_object_lists_nothing_and_its_first_component_below_is_not_found()
    {
        var host = Fixtures.EmptyHost();
        // Child 1 is the inactive b. Both b and b1 carry markers, so an empty result can only come
        // from the activity filter.
        var b = BuildTree(host.Scene).Transform.GetChild(1).GameObject;

        Assert.Empty(b.GetComponentsInChildren<Marker>());
        Assert.Null(b.GetComponentInChildren<Marker>());
    }
}
