/*
 * Plays the registered particle effects on a headless host and checks that they show at once,
 * remove themselves and turn with their object. The constructor builds a scene and host and
 * registers the effects before each case, since xUnit creates a new instance per case, and Dispose
 * releases the host. Tests run at least one frame before reading particles.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Effects;

namespace Ricochet.Game.Tests.Content.Gallery;

[Collection(BakedArtCollection.Name)]
public sealed class FxLibraryTests : IDisposable
{
    private readonly Scene scene = new("fx");
    private readonly HeadlessHost host;

    public FxLibraryTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        FxLibrary.Register();
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Effects() => new(FxNames.All);

    private static int Alive(SceneObject root) => root.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.AliveCount);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectPlaysAtOnceAndRemovesItselfOnTheHeadlessClock(string path)
    {
        var root = Resources.Instantiate(path, new Vector3(1, 2, 0), 0f);
        host.RunFrames(1);
        Assert.True(Alive(root) > 0, $"{path} shows nothing on its first frame");
        // Timing starts after the first frame. The 10 s wait is longer than the 3.5 s allowed, so
        // an effect that is merely slow fails with its measured time.
        double start = Time.GameTime;
        Assert.True(host.RunUntil(() => root.IsRemoved, 10), $"{path} is still there after 10 s");
        Assert.InRange(Time.GameTime - start, 0, 3.5);
        Assert.DoesNotContain(scene.Roots, r => r.Name == path);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void TheMuzzleFlashPointsTheWayTheGunFaces(bool facingLeft, float sign)
    {
        var root = new SceneObject("flash");
        FxLibrary.MuzzleFlash(root, facingLeft);
        scene.Add(root);
        host.RunFrames(1);
        var flame = root.Find("Flame")!.GetComponent<ParticleEmitter>()!;
        Assert.Equal(facingLeft ? 180f : 0f, flame.Particles[0].Rotation, 3);
        var sparks = root.Find("Sparks")!.GetComponent<ParticleEmitter>()!.Particles.ToArray();
        Assert.NotEmpty(sparks);
        // MathF.Sign gives 0 for a spark with no sideways speed, so each spark must really move
        // towards the faced side.
        Assert.All(sparks, p => Assert.Equal(sign, MathF.Sign(p.Velocity.X)));
    }

    [Fact]
    public void EffectsFollowTheirObjectsRotation()
    {
        // Blood sprays along the object's +x: turned a quarter, it sprays up.
        var root = Resources.Instantiate(FxNames.BloodSpray, Vector3.Zero, 90f);
        host.RunFrames(1);
        var drops = root.GetComponent<ParticleEmitter>()!.Particles.ToArray();
        // Upward speed must exceed sideways speed, which keeps each drop within 45 degrees of
        // straight up.
        Assert.All(drops, p => Assert.True(p.Velocity.Y > MathF.Abs(p.Velocity.X), $"drop moving {p.Velocity}"));
    }

    [Fact]
    public void AnUnknownEffectBuildsNothing()
    {
        var root = new SceneObject("none");
        Assert.False(FxLibrary.TryBuild("Effect/NoSuchThing", root));
        Assert.Empty(root.Components);
    }
}
