/*
 * Checks the chain of views that OrderedViewsManager keeps sorted by order, where those sharing
 * the highest order are shown and the rest hidden. Adding, moving, removing or losing a view
 * changes the top, and the views hear of it through OnVisibilityChanged. A global switch hides
 * even the top. The chain is static, so the tests count on starting with an empty one.
 */
namespace QOR.Foundation.Tests.Views;

public sealed class OrderedViewsManagerTests : HostedTest
{
    /// <summary>
    /// Records what the manager last told it, and can be made to fail on demand.
    /// </summary>
    private sealed class View(string name) : IOrderedView
    {
        /// <summary>
        /// Null until the first successful call, so a view that was never told differs from one
        /// told to hide.
        /// </summary>
        public bool? Visible;
        public int Calls;
        public bool Throw;
        public void OnVisibilityChanged(bool visible)
        {
            // Counted before the throw, so a failed call still shows in Calls while Visible keeps
            // its old value.
            Calls++;
            if (Throw) throw new InvalidOperationException(name);
            Visible = visible;
        }
        public override string ToString() => name;
    }

    /// <summary>
    /// The manager links only from the top downwards, so the walk collects the highest order first
    /// and is then reversed to read from lowest to highest.
    /// </summary>
    private static List<(string, int)> Chain()
    {
        var list = new List<(string, int)>();
        for (var n = OrderedViewsManager.last; n != null; n = n.Previous) list.Add((n.value.ToString()!, n.order));
        list.Reverse();
        return list;
    }

    [Fact]
    public void Only_the_highest_order_shows_and_the_global_switch_hides_everything()
    {
        var a = new View("A");
        var b = new View("B");
        OrderedViewsManager.AddView(a, 5);
        OrderedViewsManager.AddView(b, 10);
        Assert.Equal((false, true), (a.Visible, b.Visible));

        OrderedViewsManager.RemoveView(b);
        Assert.True(a.Visible);

        OrderedViewsManager.SetVisibility(false);
        Assert.False(a.Visible);
        OrderedViewsManager.SetVisibility(true);
        Assert.True(a.Visible);
        // Hiding through the switch must not take the view out of the chain.
        Assert.Equal(new[] { ("A", 5) }, Chain());
    }

    [Fact]
    public void A_view_added_below_the_top_is_hidden_at_once_and_views_of_the_top_order_all_show()
    {
        var top1 = new View("T1");
        var top2 = new View("T2");
        var low = new View("L");
        OrderedViewsManager.AddView(top1, 10);
        OrderedViewsManager.AddView(top2, 10);
        OrderedViewsManager.AddView(low, 3);

        // T2 shares order 10 with T1, so both are top. L is told to hide on being added, otherwise
        // its Visible would still be null.
        Assert.Equal((true, true, false), (top1.Visible, top2.Visible, low.Visible));
        Assert.Equal(new[] { ("L", 3), ("T1", 10), ("T2", 10) }, Chain());
    }

    [Fact]
    public void Order_zero_puts_a_view_on_top_once_and_another_order_moves_it()
    {
        var a = new View("A");
        var b = new View("B");
        OrderedViewsManager.AddView(a, 0); // first view: order 1
        OrderedViewsManager.AddView(b, 7);
        OrderedViewsManager.AddView(a, 0); // not on top: moves above B
        OrderedViewsManager.AddView(a, 0); // on top already: nothing changes
        // A starts at 1, B comes in at 7, and A's second zero gives it 7 + 1 = 8. The third call
        // would make it 9 if being on top already weren't checked.
        Assert.Equal(new[] { ("B", 7), ("A", 8) }, Chain());
        Assert.Equal((false, true), (b.Visible, a.Visible));

        OrderedViewsManager.AddView(a, 2);
        Assert.Equal(new[] { ("A", 2), ("B", 7) }, Chain());
        Assert.Equal((true, false), (b.Visible, a.Visible));
    }

    [Fact]
    public void The_banner_order_is_hidden_whenever_another_view_is_registered()
    {
        var banner = new View("Banner");
        var other = new View("Other");
        // The lowest possible int can show only while it is alone, since even -5 ranks above it.
        OrderedViewsManager.AddView(banner, int.MinValue);
        Assert.True(banner.Visible);

        OrderedViewsManager.AddView(other, -5);
        Assert.False(banner.Visible);
        OrderedViewsManager.RemoveView(other);
        Assert.True(banner.Visible);
    }

    [Fact]
    public void A_throwing_view_is_dropped_and_the_next_one_takes_the_top()
    {
        var low = new View("Low");
        var mid = new View("Mid");
        var top = new View("Top");
        OrderedViewsManager.AddView(low, 1);
        OrderedViewsManager.AddView(mid, 3);
        OrderedViewsManager.AddView(top, 5);
        top.Throw = true;
        // The failure must come during a refresh of an existing chain: Top is dropped at order 5,
        // and Mid at 3 has to be found as the new top in the same pass.
        OrderedViewsManager.Refresh(false);

        Assert.Equal(new[] { ("Low", 1), ("Mid", 3) }, Chain());
        Assert.Equal((false, true), (low.Visible, mid.Visible));
        Assert.Equal(2, top.Calls); // shown when added, then the call that threw
        Assert.Contains(Errors, e => e.StartsWith("Ordered View InvalidOperationException - Top", StringComparison.Ordinal));
        // The switch must still work on the chain that is left after the drop.
        OrderedViewsManager.SetVisibility(false);
        Assert.Equal((false, false), (low.Visible, mid.Visible));
    }

    [Fact]
    public void Null_views_are_refused_with_their_errors()
    {
        OrderedViewsManager.AddView(null, 1);
        OrderedViewsManager.RemoveView(null);
        Assert.Equal(new[] { "Ordered Views: You trying add is NULL", "Ordered Views: You trying remove is NULL" }, Errors);
        Assert.Null(OrderedViewsManager.last);
    }

    [Fact]
    public void Order_zero_on_top_of_the_largest_order_does_not_wrap_below_everything()
    {
        var max = new View("Max");
        var a = new View("A");
        // One above int.MaxValue would wrap round to int.MinValue and put A at the bottom, so the
        // manager must still place A last in the chain.
        OrderedViewsManager.AddView(max, int.MaxValue);
        OrderedViewsManager.AddView(a, 0);
        Assert.Equal("A", OrderedViewsManager.last!.value.ToString());
        Assert.True(a.Visible);
    }
}
