/*
 * Listens to the log while the menus run and each registered template is built, and fails if a
 * message reports a missing picture. A missing picture does not throw, so the log is what reveals
 * it.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Tests.Menus;

namespace Ricochet.Game.Tests.Content.Gallery;

/// <summary>The menus draw a dot where a picture is missing; every picture they and their templates ask for must exist.</summary>
[Collection(BakedArtCollection.Name)]
public sealed class MenuContentCoverageTests
{
    [Fact]
    public void EveryPictureTheMenusAndTheirTemplatesAskForIsInTheKit()
    {
        var missing = new List<string>();
        void Hear(LogLevel level, string message)
        {
            if (message.Contains("no picture", StringComparison.Ordinal)) missing.Add(message);
        }
        // Subscribed before the harness is created, so that requests made while the menus are
        // being set up are heard too.
        Log.Written += Hear;
        try
        {
            using var menus = new MenuHarness();
            var templates = Resources.PathsOf<ObjectTemplate>().ToList();
            Assert.Contains(templates, t => t.StartsWith("Skins", StringComparison.Ordinal) || t.Contains("Menu", StringComparison.Ordinal));
            foreach (var path in templates) Resources.LoadRequired<ObjectTemplate>(path).Build();
            menus.Seconds(1f);
        }
        finally { Log.Written -= Hear; }
        Assert.Empty(missing.Distinct());
    }
}
