using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Progress;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>
/// The root of a level: its bullet counts and markers. When the level is created it places the player's
/// shooter and the enemies at their markers and dresses the ground and background in the level's look.
/// </summary>
public sealed class LevelInfo : Component
{
    public const float OldCharPosRaise = 0.23f;

    public ObjectTemplate? enemyTemplate;
    public GroundStyle? sp;
    public Sprite? bgSprite;
    public List<SceneObject?> enemyPos = new();
    public SceneObject? charPos;
    public List<GroundShape> grounds = new();
    public List<BackgroundPicture> backgrounds = new();
    public int ammo;
    public int ammoGold;
    public bool oldCharPos;

    /// <summary>The shooter placed by the set-up.</summary>
    public SceneObject? Shooter { get; private set; }

    /// <summary>The enemies placed by the set-up, in marker order.</summary>
    public List<Enemy> Enemies { get; } = new();

    protected override void OnCreated()
    {
        PlaceShooter();
        PlaceEnemies();
        if (sp != null)
            foreach (var g in grounds) g.style = sp;
        if (bgSprite != null)
            foreach (var b in backgrounds) b.sprite = bgSprite;
    }

    private void PlaceShooter()
    {
        var templates = GameController.Instance?.charTemplates ?? [];
        var skin = Store.GetInt(SaveKeys.Character);
        if (templates.Length == 0) return;
        if (skin < 0 || skin >= templates.Length)
        {
            // A skin number outside the list is the selector's fault; play goes on with the first skin.
            Log.Error($"LevelInfo: skin {skin} has no shooter template; using skin 0.");
            skin = 0;
        }
        var shooter = templates[skin].Build();
        if (charPos != null)
        {
            var p = charPos.Transform.LocalPosition;
            p.Z = -1f;
            if (oldCharPos) p.Y += OldCharPosRaise;
            charPos.Transform.LocalPosition = p;
            shooter.Transform.LocalPosition = p;
            shooter.Transform.LocalScale = charPos.Transform.LocalScale;
        }
        shooter.Transform.SetParent(Transform, keepWorld: false);
        Shooter = shooter;
    }

    private void PlaceEnemies()
    {
        if (enemyTemplate == null) return;
        foreach (var marker in enemyPos)
        {
            if (marker == null) continue;
            // Placed before it joins the level, so its shapes are built mirrored and in place.
            var enemy = enemyTemplate.Build();
            enemy.Transform.LocalScale = marker.Transform.LocalScale;
            enemy.Transform.LocalPosition = marker.Transform.LocalPosition;
            enemy.Transform.SetParent(Transform, keepWorld: false);
            var component = enemy.GetComponent<Enemy>();
            if (component == null) continue;
            component.SetHingJoints();
            Enemies.Add(component);
        }
    }
}
