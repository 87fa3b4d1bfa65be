/*
 * Plays duels in the simulated scene and fires bullets at chosen body zones to check who dies,
 * what the corpse does and which result is reported. Most tests start a quiet online match, place
 * a bullet in front of a fighter with InFront or Shoot, and step until a death or a result. The
 * first death or the last spent bullet starts a two-second wait, after which the versus menus
 * receive one result. Tests that look at the state of a death therefore stop before that wait is
 * over.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Menus;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

/// <summary>Hits on the duel fighters: whose bullets count, deaths by part, the corpse, blood and the results.</summary>
public sealed class HitTests
{
    /// <summary>A point <paramref name="distance"/> units in front of <paramref name="fighter"/>, toward the room's middle.</summary>
    private static Vector2 InFront(PlayerOnline fighter, float distance, float dy = 0f)
    {
        var torso = VersusHarness.Torso(fighter);
        // The room's middle is x = 0. A torso at x = -4 with distance 1.5 gives -4 + 1.5 = -2.5,
        // and one at x = 4 gives 2.5.
        var inward = torso.X < 0 ? 1f : -1f;
        return new Vector2(torso.X + inward * distance, torso.Y + dy);
    }

    /// <summary>
    /// The owner alone decides whose bullet it is, since the start point depends only on the
    /// victim. Moving start and target by the same dy keeps the flight level.
    /// </summary>
    private static void Shoot(VersusHarness h, PlayerOnline victim, PlayerOnline owner, float dy = 0f) =>
        h.Fire(owner, InFront(victim, 1.5f, dy), VersusHarness.Torso(victim) + new Vector2(0f, dy));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_the_other_fighters_bullet_kills_even_when_it_bounces_back(bool ownBullet, bool dies)
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        var human = h.First;
        // Through the human, off the wall behind it and back through it again.
        Shoot(h, human, ownBullet ? human : h.Second);
        // Long enough for the bullet to come back from the wall, yet shorter than the two seconds
        // until the result.
        h.Seconds(1.5f);

        Assert.Equal(dies, human.dead);
        Assert.Equal(!dies, h.Game.playerAlive);
        Assert.Equal(dies ? 1 : 0, h.SoundCount("dead"));
    }

    [Fact]
    public void A_corpse_shot_in_the_legs_gets_a_push_of_all_parts_and_no_second_death()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        var opponent = h.Second;
        // The bullet is kept so that it can be destroyed after the kill. Otherwise it could bounce
        // back and push the corpse itself.
        var killer = h.Fire(h.First, InFront(opponent, 1.5f), VersusHarness.Torso(opponent));
        h.StepUntil(() => opponent.dead, 1f);
        Assert.True(opponent.dead);
        killer.SceneObject.Destroy();
        h.Seconds(0.4f);

        // Freed: every part simulated, its shape on, the name plate gone.
        Assert.All(opponent.impulseAll, rb => Assert.True(rb.Simulated));
        Assert.All(opponent.impulseAll, rb => Assert.True(rb.SceneObject.GetChild(0).GetComponent<CircleCollider>()!.Enabled));
        Assert.True(opponent.nickBg!.Parent!.IsRemoved);

        var head = opponent.SceneObject.GetChild(1).GetComponent<Rigidbody>()!;
        // Read after the fall, because the zones move with the body and the legs are no longer
        // where they stood.
        var legsZone = opponent.triggers.Single(t => t.type == PartType.legs).Transform.Position2D;
        var inward = legsZone.X < 0 ? 1f : -1f;
        h.Fire(h.First, legsZone + new Vector2(inward * 1.5f, 0f), legsZone);
        // Counted before any step runs, so sounds from the first hit are not mistaken for the new
        // push.
        var pushes = h.SoundCount("bodytriggered");
        var biggest = 0f;
        for (var i = 0; i < 15; i++)
        {
            var before = head.Velocity;
            h.Step();
            // The largest change within one step is taken, not the speed, because a falling body
            // gains speed gradually while a push changes it at once.
            biggest = MathF.Max(biggest, (head.Velocity - before).Length());
        }

        Assert.True(h.SoundCount("bodytriggered") > pushes, "the legs zone of the corpse did not react");
        Assert.True(biggest > 1f, $"the head was not pushed (largest change {biggest})");
        // A second death would lower the counter below 0 and play the sound again.
        Assert.Equal(0, h.Game.enemysAlive);
        Assert.Equal(1, h.SoundCount("dead"));
    }

    [Theory]
    [InlineData(PartType.head)]
    [InlineData(PartType.Body)]
    [InlineData(PartType.legs)]
    public void Each_zone_kills_once(PartType zone)
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        var opponent = h.Second;
        var at = opponent.triggers.Single(t => t.type == zone).Transform.Position2D;
        var inward = at.X < 0 ? 1f : -1f;
        h.Fire(h.First, at + new Vector2(inward * 1.5f, 0f), at);
        h.Seconds(0.5f);

        Assert.True(opponent.dead);
        // The hit zone marks all the others as dead too, which keeps the same bullet from killing
        // again on its way through them.
        Assert.All(opponent.triggers, t => Assert.True(t.dead));
        Assert.Equal(0, h.Game.enemysAlive);
        // The match stops at the death itself, well before the result is reported.
        Assert.False(h.Game.gameStarted);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Blood_follows_the_setting(bool blood, int sprays)
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        // Set after the match has started, so the setting has to be read when the hit happens.
        SettingsController.Instance!.b_blood = blood;
        Shoot(h, h.Second, h.First);
        h.StepUntil(() => h.Second.dead, 1f);

        Assert.True(h.Second.dead);
        Assert.Equal(sprays, Named(h.Scene, EffectTemplates.Blood));
        Assert.Equal(sprays, Named(h.Scene, EffectTemplates.BloodPoint));
    }

    /// <summary>
    /// Counts live objects of that name in the whole scene tree, whatever their parent, because
    /// effects need not sit below the fighter.
    /// </summary>
    private static int Named(Scene scene, string name)
    {
        var count = 0;
        void Walk(SceneObject o)
        {
            if (o.Name == name && !o.IsDestroyed) count++;
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in scene.Roots) Walk(root);
        return count;
    }

    /// <summary>
    /// The victim decides the result as player 1 sees it: "second" dead is a win, "first" dead a
    /// loss. In a two-player duel the flag after the call's name is true when player 1 won.
    /// </summary>
    [Theory]
    [InlineData(false, "second", "OnlineWin")]
    [InlineData(false, "first", "OnlineLose")]
    [InlineData(false, "both", "OnlineDraw")]
    [InlineData(true, "second", "OneVsOneSetWiner True")]
    [InlineData(true, "first", "OneVsOneSetWiner False")]
    [InlineData(true, "both", "OneVsOneDraw")]
    public void The_result_comes_two_seconds_after_the_first_death_with_the_bullets_gone(bool oneVsOne, string victims, string result)
    {
        using var h = new VersusHarness();
        if (oneVsOne) h.Start(true);
        else h.StartQuietOnline();
        // Each condition excludes the other fighter's case, so "both" passes both of them and two
        // bullets fly at once.
        if (victims != "first") Shoot(h, h.Second, h.First);
        if (victims != "second") Shoot(h, h.First, h.Second);
        Assert.True(h.StepUntil(() => h.First.dead || h.Second.dead, 1f));
        var death = Time.GameTime;

        h.StepUntil(() => h.Versus.Results.Count > 0, 3f);

        Assert.Equal([result], h.Versus.Results);
        // The time is only sampled after whole steps, so the limits leave a little room around the
        // two seconds.
        Assert.InRange(Time.GameTime - death, 1.95, 2.1);
        Assert.Empty(h.Bullets());
        if (!oneVsOne) Assert.Contains("Event " + result, h.Versus.Calls);
        // Three more seconds show that the second death of a double kill does not report another
        // result.
        h.Seconds(3f);
        Assert.Single(h.Versus.Results);
    }

    [Fact]
    public void The_last_bullet_hitting_nobody_ends_the_match_in_a_draw_two_seconds_later()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        // With one bullet left, the next shot empties the counter and has to end the match by
        // itself.
        h.Game.curAmmo = 1;
        // Straight down at its own feet: the bullet bounces between floor and ceiling through its own fighter.
        var feet = VersusHarness.Torso(h.First) + new Vector2(0f, -8f);
        // Pressing sets the aim and releasing confirms it, and the steps in between let the game
        // notice the press. The shot itself comes later.
        h.Pointer.Press(feet);
        h.Step(3);
        h.Pointer.Release();
        h.Step();
        Assert.True(h.First.readyToShoot);

        // The opponent stays quiet, so the shot comes only when the turn runs out. 10.5 s leaves a
        // little more than a whole turn for that.
        Assert.True(h.StepUntil(() => h.Game.curAmmo == 0, 10.5f), "the forced shot never came");
        var shot = Time.GameTime;
        h.StepUntil(() => h.Versus.Results.Count > 0, 3f);

        Assert.Equal(["OnlineDraw"], h.Versus.Results);
        Assert.InRange(Time.GameTime - shot, 1.95, 2.1);
        // The bullet passes through its own fighter again and again, and that must not count as a
        // hit.
        Assert.False(h.First.dead);
        Assert.False(h.Second.dead);
        Assert.Empty(h.Bullets());
    }

    [Fact]
    public void Both_fighters_hit_in_one_volley_is_a_draw()
    {
        using var h = new VersusHarness();
        // An open room: the opponent's arm range is a single angle that points its barrel straight across.
        var open = new ObjectTemplate("OpenArena", root => new ArenaBuilder(root, "OpenArena", 5).Room()
            .Spot("Char1", -4f, ArenaBuilder.FloorTop, false, 20f, 20f)
            .Spot("Char2", 4f, ArenaBuilder.FloorTop, true, 20f, 20f));
        h.StartQuietOnline(template: open);
        // The click aims at the opponent's torso and is over at once, which leaves the human ready
        // while the opponent has not yet begun.
        h.Click(VersusHarness.Torso(h.Second));
        Assert.True(h.First.readyToShoot);
        // Started by hand with one second to shoot, because a quiet match does not let the
        // opponent take a turn by itself.
        h.Second.BeginTurn(1f);

        h.StepUntil(() => h.Versus.Results.Count > 0, 5f);

        Assert.True(h.First.dead);
        Assert.True(h.Second.dead);
        Assert.Equal(["OnlineDraw"], h.Versus.Results);
    }
}
