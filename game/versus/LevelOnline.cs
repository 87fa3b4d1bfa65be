using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Progress;

namespace Ricochet.Game.Versus;

/// <summary>
/// The root of a versus arena: the looks it can take (one ground style and one background per location),
/// its two fighter spots and the bullets the fighters share. <see cref="SetupOnline"/> dresses it and
/// places the two fighters.
/// </summary>
public sealed class LevelOnline : Component
{
    public const string FirstPlayerNick = "Player 1";

    public GroundStyle?[] shapes = [];
    public Sprite?[] bgs = [];

    /// <summary>The fighter spots; inactive, so the fighters never take them for a partner.</summary>
    public SceneObject? Char1;
    public SceneObject? Char2;

    public List<GroundShape> grounds = new();
    public List<BackgroundPicture> backgrounds = new();
    public int ammo;

    /// <summary>The human or player 1, placed by the set-up.</summary>
    public PlayerOnline? First { get; private set; }

    /// <summary>The opponent or player 2, placed by the set-up.</summary>
    public PlayerOnline? Second { get; private set; }

    public void SetupOnline(int location, int charNumb, int enNumb, string enNick, bool OneVsOne)
    {
        Dress(location);
        if (Char1 == null || Char2 == null)
        {
            Log.Error($"LevelOnline {Name}: a fighter spot is missing.");
            return;
        }

        SceneObject firstSpot, secondSpot;
        if (OneVsOne)
        {
            // Player 1 stands on the left; on a tie, on Char2.
            var char1Left = Char1.Transform.Position.X < Char2.Transform.Position.X;
            (firstSpot, secondSpot) = char1Left ? (Char1, Char2) : (Char2, Char1);
        }
        else (firstSpot, secondSpot) = GameRandom.Range(0, 2) == 0 ? (Char1, Char2) : (Char2, Char1);

        var nick = OneVsOne ? FirstPlayerNick : Store.GetString(SaveKeys.Nickname);
        First = Place(charNumb, firstSpot, isPlayer: true);
        First?.Setup(nick, true, OneVsOne);

        Second = Place(enNumb, secondSpot, isPlayer: false);
        if (Second == null) return;
        var range = secondSpot.GetComponent<PlayerOnline>();
        if (range != null)
        {
            Second.eulersMin = range.eulersMin;
            Second.eulersMax = range.eulersMax;
        }
        Second.Setup(enNick, false, OneVsOne);
    }

    private void Dress(int location)
    {
        var bg = location >= 0 && location < bgs.Length ? bgs[location] : null;
        var shape = location >= 0 && location < shapes.Length ? shapes[location] : null;
        if (bg == null || shape == null) Log.Warning($"LevelOnline {Name}: no look for location {location}.");
        // The arena already exists here, so each part takes its new look at once.
        if (bg != null)
            foreach (var b in backgrounds)
            {
                b.sprite = bg;
                b.Apply();
            }
        if (shape != null)
            foreach (var g in grounds)
            {
                g.style = shape;
                g.Apply();
            }
    }

    private PlayerOnline? Place(int skin, SceneObject spot, bool isPlayer)
    {
        var templates = GameController.Instance?.onlineCharTemplates ?? [];
        if (templates.Length == 0)
        {
            Log.Error("LevelOnline: no fighter templates.");
            return null;
        }
        if (skin < 0 || skin >= templates.Length)
        {
            // A skin outside the list is the chooser's fault; the match goes on with the first skin.
            Log.Error($"LevelOnline: skin {skin} has no fighter template; using skin 0.");
            skin = 0;
        }
        var fighter = templates[skin].Build();
        var position = spot.Transform.LocalPosition;
        fighter.Transform.LocalPosition = new Vector3(position.X, position.Y, -1f);
        fighter.Transform.LocalScale = spot.Transform.LocalScale;
        var component = fighter.GetComponent<PlayerOnline>();
        if (component != null) component.isPlayer = isPlayer;
        fighter.Transform.SetParent(Transform, keepWorld: false);
        return component;
    }
}
