/*
 * Covers finding components and objects by type, tag and name. By default the lookups ignore
 * whatever is inactive, also through a parent, or marked for destruction.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class LookupTests : IDisposable
{
    private sealed class Marker : Component { }

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Child_lookups_agree_under_an_inactive_parent_and_find_everything_when_asked()
    {
        var root = fx.Runtime.CreateObject("root");
        var mid = fx.Runtime.CreateObject("mid", root);
        var leaf = fx.Runtime.CreateObject("leaf", mid);
        var marker = leaf.AddComponent<Marker>();
        root.SetActive(false);

        var all = new List<Marker>();
        // The search starts at mid, which is itself switched on; only its parent root is off. That
        // must hide the marker from the list and the single lookup alike.
        mid.GetComponentsInChildren(all);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Empty(all);

        mid.GetComponentsInChildren(all, includeInactive: true);
        Assert.Same(marker, Assert.Single(all));
        Assert.Same(marker, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(fx.Runtime.FindFirst<Marker>());
        Assert.Null(fx.Runtime.FindByName("leaf"));

        root.SetActive(true);
        Assert.Same(marker, fx.Runtime.FindFirst<Marker>());
        // The search upwards begins with the object itself, where the marker sits. From root it
        // finds nothing, since it never looks down.
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInParent<Marker>());
    }

    [Fact]
    public void Tag_and_name_lookups_skip_objects_on_their_way_out()
    {
        var first = fx.Runtime.CreateObject("Main Camera");
        first.Tag = "MainCamera";
        var second = fx.Runtime.CreateObject("Main Camera");
        second.Tag = "MainCamera";

        Assert.Same(first, fx.Runtime.FindWithTag("MainCamera"));
        // No frame runs after this, so the lookups must skip an object that is only marked.
        fx.Runtime.Destroy(first);
        Assert.Same(second, fx.Runtime.FindWithTag("MainCamera"));
        Assert.Same(second, fx.Runtime.FindByName("Main Camera"));
    }
}
