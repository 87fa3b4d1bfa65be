namespace Ricochet.Engine.Core;

/// <summary>
/// Components visited by one loop phase, in registration order. Removal leaves a hole that
/// the next compaction closes, so a phase can run while callbacks add and remove entries.
/// </summary>
internal sealed class ComponentList(bool frameSlots)
{
    private Component?[] items = new Component?[64];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        SetSlot(c, Count);
        items[Count++] = c;
    }

    public void Remove(Component c)
    {
        var slot = frameSlots ? c.FrameSlot : c.StepSlot;
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var i = 0; i < Count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            SetSlot(c, write);
            items[write++] = c;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    private void SetSlot(Component c, int slot)
    {
        if (frameSlots) c.FrameSlot = slot;
        else c.StepSlot = slot;
    }
}
