using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Content.Effects;

/// <summary>
/// The particle effects, drawn with the art kit's particle pictures. Each method fills a fresh
/// object with one effect that plays at once and removes the object when it is over, so a caller
/// only instantiates it where the effect happens (rotated where the effect has a direction).
/// <see cref="Register"/> adds a template per effect under the paths of <see cref="FxNames"/>.
/// </summary>
public static class FxLibrary
{
    /// <summary>Effects draw in front of what they happen on.</summary>
    public const float EffectZ = -0.5f;

    private static readonly Color Clear = Color.White.WithAlpha((byte)0);

    private static readonly Dictionary<string, Action<SceneObject>> Builders = new(StringComparer.Ordinal)
    {
        [FxNames.MuzzleFlashRight] = root => MuzzleFlash(root, facingLeft: false),
        [FxNames.MuzzleFlashLeft] = root => MuzzleFlash(root, facingLeft: true),
        [FxNames.RicochetSpark] = RicochetSpark,
        [FxNames.Explosion] = Explosion,
        [FxNames.BoxSplinters] = BoxSplinters,
        [FxNames.GlassShards] = GlassShards,
        [FxNames.IceShards] = IceShards,
        [FxNames.Coins] = Coins,
        [FxNames.Stars] = Stars,
        [FxNames.BloodSpray] = BloodSpray,
        [FxNames.BloodPoint] = BloodPoint,
    };

    /// <summary>Registers a template per effect in <see cref="Resources"/>.</summary>
    public static void Register()
    {
        foreach (var (path, build) in Builders) Resources.Register(path, new ObjectTemplate(path, build));
    }

    /// <summary>Fills <paramref name="root"/> with the effect at <paramref name="path"/>; false for an unknown path.</summary>
    public static bool TryBuild(string path, SceneObject root)
    {
        if (!Builders.TryGetValue(path, out var build)) return false;
        build(root);
        return true;
    }

    /// <summary>The flash at a gun's muzzle, pointing along +x (or -x when facing left): flame, glow, sparks and a puff.</summary>
    public static void MuzzleFlash(SceneObject root, bool facingLeft = false)
    {
        float dir = facingLeft ? 180f : 0f;
        Composite(root);
        var flame = Part(root, "Flame", ArtNames.MuzzleFlash, burst: 1, lifetime: 0.07f, speed: 0f, direction: dir, spread: 0f, size: 0.85f, endSize: 1.05f);
        flame.AlignToDirection = true;
        flame.EndColor = Color.White.WithAlpha((byte)90);
        Part(root, "Glow", ArtNames.Flash, burst: 1, lifetime: 0.06f, speed: 0f, direction: dir, spread: 0f, size: 0.7f, endSize: 0.3f);
        var sparks = Part(root, "Sparks", ArtNames.Spark, burst: 5, lifetime: new FloatRange(0.08f, 0.18f), speed: new FloatRange(3f, 7f), direction: dir, spread: 35f, size: 0.16f, endSize: 0f);
        sparks.Gravity = Vector2.Zero;
        var puff = Part(root, "Smoke", ArtNames.Smoke, burst: 2, lifetime: new FloatRange(0.3f, 0.45f), speed: new FloatRange(0.4f, 0.9f), direction: dir, spread: 40f, size: 0.25f, endSize: 0.6f, z: 0.01f);
        puff.Gravity = new Vector2(0, 0.6f);
        puff.Drag = 2f;
        puff.StartColor = Color.White.WithAlpha((byte)150);
    }

    /// <summary>Sparks off a wall where a bullet bounced: a quick glint and a spray around +y (rotate the object to the wall's normal).</summary>
    public static void RicochetSpark(SceneObject root)
    {
        Composite(root);
        Part(root, "Glint", ArtNames.Flash, burst: 1, lifetime: 0.07f, speed: 0f, direction: 90f, spread: 0f, size: 0.55f, endSize: 0.2f);
        var sparks = Part(root, "Sparks", ArtNames.Spark, burst: 10, lifetime: new FloatRange(0.12f, 0.3f), speed: new FloatRange(3f, 8f), direction: 90f, spread: 150f, size: 0.22f, endSize: 0f);
        sparks.Gravity = new Vector2(0, -6f);
        sparks.SizeVariation = new FloatRange(0.6f, 1.3f);
    }

    /// <summary>A TNT blast: a flash, hot sparks and a rolling cloud of smoke.</summary>
    public static void Explosion(SceneObject root)
    {
        Composite(root);
        var flash = Part(root, "Flash", ArtNames.Flash, burst: 1, lifetime: 0.25f, speed: 0f, direction: 90f, spread: 0f, size: 4f, endSize: 6f);
        flash.EndColor = new Color(255, 140, 40, 0);
        var fire = Part(root, "Fire", ArtNames.Flash, burst: 8, lifetime: new FloatRange(0.2f, 0.4f), speed: new FloatRange(1f, 3.5f), direction: 90f, spread: 360f, size: 1.4f, endSize: 0.4f, z: -0.01f);
        fire.Gravity = Vector2.Zero;
        fire.Drag = 3f;
        fire.SpawnRadius = 0.4f;
        var sparks = Part(root, "Sparks", ArtNames.Spark, burst: 24, lifetime: new FloatRange(0.25f, 0.6f), speed: new FloatRange(4f, 10f), direction: 90f, spread: 360f, size: 0.3f, endSize: 0f, z: -0.02f);
        sparks.Gravity = new Vector2(0, -8f);
        var smoke = Part(root, "Smoke", ArtNames.Smoke, burst: 14, lifetime: new FloatRange(0.8f, 1.4f), speed: new FloatRange(0.6f, 2.6f), direction: 90f, spread: 360f, size: 1.1f, endSize: 2.4f, z: 0.02f);
        smoke.Gravity = new Vector2(0, 0.8f);
        smoke.Drag = 1.5f;
        smoke.SpawnRadius = 0.5f;
        smoke.AngularVelocity = new FloatRange(-60f, 60f);
        smoke.StartColor = new Color(120, 110, 105, 230);
        smoke.EndColor = new Color(70, 70, 75, 0);
    }

    /// <summary>A breakable box bursting into tumbling splinters and a little dust.</summary>
    public static void BoxSplinters(SceneObject root)
    {
        Composite(root);
        Debris(root, ArtNames.Splinter, count: 12, size: 0.38f);
        Dust(root, new Color(220, 190, 150, 170));
    }

    /// <summary>A glass pane shattering into shards.</summary>
    public static void GlassShards(SceneObject root)
    {
        Composite(root);
        Debris(root, ArtNames.GlassShard, count: 14, size: 0.3f);
    }

    /// <summary>An ice block shattering into shards and a cold puff.</summary>
    public static void IceShards(SceneObject root)
    {
        Composite(root);
        Debris(root, ArtNames.IceShard, count: 12, size: 0.32f);
        Dust(root, new Color(230, 248, 255, 170));
    }

    /// <summary>Coins thrown up in a fountain that fall back (a reward).</summary>
    public static void Coins(SceneObject root)
    {
        var coins = Single(root, ArtNames.CoinParticle, burst: 12, lifetime: new FloatRange(0.8f, 1.2f), speed: new FloatRange(4f, 8f), direction: 90f, spread: 70f, size: 0.42f, endSize: 0.42f);
        coins.Gravity = new Vector2(0, -14f);
        coins.AngularVelocity = new FloatRange(-200f, 200f);
        coins.EndColor = Color.White.WithAlpha((byte)60);
    }

    /// <summary>Stars bursting out and floating down as they shrink (a star won).</summary>
    public static void Stars(SceneObject root)
    {
        var stars = Single(root, ArtNames.StarParticle, burst: 9, lifetime: new FloatRange(0.6f, 1.0f), speed: new FloatRange(2f, 5f), direction: 90f, spread: 360f, size: 0.6f, endSize: 0.15f);
        stars.Gravity = new Vector2(0, -2f);
        stars.Drag = 2f;
        stars.AngularVelocity = new FloatRange(-180f, 180f);
        stars.EndColor = Color.White.WithAlpha((byte)120);
    }

    /// <summary>Blood sprayed along +x (rotate the object to the bullet's direction) that falls away.</summary>
    public static void BloodSpray(SceneObject root)
    {
        var drops = Single(root, ArtNames.BloodDrop, burst: 18, lifetime: new FloatRange(0.35f, 0.7f), speed: new FloatRange(2f, 6f), direction: 0f, spread: 50f, size: 0.28f, endSize: 0.14f);
        drops.SizeVariation = new FloatRange(0.6f, 1.4f);
        drops.EndColor = Color.White.WithAlpha((byte)120);
    }

    /// <summary>A blood mark where a bullet hit: a splat of tiny drops and a drop that stays a moment, then fades.</summary>
    public static void BloodPoint(SceneObject root)
    {
        Composite(root);
        var mark = Part(root, "Mark", ArtNames.BloodDrop, burst: 1, lifetime: 2.5f, speed: 0f, direction: 90f, spread: 0f, size: 0.3f, endSize: 0.26f);
        mark.EndColor = Color.White.WithAlpha((byte)0);
        var splat = Part(root, "Splat", ArtNames.BloodDrop, burst: 6, lifetime: new FloatRange(0.2f, 0.4f), speed: new FloatRange(0.6f, 1.8f), direction: 90f, spread: 360f, size: 0.1f, endSize: 0.05f, z: -0.01f);
        splat.Gravity = new Vector2(0, -4f);
    }

    // Splinters and shards: thrown up, tumbling, falling hard.
    private static void Debris(SceneObject root, string picture, int count, float size)
    {
        var pieces = Part(root, "Pieces", picture, burst: count, lifetime: new FloatRange(0.6f, 1.0f), speed: new FloatRange(2f, 6.5f), direction: 90f, spread: 160f, size: size, endSize: size * 0.8f);
        pieces.Gravity = new Vector2(0, -12f);
        pieces.AngularVelocity = new FloatRange(-540f, 540f);
        pieces.SizeVariation = new FloatRange(0.7f, 1.3f);
        pieces.SpawnRadius = 0.3f;
        pieces.EndColor = Color.White.WithAlpha((byte)100);
    }

    private static void Dust(SceneObject root, Color colour)
    {
        var dust = Part(root, "Dust", ArtNames.Smoke, burst: 4, lifetime: new FloatRange(0.4f, 0.7f), speed: new FloatRange(0.3f, 1.2f), direction: 90f, spread: 360f, size: 0.5f, endSize: 1.1f, z: 0.01f);
        dust.Gravity = new Vector2(0, 0.4f);
        dust.Drag = 2f;
        dust.StartColor = colour;
        dust.EndColor = colour.WithAlpha((byte)0);
    }

    private static void Composite(SceneObject root)
    {
        SetEffectZ(root);
        root.AddComponent<DestroyWhenChildrenGone>();
    }

    private static ParticleEmitter Single(SceneObject root, string picture, int burst, FloatRange lifetime, FloatRange speed, float direction, float spread, float size, float endSize)
    {
        SetEffectZ(root);
        return Emitter(root, picture, burst, lifetime, speed, direction, spread, size, endSize);
    }

    private static ParticleEmitter Part(SceneObject root, string name, string picture, int burst, FloatRange lifetime, FloatRange speed, float direction, float spread, float size, float endSize, float z = 0f)
    {
        var child = root.CreateChild(name);
        child.Transform.LocalPosition = new Vector3(0, 0, z);
        return Emitter(child, picture, burst, lifetime, speed, direction, spread, size, endSize);
    }

    private static void SetEffectZ(SceneObject root)
    {
        if (root.Transform.LocalPosition.Z == 0f) root.Transform.LocalPosition = root.Transform.LocalPosition with { Z = EffectZ };
    }

    // A part that does not move (a flash, a mark) does not fall either.
    private static ParticleEmitter Emitter(SceneObject obj, string picture, int burst, FloatRange lifetime, FloatRange speed, float direction, float spread, float size, float endSize) =>
        obj.AddComponent(new ParticleEmitter
        {
            Sprite = ArtLibrary.GetOrDot(picture),
            Burst = burst,
            // One burst and no rate: the buffer never needs more than the burst.
            MaxParticles = burst,
            Lifetime = lifetime,
            Speed = speed,
            Direction = direction,
            Spread = spread,
            StartSize = size,
            EndSize = endSize,
            StartColor = Color.White,
            EndColor = Clear,
            Gravity = speed.Max == 0 ? Vector2.Zero : new Vector2(0, -9.81f),
            DestroyWhenFinished = true,
        });
}
