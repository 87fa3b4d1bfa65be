/*
 * Resizes a simulated window and counts the orientation events that follow. The monitor looks at
 * the screen as frames run, so each new size needs a frame before it can count. Subscribing
 * creates or enables the monitor, removing the last subscriber disables it, and a device locked to
 * one family gets none.
 */
using Ricochet.Engine.Device;

namespace QOR.Foundation.Tests.Analytics;

public sealed class OrientationMonitorTests : HostedTest
{
    private int changes;
    private void Changed() => changes++;

    private static void Window(int w, int h) => (DeviceProfile.ScreenWidth, DeviceProfile.ScreenHeight) = (w, h);

    [Fact]
    public void Resizing_the_window_across_square_raises_one_event_per_switch()
    {
        Window(600, 900);
        OrientationMonitor.OnOrientationChanged += Changed;
        Host.RunFrames(2);
        Assert.Equal(0, changes);

        Window(900, 600);
        Host.RunFrames(2);
        Window(700, 700); // undetermined: keeps the last value
        Host.RunFrames(1);
        // Lying face up says neither portrait nor landscape, so landscape is kept as with the
        // square window. Only the return to 600 by 900 makes the second switch.
        DeviceProfile.OrientationOverride = DeviceOrientation.FaceUp;
        Host.RunFrames(1);
        DeviceProfile.OrientationOverride = null;
        Window(600, 900);
        Host.RunFrames(1);

        Assert.Equal(2, changes);
        Assert.Contains("Changed", Errors);
    }

    [Fact]
    public void A_first_step_in_landscape_raises_the_event_once()
    {
        Window(900, 600);
        OrientationMonitor.OnOrientationChanged += Changed;
        Host.RunFrames(3);
        // Landscape differs from the starting value, so the first frame raises the event; the
        // other two add nothing.
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_device_locked_to_one_family_ignores_subscriptions_and_makes_no_agent(bool portrait, bool landscape)
    {
        DeviceProfile.AutorotateToPortrait = portrait;
        DeviceProfile.AutorotateToLandscape = landscape;
        OrientationMonitor.OnOrientationChanged += Changed;
        // A window of this shape would raise an event on an unlocked device, so zero changes shows
        // the subscription was ignored.
        Window(900, 600);
        Host.RunFrames(2);

        Assert.Equal(0, changes);
        Assert.Empty(Host.PersistentScene.Roots);
    }

    [Fact]
    public void The_last_unsubscription_switches_the_monitor_off_and_a_new_one_switches_it_on()
    {
        OrientationMonitor.OnOrientationChanged += Changed;
        // Held across the unsubscription to show that the same component is switched off and on
        // again, not replaced.
        var monitor = ServiceContainer.gameObject.GetComponent<OrientationMonitor>()!;
        OrientationMonitor.OnOrientationChanged -= Changed;
        Assert.False(monitor.Enabled);

        OrientationMonitor.OnOrientationChanged += Changed;
        Assert.True(monitor.Enabled);
        Window(900, 600);
        Host.RunFrames(1);
        Assert.Equal(1, changes);
    }
}
