/*
 * Exercises the training window, the training enemy and the in-game switch inside a running game.
 * Each test steps a PlayHarness and reads the state left on the game, the window or the switch.
 * Props come from PropTemplates and take part once they are added to play.Scene; a switch that
 * needs a type and targets gets them before that. Delays are tested by one check shortly before
 * the moment and one shortly after.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Training;

namespace Ricochet.Game.Tests.Gameplay;

public class TrainingTests
{
    [Fact]
    public void Training_window_holds_play_until_closed_and_play_resumes_a_tenth_of_a_second_later()
    {
        using var play = new PlayHarness(level: -1);
        play.Step(2);
        Assert.False(play.Game.gameStarted);
        Assert.Equal(-1, play.Game.curLevel);

        // The closing tap's release must not fire.
        play.Pointer.Press(new Vector2(2f, 2f));
        // Press and release get a step each, so the game sees the tap begin in one step and end in
        // a later one.
        play.Step();
        play.Pointer.Release();
        play.Step();
        Assert.Empty(play.Tagged(Tags.Ammo));
        Assert.False(play.Game.gameStarted);
        // The delay is bracketed: play is still held after these four steps and runs after two
        // more.
        play.Step(4);
        Assert.False(play.Game.gameStarted);
        play.Step(2);
        Assert.True(play.Game.gameStarted);
        Assert.Null(SceneQuery.Find("Fixture/Training/Window1"));
    }

    [Fact]
    public void Window_without_need_stop_never_pauses_play()
    {
        using var play = new PlayHarness(level: 0);
        play.Step();
        var window = play.Game.CurrentLevelObject!.CreateChild("Note");
        var closer = window.AddComponent(new TrainingCloser { needStop = false });
        play.Step(3);
        Assert.True(play.Game.gameStarted);
        // Closing must remove the window here too, although it never held play. The wait of 0.2
        // seconds outlasts the tenth of a second after which a holding window lets play resume, so
        // a late change to gameStarted would show.
        closer.DestroyWindow(window);
        play.Seconds(0.2f);
        Assert.True(window.IsRemoved);
        Assert.True(play.Game.gameStarted);
    }

    [Fact]
    public void Training_enemy_killed_by_a_falling_box_reveals_the_next_part_two_seconds_later()
    {
        using var play = new PlayHarness(level: -1);
        play.Step(2);
        var part2 = play.Game.CurrentLevelObject!.Find("Part2")!;
        Assert.False(part2.ActiveSelf);
        var enemy = play.Game.CurrentLevelObject.GetComponent<Ricochet.Game.Gameplay.Levels.LevelInfo>()!.Enemies[0];
        Assert.NotNull(enemy.GetComponent<EnemyTraining>());

        var box = new SceneObject("box");
        // The box starts in the enemy's own column and is already moving down at 3 units per
        // second, so it strikes the enemy from above.
        box.Transform.LocalPosition = new Vector3(enemy.Transform.Position.X, -2f, 0f);
        PropTemplates.BuildBox(box);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -3f);
        play.Scene.Add(box);
        Assert.True(play.Host.RunUntil(() => enemy.dead, 3));
        var diedAt = Time.GameTime;
        // 1.9 seconds is just short of the two-second delay, and the next 0.2 brings the total to
        // 2.1, just past it. The clock comparison below confirms that the part did not appear
        // early.
        play.Seconds(1.9f);
        Assert.False(part2.ActiveSelf);
        play.Seconds(0.2f);
        Assert.True(part2.ActiveSelf);
        Assert.True(Time.GameTime - diedAt >= 2f);
        Assert.False(play.Game.gameStarted, "the second window holds play");
    }

    [Fact]
    public void Switch_works_once_and_a_tnt_switch_blows_its_crate_at_once()
    {
        using var play = new PlayHarness();
        // Without gravity the crate hangs at (5, 0) and cannot be set off by a landing, which
        // leaves the explosion to the switch.
        play.World.Gravity = Vector2.Zero;
        var crate = new SceneObject("tnt");
        crate.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var tnt = PropTemplates.BuildTnt(crate);
        play.Scene.Add(crate);
        var switchObject = new SceneObject("switch");
        var button = PropTemplates.BuildSwitch(switchObject);
        button.type = IngameButton.ButtonType.tnt;
        button.interactionObject = crate;
        play.Scene.Add(switchObject);
        play.Wall(new Vector2(0f, -3f), new Vector2(10f, 1f));
        play.Step();

        play.Fire(new Vector2(0f, 2f), new Vector2(0f, 0f));
        Assert.True(play.Host.RunUntil(() => button.used, 2));
        Assert.True(tnt.Exploded);
        Assert.True(button.usedSprite!.ActiveSelf);
        Assert.False(button.unUsedSprite!.ActiveSelf);

        // A second use must do nothing: the count of tnt sounds stays at 1.
        button.Use();
        Assert.Equal(1, play.SoundCount("tnt"));
    }

    [Theory]
    [InlineData(IngameButton.ButtonType.activate, true)]
    [InlineData(IngameButton.ButtonType.deactivate, false)]
    public void Activate_and_deactivate_switches_show_or_hide_their_objects_once(IngameButton.ButtonType type, bool shown)
    {
        using var play = new PlayHarness();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // Both objects start in the state opposite to the expected one, so the check after Use
        // cannot pass unless the switch changed them.
        a.SetActive(!shown);
        b.SetActive(!shown);
        play.Scene.Add(a);
        play.Scene.Add(b);
        var switchObject = new SceneObject("switch");
        var button = PropTemplates.BuildSwitch(switchObject);
        button.type = type;
        button.interactionObject = a;
        // The null entry comes first on purpose: the switch has to step over it and still reach b.
        // The single object and the list are both acted on.
        button.interactionObjects = [null, b];
        play.Scene.Add(switchObject);
        play.Step();
        button.Use();
        Assert.Equal((shown, shown), (a.ActiveSelf, b.ActiveSelf));
        // Puts a back by hand to see whether a used switch acts again. With activate, a was shown,
        // is hidden here, and must still be hidden after the second Use.
        a.SetActive(!shown);
        button.Use();
        Assert.Equal(!shown, a.ActiveSelf);
    }

    /// <summary>
    /// The last row shares the Box layer with the first two yet does not fire, and the enemy fires
    /// from the Default layer, so the tag decides and not the layer.
    /// </summary>
    [Theory]
    [InlineData(Tags.Box, Layers.Box, true)]
    [InlineData(Tags.Ice, Layers.Box, true)]
    [InlineData(Tags.Enemy, Layers.Default, true)]
    [InlineData(Tags.Obstacle, Layers.Box, false)]
    public void Switch_is_fired_by_boxes_ice_and_enemies_falling_on_it(string tag, int layer, bool fires)
    {
        using var play = new PlayHarness();
        // The wall's top lies at -0.5 + 0.5 = 0, level with the switch at the origin, so a body
        // dropped from y = 2 at x = 0 comes down on the switch.
        play.Wall(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var switchObject = new SceneObject("switch");
        var button = PropTemplates.BuildSwitch(switchObject);
        play.Scene.Add(switchObject);
        var falling = new SceneObject("falling") { Tag = tag, Layer = layer };
        falling.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        falling.AddComponent(new BoxCollider { Size = new Vector2(0.5f) });
        falling.AddComponent(new Rigidbody());
        play.Scene.Add(falling);
        play.Seconds(1.5f);
        Assert.Equal(fires, button.used);
    }
}
