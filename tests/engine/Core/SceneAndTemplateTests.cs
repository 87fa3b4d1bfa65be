/*
 * Covers building object trees from templates registered in Resources, and finding objects in a
 * scene by tag, name, path or component type. Crate supplies the shared template, which tests
 * register under a path and then instantiate into the scene held by the host. Resources is static,
 * so it is cleared both before and after each test to keep registrations from leaking. The host
 * must exist before anything is instantiated, since its scene receives the objects.
 */
using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

public sealed class SceneAndTemplateTests : IDisposable
{
    private readonly Scene scene = new("s");
    private readonly HeadlessHost host;

    public SceneAndTemplateTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        Resources.Clear();
    }

    public void Dispose()
    {
        Resources.Clear();
        host.Dispose();
    }

    /// <summary>
    /// Builds root, Lid and Handle, with the tag and the placement (1, 2) on the root and a
    /// Recorder only on the innermost child, so lookups have to go down two levels to reach it.
    /// </summary>
    private static ObjectTemplate Crate() => new("Crate", root =>
    {
        root.Tag = Tags.Box;
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        var lid = root.CreateChild("Lid");
        lid.CreateChild("Handle").AddComponent<Recorder>();
    });

    [Fact]
    public void EachInstantiationBuildsAFreshTreeAtTheTemplatePlacementOrAGivenOne()
    {
        Resources.Register("Crate", Crate());
        var first = Resources.Instantiate("Crate");
        // The position and angle passed in replace the template's own placement instead of adding
        // to it: x ends at -4, not -3.
        var second = Resources.Instantiate("Crate", new Vector3(-4, 0, 1), 45);

        Assert.NotSame(first.Find("Lid/Handle"), second.Find("Lid/Handle"));
        Assert.Equal(new Vector2(1, 2), first.Transform.Position2D);
        Assert.Equal(new Vector2(-4, 0), second.Transform.Position2D);
        Assert.Equal(45, second.Transform.Rotation, 3);
        Assert.True(first.Find("Lid/Handle")!.GetComponent<Recorder>()!.IsActiveAndEnabled);
        // Without a parent argument, both copies become roots of the host's scene.
        Assert.Equal(2, scene.Roots.Count);
    }

    [Fact]
    public void InstantiatingUnderAParentKeepsTheTemplateLocalPlacement()
    {
        Resources.Register("Crate", Crate());
        var level = scene.CreateObject("Level");
        level.Transform.LocalPosition = new Vector3(10, 0, 0);
        var crate = Resources.Instantiate("Crate", level);
        Assert.Same(level, crate.Parent);
        // The template's (1, 2) is kept as the local position, so under a parent at (10, 0) the
        // world position is (11, 2).
        Assert.Equal(new Vector2(11, 2), crate.Transform.Position2D);
    }

    [Fact]
    public void MissingPathIsAClearError()
    {
        var e = Assert.Throws<MissingResourceException>(() => Resources.Instantiate("FX_Nothing"));
        Assert.Contains("\"FX_Nothing\"", e.Message, StringComparison.Ordinal);
        // Load answers a missing path with null, whereas Instantiate throws, so callers of Load
        // must check the result.
        Assert.Null(Resources.Load<ObjectTemplate>("FX_Nothing"));
    }

    [Fact]
    public void FindsByTagNamePathAndComponentTypeAmongActiveObjectsOnly()
    {
        Resources.Register("Crate", Crate());
        var a = Resources.Instantiate("Crate");
        var b = Resources.Instantiate("Crate");
        // Switching off b's root also hides the Recorder on its Handle, so the default searches
        // see one of the two and includeInactive brings back both.
        b.SetActive(false);

        Assert.Same(a, scene.FindWithTag(Tags.Box));
        Assert.Single(SceneQuery.FindAllWithTag(Tags.Box));
        Assert.Single(SceneQuery.FindAllComponents<Recorder>());
        Assert.Equal(2, SceneQuery.FindAllComponents<Recorder>(includeInactive: true).Count);
        // A path starts at the name of a root object and goes down one child per segment.
        Assert.Same(a.Find("Lid/Handle"), scene.Find("Crate/Lid/Handle"));
        Assert.Null(scene.Find("Crate/Nope"));
    }

    [Fact]
    public void ChildrenKeepTheirOrder()
    {
        var p = scene.CreateObject("p");
        foreach (var n in new[] { "x", "y", "z" }) scene.CreateObject(n, p);
        // Moving z from index 2 to 0 shifts x and y back by one and keeps their order.
        p.GetChild(2).Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "z", "x", "y" }, p.Children.Select(c => c.Name));
    }
}
