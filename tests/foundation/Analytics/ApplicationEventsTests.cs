/*
 * Drives pause, focus and quit through the host and checks that the agent passes them on, and that
 * quitting saves the store. Subscribing creates the agent on the shared service object;
 * unsubscribing must not.
 */
using Ricochet.Engine.Device;
using Ricochet.Engine.Storage;

namespace QOR.Foundation.Tests.Analytics;

public sealed class ApplicationEventsTests : HostedTest
{
    [Fact]
    public void Pause_focus_and_quit_reach_their_subscribers_and_a_throwing_one_is_dropped()
    {
        var got = new List<string>();
        Action<bool> bad = _ => throw new InvalidOperationException();
        ApplicationEventAgent.OnPause += p => got.Add("pause " + p);
        ApplicationEventAgent.OnPause += bad;
        ApplicationEventAgent.OnFocus += f => got.Add("focus " + f);
        ApplicationEventAgent.OnQuit += () => got.Add("quit");
        Host.SetPaused(true);
        // The second pause event shows that the earlier subscriber is still served after another
        // one threw.
        Host.SetPaused(false);
        Host.SetFocused(false);
        Host.Quit();

        Assert.Equal(new[] { "pause True", "pause False", "focus False", "quit" }, got);
        // Subscriptions to three events share a single agent.
        Assert.Single(ServiceContainer.gameObject.GetComponents<ApplicationEventAgent>());
    }

    [Fact]
    public void Quit_writes_the_store_at_once_even_without_quit_subscribers()
    {
        var folder = Directory.CreateTempSubdirectory("foundation-quit");
        try
        {
            var path = Path.Combine(folder.FullName, "store.json");
            using (var store = new KeyValueStore(path))
            {
                Store.Current = store;
                // Brings the agent to life while leaving the quit event without subscribers.
                ApplicationEventAgent.OnPause += _ => { };
                Store.SetInt("coins", 42);
                Host.Quit();
                // Checked before the store is disposed, so a write made on closing cannot pass for
                // the one on quit.
                Assert.True(store.WriteCount >= 1);
                Store.Current = null;
            }
            using var reopened = new KeyValueStore(path);
            Assert.Equal(42, reopened.GetInt("coins"));
        }
        finally
        {
            // Repeated here because a failed assertion skips the reset above.
            Store.Current = null;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Unsubscribing_creates_no_agent()
    {
        ApplicationEventAgent.OnQuit -= () => { };
        Assert.Empty(Host.PersistentScene.Roots);
    }
}
