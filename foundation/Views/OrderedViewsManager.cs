using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// Decides which overlay views may be visible: only the views of the highest order registered
/// are shown, and a global switch hides them all. The views form a circular list sorted by order
/// from <see cref="first"/> (lowest) to <see cref="last"/> (highest). Main thread only.
/// </summary>
public static class OrderedViewsManager
{
    private static bool global_visible = true;
    private static ViewNode? _last;

    public sealed class ViewNode
    {
        public readonly int order;
        public readonly IOrderedView value;
        public ViewNode prev;
        public ViewNode next;

        internal ViewNode(int order, IOrderedView value)
        {
            this.order = order;
            this.value = value;
            prev = this;
            next = this;
        }

        /// <summary>The node below this one; null at the lowest.</summary>
        public ViewNode? Previous => prev == _last ? null : prev;
    }

    public static ViewNode? first => _last?.next;
    public static ViewNode? last => _last;
    public static bool GlobalVisible => global_visible;

    public static void AddView(IOrderedView? view, int order)
    {
        if (view == null)
        {
            Log.Error("Ordered Views: You trying add is NULL");
            return;
        }
        while (true)
        {
            if (_last == null)
            {
                _last = new ViewNode(order == 0 ? 1 : order, view);
                Refresh(false);
                return;
            }
            var e = order switch
            {
                -1 => 1,
                0 => _last.order == int.MaxValue ? int.MaxValue : _last.order + 1,
                _ => order,
            };
            ViewNode? insertAfter = null;
            ViewNode? existing = null;
            for (var node = _last; node != null; node = node.Previous)
            {
                if (insertAfter == null && node.order <= e) insertAfter = node;
                if (node.value.Equals(view)) { existing = node; break; }
            }
            if (existing != null)
            {
                if (existing.order == e || (order == 0 && existing.order == e - 1)) return;
                Delete(existing, refresh: existing == _last);
                continue; // register again into what is left
            }
            var added = new ViewNode(e, view);
            if (insertAfter != null) LinkAfter(insertAfter, added);
            else LinkAfter(_last, added); // below every order: the new first
            if (insertAfter == _last) _last = added;
            if (added == _last) Refresh(true);
            else Tell(added, false);
            return;
        }
    }

    public static void RemoveView(IOrderedView? view)
    {
        if (view == null)
        {
            Log.Error("Ordered Views: You trying remove is NULL");
            return;
        }
        for (var node = _last; node != null; node = node.Previous)
        {
            if (!node.value.Equals(view)) continue;
            Delete(node, refresh: true);
            return;
        }
    }

    public static void SetVisibility(bool visible)
    {
        if (global_visible == visible) return;
        global_visible = visible;
        Refresh(false);
    }

    /// <summary>
    /// Tells every view whether it is shown. Simple mode follows a change at the top: with the
    /// switch on it stops after the first group of hidden views, the lower ones being hidden already.
    /// </summary>
    public static void Refresh(bool simple)
    {
        if (_last == null) return;
        var top = _last.order;
        int? hiddenGroup = null;
        for (var node = _last; node != null; node = node.Previous)
        {
            var visible = global_visible && node.order == top;
            if (simple && global_visible && !visible)
            {
                if (hiddenGroup == null) hiddenGroup = node.order;
                else if (node.order != hiddenGroup) return;
            }
            if (!Tell(node, visible)) return;
        }
    }

    /// <summary>False when the view threw: it is dropped and the walk must stop.</summary>
    private static bool Tell(ViewNode node, bool visible)
    {
        try
        {
            node.value.OnVisibilityChanged(visible);
            return true;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Ordered View");
            Delete(node, refresh: true);
            return false;
        }
    }

    private static void LinkAfter(ViewNode at, ViewNode added)
    {
        added.prev = at;
        added.next = at.next;
        at.next.prev = added;
        at.next = added;
    }

    private static void Delete(ViewNode node, bool refresh)
    {
        if (_last == null) return;
        if (node.next == node)
        {
            if (_last == node) _last = null;
            return;
        }
        var wasLast = node == _last;
        node.prev.next = node.next;
        node.next.prev = node.prev;
        if (wasLast) _last = node.prev;
        node.next = node.prev = node;
        if (wasLast && refresh) Refresh(true);
    }

    internal static void ResetForTests()
    {
        global_visible = true;
        _last = null;
    }
}
