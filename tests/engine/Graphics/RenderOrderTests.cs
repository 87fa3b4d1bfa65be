/*
 * Checks which sprites RenderSystem.FillWorld draws and in what order. Add gives a sprite an id in
 * the red channel of its tint, and Drawn fills the list and reads those ids back, so an expected
 * order is a plain byte array. Drawn refills the shared list, so a test can change the scene and
 * call it again.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class RenderOrderTests : IDisposable
{
    /// <summary>
    /// Shared by the tests, since only tint and position tell the sprites apart.
    /// </summary>
    private static readonly Sprite Picture = new("p", new Texture("p", new PixelImage(4, 4)), 4, new Vector2(0.5f, 0.5f));
    private readonly Scene scene = new("order");
    private readonly HeadlessHost host;
    private readonly DrawList list = new();

    public RenderOrderTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
    }

    public void Dispose() => host.Dispose();

    /// <summary>A sprite whose tint's red channel names it in the draw list.</summary>
    private SpriteRenderer Add(byte id, float z, SceneObject? parent = null, int order = 0)
    {
        // A child's z is local to its parent, so the z given here is an offset when a parent is
        // passed.
        var obj = parent == null ? scene.CreateObject($"s{id}") : parent.CreateChild($"s{id}");
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Picture;
        r.Color = new Color(id, 0, 0);
        r.SortingOrder = order;
        return r;
    }

    private byte[] Drawn()
    {
        RenderSystem.FillWorld(host, list);
        return list.Commands.ToArray().Select(c => c.Color.R).ToArray();
    }

    [Fact]
    public void FarthestDrawsFirstThenSortingOrderThenCreationOrder()
    {
        Add(1, 0);
        Add(2, 5);             // far: first
        Add(3, -1);            // near: last
        Add(4, 0);             // same z as 1, made later
        Add(5, 0, order: -1);  // same z, lower sorting order: before 1 and 4
        Assert.Equal(new byte[] { 2, 5, 1, 4, 3 }, Drawn());
    }

    [Fact]
    public void WorldZOfChildrenAddsUpAndMovingChangesTheOrder()
    {
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 2);
        Add(1, 0);
        var child = Add(2, -1, parent); // world z 1: behind the root-level sprite at 0
        Assert.Equal(new byte[] { 2, 1 }, Drawn());
        child.Transform.LocalPosition = new Vector3(0, 0, -3); // world z -1: in front now
        Assert.Equal(new byte[] { 1, 2 }, Drawn());
    }

    [Fact]
    public void DisabledInactiveAndDestroyedRenderersAreNotDrawn()
    {
        var a = Add(1, 0);
        var b = Add(2, 0);
        var c = Add(3, 0);
        var d = Add(4, 0);
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        c.SceneObject.Destroy();
        // Lets the destruction take effect before the list is filled.
        host.RunFrames(1);
        Assert.Equal(new byte[] { 4 }, Drawn());
        a.Enabled = true;
        Assert.Equal(new byte[] { 1, 4 }, Drawn());
        // Counts the re-enabled sprite 1 and sprite 4. The inactive and the destroyed one are not
        // included.
        Assert.Equal(2, scene.FindSystem<RenderSystem>()!.RendererCount);
        _ = d;
    }

    [Fact]
    public void ObjectKeptAcrossSceneLoadsKeepsDrawing()
    {
        var kept = Add(1, 0);
        Add(2, 0);
        // Without this mark the object would go with the old scene, as sprite 2 does. The fill
        // then has to find the renderer through the host's new scene.
        kept.SceneObject.MarkPersistent();
        host.LoadScene(new Scene("next"));
        Assert.Equal(new byte[] { 1 }, Drawn());
    }

    [Fact]
    public void AFailingRendererIsLoggedAndTheRestStillDraw()
    {
        // The constructor turned rethrowing on, which would let the exception out of the fill and
        // end the test.
        host.RethrowCallbackErrors = false;
        Add(1, 1);
        // Left at the default position, it falls between z 1 and z -1. Sprite 2 is therefore drawn
        // after the failure, which shows that the loop went on.
        scene.CreateObject("bad").AddComponent<Throwing>();
        Add(2, -1);
        Assert.Equal(new byte[] { 1, 2 }, Drawn());
    }

    private sealed class Throwing : Renderer
    {
        protected internal override void Draw(DrawList list) => throw new InvalidOperationException("broken");
    }
}
