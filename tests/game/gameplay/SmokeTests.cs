/*
 * Starts levels -1 to 3 in turn, each in its own harness that is disposed before the next, and
 * checks after 50 steps that enemies are alive and a level object exists.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels.Fixtures;

namespace Ricochet.Game.Tests.Gameplay;

public class SmokeTests
{
    [Fact]
    public void Each_fixture_level_starts_with_its_enemies_and_shooter()
    {
        foreach (var level in new[] { -1, 0, 1, 2, 3 })
        {
            using var play = new PlayHarness(level);
            play.Step(50);
            Assert.True(play.Game.enemysAlive > 0, $"level {level}");
            Assert.NotNull(play.Game.CurrentLevelObject);
        }
    }
}
