/*
 * Turns the pointer's press, hold and release into aiming and firing. OnFrame handles the edges: a
 * press sets touch and shows the sight, a release fires or plays the empty sound. Between them
 * OnPhysicsStep turns the arm while touch is set. Shoot reads the muzzle and target objects and
 * not the pointer, so the shot depends on where the last step left them. GameController supplies
 * the started flag and the bullet count.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// The campaign shooter: while the pointer is held the arm turns toward it with the laser sight and the
/// crosshair shown; the release fires one bullet along the arm. Facing is the sign of the local x scale.
/// </summary>
public sealed class PlayerController : Component
{
    public const float AimOffsetDegrees = 20f;
    private const float RadToDeg = 57.29578f;

    public static PlayerController? Instance { get; private set; }

    public bool debug;
    public SceneObject? playerHand;
    public SceneObject? shootPos;
    public SceneObject? targetPos;
    public SceneObject? laser;
    public SceneObject? targetIcon;
    public bool touch;
    public ObjectTemplate? ammo;

    /// <summary>The predicted path of the debug mode: the start point and eight hit points.</summary>
    public readonly Vector2[] DebugPath = new Vector2[9];

    protected override void OnCreated()
    {
        Instance = this;
        ammo = Resources.Load<ObjectTemplate>("Ammo");
    }

    protected override void OnDestroyed()
    {
        // A newer controller may have taken Instance before this one is destroyed; only the
        // current holder clears it.
        if (Instance == this) Instance = null;
    }

    private static readonly int DebugRayMask = Layers.MaskOf(Layers.Box, Layers.Ground);

    private bool FacesLeft => Transform.LocalScale.X < 0;

    protected override void OnFrame()
    {
        var pointer = PointerInput.Current;
        var game = GameController.Instance;
        var started = game?.gameStarted ?? false;
        if (pointer.WentDown && started)
        {
            // With no bullets left the sight stays hidden, but touch is still set below, so the
            // arm keeps following the pointer.
            if (game!.curAmmo > 0) SetSight(true);
            touch = true;
        }
        if (pointer.WentUp)
        {
            if (started)
            {
                if (game!.curAmmo <= 0) AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.noammo);
                else Shoot();
            }
            // Done even when play is not started, so a hold that began before a stop cannot leave
            // the sight up or the arm turning.
            SetSight(false);
            touch = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        // Runs before the touch check, so the debug path follows the pointer even when it is not
        // held.
        if (debug) TraceDebugPath();
        if (!touch || playerHand == null) return;
        var p = PointerInput.Current.WorldPosition;
        var d = p - playerHand.Transform.Position2D;
        if (targetIcon != null) targetIcon.Transform.Position = new Vector3(p.X, p.Y, -5f);
        playerHand.Transform.Rotation = AimAngle(d, FacesLeft);
    }

    /// <summary>The arm's world rotation in degrees for an aim along <paramref name="d"/>.</summary>
    public static float AimAngle(Vector2 d, bool facesLeft)
    {
        // Normalizing a zero vector would give NaN and spoil the rotation.
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        // Facing left, both parts are negated to measure the angle from the left. Straight ahead
        // is thus 0 on either side before the offset: (1, 0) facing right gives 20, (-1, 0) facing
        // left gives -20.
        return facesLeft
            ? MathF.Atan2(-d.Y, -d.X) * RadToDeg - AimOffsetDegrees
            : MathF.Atan2(d.Y, d.X) * RadToDeg + AimOffsetDegrees;
    }

    /// <summary>
    /// Does not check the bullet count: OnFrame calls it only with curAmmo above 0, and any other
    /// caller must do the same.
    /// </summary>
    public void Shoot()
    {
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.vistrel);
        GameController.Instance?.AmmoDecrease();
        if (ammo != null && shootPos != null)
        {
            // The template's own rotation, at the muzzle.
            var bullet = ammo.Build();
            bullet.Transform.LocalPosition = shootPos.Transform.Position;
            (SceneObject.Scene ?? Host.Current?.ActiveScene)?.Add(bullet);
            var behaviour = bullet.GetComponent<AmmoBehaviour>();
            if (behaviour != null && targetPos != null) behaviour.SetTarget(targetPos.Transform.Position);
        }
        var flash = Resources.Load<ObjectTemplate>(Transform.LocalScale.X > 0 ? "FX_Shoot" : "FX_ShootSecond");
        if (flash != null && playerHand != null) flash.Instantiate(playerHand);
    }

    public void SetSight(bool shown)
    {
        laser?.SetActive(shown);
        targetIcon?.SetActive(shown);
    }

    private void TraceDebugPath()
    {
        if (shootPos == null) return;
        var origin = shootPos.Transform.Position2D;
        var direction = PointerInput.Current.WorldPosition - origin;
        DebugPath[0] = origin;
        for (var i = 1; i < DebugPath.Length; i++)
        {
            var hit = Physics.Raycast(origin, direction, DebugRayMask);
            DebugPath[i] = hit.Point;
            var reflected = Vector2.Reflect(direction, hit.Normal);
            // Moves the next start a little off the surface just hit. Reflecting about a unit
            // normal keeps the length, so an aim 5 units long moves it by 0.05.
            origin = hit.Point + reflected / 100f;
            direction = reflected;
        }
    }
}
