/*
 * Drives one duel fighter through aiming, firing and dying. LevelOnline places it and calls Setup,
 * which fixes its role; after that the physics step turns the arm by stick, by pointer or by a
 * drawn angle, and the frame step reads the pointer's press and release. A fighter done aiming
 * either sets readyToShoot or, if its partner is already ready, calls Shoot, which fires both and
 * has the controller restart the turn. A deadly hit enters through DeadByAmmo, which reports the
 * death to the controller and turns the body into a ragdoll.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Versus;

/// <summary>
/// A fighter of a duel, in one of three roles: the human of the simulated online duel (aims with the pointer),
/// the simulated opponent (picks a moment and an angle at random and turns its arm there), or a player of the
/// two-player duel (aims with a stick). The two fire in volleys: whoever is ready first waits for the other.
/// A fighter dies like an enemy when a bullet of the other fighter enters one of its hit zones.
/// </summary>
public sealed class PlayerOnline : Component
{
    public const float StickAimOffsetDegrees = 35f;

    /// <summary>Radius of the disc around the scene origin that a stick's deflection points into.</summary>
    public const float StickReach = 10f;

    /// <summary>A turn drawn at this length or longer starts no aiming: the opponent does not fire by itself.</summary>
    public const float NoAimFrom = 10f;

    public static readonly Color PlayerPlateColour = new(255, 37, 37);
    public static readonly Color OpponentPlateColour = new(37, 166, 255);
    public static readonly Color OpponentLaserColour = new(0, 180, 255);

    private const float RadToDeg = 57.29578f;

    /// <summary>The human of the simulated duel, or player 1 of the two-player duel.</summary>
    public static PlayerOnline? Instance { get; private set; }

    public WorldText? nickname;
    public SceneObject? nickBg;
    public bool isPlayer;
    public bool dead;
    public SceneObject? playerHand;
    public SceneObject? shootPos;
    public SceneObject? targetPos;
    public SceneObject? laser;
    public SceneObject? targetIcon;
    public Rigidbody[] impulseLegs = [];
    public Rigidbody[] impulseBody = [];
    public Rigidbody[] impulseAll = [];
    public PlayerOnlineTrigger[] triggers = [];
    /// <summary>
    /// Looked up by the physics step, because the first fighter is set up before the second one
    /// exists.
    /// </summary>
    public PlayerOnline? secondPlayer;
    public float eulersMin;
    public float eulersMax;
    /// <summary>
    /// Means aimed and waiting for the partner. The fighter that finishes second calls Shoot
    /// instead of setting its own flag, so both flags must not be true together: in the simulated
    /// duel Shoot tests the partner's flag before it clears its own, and two set flags would make
    /// the two calls recurse without end.
    /// </summary>
    public bool readyToShoot;
    public float timeToShoot;
    /// <summary>
    /// Progress of the simulated arm turn from 0 to 1; timeStep is added in each physics step of
    /// the turn.
    /// </summary>
    public float eulA;
    public float timeStep;
    public Vector3 lastEuls;
    public Vector3 targetEuls;
    public IDuelStick? joy;
    public bool joyClicked;
    public bool OneVsOneMode;
    public bool readyToTargeting;
    public bool touch;
    public ObjectTemplate? ammo;

    private bool FacesLeft => Transform.LocalScale.X < 0;

    protected override void OnCreated() => ammo = Resources.Load<ObjectTemplate>("Ammo");

    protected override void OnDestroyed()
    {
        // A newer arena's fighter may already have taken Instance, so only its current holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The argument pl must agree with isPlayer, which LevelOnline sets beforehand: Instance and
    /// the plate colour follow pl, while the ammunition count and the death report follow isPlayer.
    /// </summary>
    public void Setup(string nick, bool pl, bool onevsone)
    {
        if (nickname != null)
        {
            // A negative X scale mirrors the whole fighter, so the text is mirrored once more to
            // stay readable.
            if (Transform.LocalScale.X < 0) nickname.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            nickname.Text = nick;
        }
        if (pl)
        {
            Colour(nickBg, PlayerPlateColour);
            Instance = this;
            OneVsOneMode = onevsone;
            if (!onevsone) return;
        }
        else
        {
            Colour(nickBg, OpponentPlateColour);
            ResetShoot();
            if (!onevsone)
            {
                Colour(laser, OpponentLaserColour);
                OneVsOneMode = false;
                return;
            }
            OneVsOneMode = true;
        }
        var menus = VersusMenus.Current;
        // The stick is chosen by name, so this text must equal LevelOnline.FirstPlayerNick;
        // another name gets stick 2 and the second player's laser colour.
        if (nick == "Player 1") joy = menus.Joystick(1);
        else
        {
            Colour(laser, menus.SecondPlayerColour);
            joy = menus.Joystick(2);
        }
    }

    /// <summary>Colours every picture of <paramref name="part"/> (name plate, laser sight).</summary>
    private static void Colour(SceneObject? part, Color colour)
    {
        if (part == null) return;
        foreach (var sprite in part.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.Color = colour;
    }

    /// <summary>Starts the simulated opponent's next turn with a drawn time until it is ready.</summary>
    public void ResetShoot() => BeginTurn(DrawTimeToShoot());

    /// <summary>A turn of the simulated opponent that is ready after <paramref name="tts"/> seconds.</summary>
    public void BeginTurn(float tts)
    {
        eulA = 0f;
        readyToShoot = false;
        readyToTargeting = false;
        timeToShoot = tts;
        // Of the 6.5 s wide slow range, 1.5 s lies at 10 or above, so nearly one slow turn in four
        // starts no routine. readyToTargeting then stays false and the opponent holds its fire
        // until the next BeginTurn.
        if (timeToShoot < NoAimFrom) StartRoutine(Targeting(timeToShoot));
    }

    /// <summary>One turn in five is slow (5 .. 11.5 s, sometimes too slow to aim at all), the rest quick (1 .. 3.5 s).</summary>
    public static float DrawTimeToShoot()
    {
        var r = GameRandom.Range(0f, 100f);
        return r <= 20f ? GameRandom.Range(5f, 11.5f) : GameRandom.Range(1f, 3.5f);
    }

    /// <summary>How long the arm turn takes at the end of a turn of <paramref name="tts"/> seconds.</summary>
    public static float DrawAimTime(float tts)
    {
        var c = GameRandom.Range(0f, 100f);
        if (c < 10f) return GameRandom.Range(0.05f, 0.15f);
        if (c < 50f) return GameRandom.Range(0.2f, 0.7f);
        // The aim of 2 to 3 s is kept for turns longer than 3 s, so that it fits inside the turn.
        return tts > 3f ? GameRandom.Range(2f, 3f) : GameRandom.Range(0.6f, 1.1f);
    }

    /// <summary>
    /// Waits out the part of the turn before the aim, then prepares the movement that TurnArmStep
    /// carries out. With an aim of 0.5 s and a fixed step of 0.02 s, timeStep is 0.04, so the arm
    /// needs about 25 steps.
    /// </summary>
    public IEnumerator Targeting(float tts)
    {
        var a = DrawAimTime(tts);
        yield return new WaitSeconds(tts - a);
        timeStep = Time.FixedDeltaTime / a;
        targetEuls = new Vector3(0f, 0f, GameRandom.Range(eulersMin, eulersMax));
        lastEuls = new Vector3(0f, 0f, Wrap360(playerHand?.Transform.LocalRotation ?? 0f));
        readyToTargeting = true;
    }

    /// <summary>
    /// The remainder keeps its sign in C#, so -10 has to be lifted to 350. TurnArmStep interpolates
    /// plain numbers and does not look for the shorter way round, so the start angle must be on the
    /// same scale as eulersMin and eulersMax.
    /// </summary>
    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>
    /// The two-player test comes first because there both fighters aim by stick, whatever isPlayer
    /// says. In the simulated duel the human's arm follows the pointer only while touch is set and
    /// keeps its last angle after the release.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (secondPlayer == null) FindSecondPlayer();
        var game = GameController.Instance;
        var started = game?.gameStarted ?? false;
        if (OneVsOneMode)
        {
            if (started) StickStep(game!);
            return;
        }
        if (!isPlayer)
        {
            if (!readyToShoot && started && readyToTargeting) TurnArmStep();
            return;
        }
        if (touch && playerHand != null) AimAt(PointerInput.Current.WorldPosition, PlayerController.AimOffsetDegrees);
    }

    private void FindSecondPlayer()
    {
        var all = SceneQuery.FindAllComponents<PlayerOnline>();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] == this || all[i].IsRemoved) continue;
            secondPlayer = all[i];
            return;
        }
    }

    /// <summary>
    /// Letting go of the stick is what fires: joyClicked remembers that it was held, so an
    /// untouched stick does nothing. A centred stick leaves the arm where it is, and a player who
    /// is already ready can still turn the arm while waiting.
    /// </summary>
    private void StickStep(GameController game)
    {
        if (joy == null) return;
        var j = joy.Deflection;
        if (j != Vector2.Zero && playerHand != null) AimAt(j * StickReach, StickAimOffsetDegrees);
        if (joy.Held)
        {
            joyClicked = true;
            if (game.curAmmo > 0) laser?.SetActive(true);
            return;
        }
        laser?.SetActive(false);
        if (!joyClicked) return;
        if (secondPlayer is { readyToShoot: true }) Shoot();
        else readyToShoot = true;
        joyClicked = false;
    }

    private void TurnArmStep()
    {
        laser?.SetActive(true);
        eulA += timeStep;
        // The last step can carry eulA past 1; the clamp ends the movement exactly on targetEuls.
        var t = Math.Clamp(eulA, 0f, 1f);
        var euls = Vector3.Lerp(lastEuls, targetEuls, t);
        if (playerHand != null) playerHand.Transform.LocalRotation = euls.Z;
        if (eulA < 1f) return;
        laser?.SetActive(false);
        if (secondPlayer is { readyToShoot: true }) Shoot();
        else readyToShoot = true;
    }

    /// <summary>Moves the crosshair to <paramref name="point"/> and turns the arm toward it.</summary>
    private void AimAt(Vector2 point, float offsetDegrees)
    {
        var d = point - playerHand!.Transform.Position2D;
        if (targetIcon != null) targetIcon.Transform.Position = new Vector3(point.X, point.Y, -5f);
        playerHand.Transform.Rotation = AimAngle(d, FacesLeft, offsetDegrees);
    }

    /// <summary>The arm's world rotation in degrees for an aim along <paramref name="d"/>.</summary>
    public static float AimAngle(Vector2 d, bool facesLeft, float offsetDegrees)
    {
        // Normalizing a zero vector would give NaN, so it is left as it is.
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        // A left-facing fighter is mirrored, so its aim is negated and the offset subtracted: with
        // an offset of 35, aiming along (1, 0) facing right gives 35, and along (-1, 0) facing
        // left gives -35.
        return facesLeft
            ? MathF.Atan2(-d.Y, -d.X) * RadToDeg - offsetDegrees
            : MathF.Atan2(d.Y, d.X) * RadToDeg + offsetDegrees;
    }

    /// <summary>
    /// Presses and releases are read here, and touch carries the held state to the physics step
    /// that turns the arm. With no ammunition a press still moves the arm but shows no sight, and
    /// the release only plays the empty sound.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isPlayer || OneVsOneMode) return;
        var pointer = PointerInput.Current;
        var game = GameController.Instance;
        var started = game?.gameStarted ?? false;
        if (pointer.WentDown && !readyToShoot && started)
        {
            if (game!.curAmmo > 0) SetSight(true);
            touch = true;
        }
        if (!pointer.WentUp) return;
        if (started)
        {
            if (game!.curAmmo <= 0) AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.noammo);
            else if (secondPlayer is { readyToShoot: true }) Shoot();
            else readyToShoot = true;
        }
        SetSight(false);
        touch = false;
    }

    /// <summary>
    /// Fires this fighter and a partner that is waiting. In the simulated duel the partner fires
    /// first, in the two-player duel last, after this fighter's flag is cleared so that the partner
    /// does not call back. Whoever starts the volley, only the isPlayer fighter takes a round and
    /// restarts the turn, so a volley of two bullets costs one.
    /// </summary>
    public void Shoot()
    {
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.vistrel);
        var other = secondPlayer;
        if (!OneVsOneMode && other is { readyToShoot: true }) other.Shoot();
        var game = GameController.Instance;
        if (isPlayer)
        {
            game?.AmmoDecrease();
            SetSight(false);
            touch = false;
        }
        FireBullet();
        var flash = Resources.Load<ObjectTemplate>(Transform.LocalScale.X > 0 ? "FX_Shoot" : "FX_ShootSecond");
        if (flash != null && playerHand != null) flash.Instantiate(playerHand);
        readyToShoot = false;
        if (OneVsOneMode && other is { readyToShoot: true }) other.Shoot();
        // Must stay last: the reset clears the second fighter's ready flag, which the line above
        // still needs.
        if (isPlayer) game?.OnlineTimerReset();
    }

    private void FireBullet()
    {
        // Without a template or a muzzle no bullet appears, but Shoot still completes the turn.
        if (ammo == null || shootPos == null) return;
        var bullet = ammo.Build();
        bullet.Transform.LocalPosition = shootPos.Transform.Position;
        (SceneObject.Scene ?? Host.Current?.ActiveScene)?.Add(bullet);
        var behaviour = bullet.GetComponent<AmmoBehaviour>();
        if (behaviour == null) return;
        if (targetPos != null) behaviour.SetTarget(targetPos.Transform.Position);
        behaviour.owner = SceneObject;
    }

    public void SetSight(bool shown)
    {
        laser?.SetActive(shown);
        targetIcon?.SetActive(shown);
    }

    /// <summary>
    /// Dead runs before the push because it is what switches the ragdoll bodies to simulated and
    /// wakes them. The push starts from the bullet's lastPos, except that for a leg hit both origin
    /// and power come from Ragdoll.LegsHit.
    /// </summary>
    public void DeadByAmmo(AmmoBehaviour ammo, bool cutHead, PartType partType)
    {
        if (!isPlayer && !OneVsOneMode) laser?.SetActive(false);
        var b = BulletPosition(ammo);
        var l = ammo.lastPos;
        InstantiateBloodEffect(b);
        InstantiateBloodByAmmoEffect(b);
        Dead();
        if (partType != PartType.legs)
        {
            Impulse(l, 3f, cutHead, partType);
            return;
        }
        var (origin, power) = Ragdoll.LegsHit(l, Transform.Position.Y);
        Impulse(origin, power, cutHead, PartType.legs);
    }

    public void ImpulseByAmmo(AmmoBehaviour ammo)
    {
        InstantiateBloodEffect(BulletPosition(ammo));
        // Passing the head zone here selects impulseAll, so the whole body is pushed; no death is
        // reported and the head stays on.
        Impulse(ammo.lastPos, 3f, false, PartType.head);
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.bodytriggered);
    }

    public void Dead()
    {
        dead = true;
        var game = GameController.Instance;
        if (isPlayer) game?.PlayerDead();
        else game?.EnemyDead();
        nickBg?.Parent?.Destroy();
        foreach (var rb in impulseAll)
        {
            if (rb == null || rb.IsRemoved) continue;
            rb.Simulated = true;
            rb.WakeUp();
            var holder = rb.SceneObject.ChildCount > 0 ? rb.SceneObject.GetChild(0) : null;
            var circle = holder?.GetComponent<CircleCollider>();
            if (circle != null) circle.Enabled = true;
        }
        foreach (var zone in triggers)
            if (zone != null) zone.dead = true;
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.dead);
    }

    public void Impulse(Vector2 pos, float power, bool cutHead, PartType partType)
    {
        var bodies = partType switch { PartType.legs => impulseLegs, PartType.head => impulseAll, _ => impulseBody };
        Ragdoll.Push(bodies, pos, power);
        if (cutHead) Ragdoll.CutHead(SceneObject);
    }

    private static Vector3 BulletPosition(AmmoBehaviour ammo) => new(ammo.Position, ammo.Transform.Position.Z);

    private static bool BloodOn => SettingsController.Instance?.b_blood ?? true;

    public void InstantiateBloodEffect(Vector3 pos)
    {
        if (!BloodOn) return;
        var template = Resources.Load<ObjectTemplate>("FX_Blood");
        if (template == null) return;
        var fx = template.Instantiate(new Vector3(pos.X, pos.Y, pos.Z - 1f), 0f);
        var other = secondPlayer;
        if (other == null || other.IsRemoved) return;
        // The spray flies away from the one who fired.
        var d = other.Transform.Position2D - fx.Transform.Position2D;
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        fx.Transform.Rotation = MathF.Atan2(d.Y, d.X) * RadToDeg - 180f;
    }

    /// <summary>
    /// Attaches the mark to the direct child nearest to the hit, so it moves along with that part;
    /// a fighter without children carries it itself.
    /// </summary>
    public void InstantiateBloodByAmmoEffect(Vector3 pos)
    {
        if (!BloodOn) return;
        var template = Resources.Load<ObjectTemplate>("FX_BloodPoint");
        if (template == null) return;
        var at = new Vector2(pos.X, pos.Y);
        var nearest = SceneObject;
        var best = float.PositiveInfinity;
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            var d = Vector2.DistanceSquared(child.Transform.Position2D, at);
            if (d >= best) continue;
            best = d;
            nearest = child;
        }
        var fx = template.Build();
        fx.Transform.LocalRotation = 0f;
        fx.Transform.SetParent(nearest.Transform, keepWorld: false);
        // World position and rotation are set after the parent, since keepWorld: false would let
        // the parent's transform shift values set earlier.
        fx.Transform.Position = new Vector3(pos.X, pos.Y, pos.Z - 1f);
        fx.Transform.Rotation = 0f;
    }
}
