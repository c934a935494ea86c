namespace Grimpe.Platform.Objects;

/// <summary>
/// The components that take one per-frame callback, in creation order, holding only those whose
/// object is shown: a hidden component leaves the list and comes back at its place when its
/// object is shown again, so that hidden interface panels and parked objects cost nothing per
/// step. A component shown or hidden during a pass is called or skipped as if it had stayed in
/// the list and been checked at its turn.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> items = [];

    // Index of the component being called, and the end of the pass (exclusive): -1 and 0 outside a pass.
    private int cursor = -1;
    private int end;

    // Components tracked from this number on joined during the pass: their first call is in the next one.
    private long passLimit;

    public int Count => items.Count;

    /// <summary>A component just tracked: the newest, so its place is the end.</summary>
    public void Append(Component component)
    {
        items.Add(component);
        component.ListMask |= Mask;
    }

    /// <summary>The callback this list carries, marked on its members.</summary>
    public required CallbackMask Mask { get; init; }

    /// <summary>A component whose object was shown: back at its place in creation order.</summary>
    public void Insert(Component component)
    {
        if ((component.ListMask & Mask) != 0)
        {
            return;
        }
        var at = Find(component.CreationOrder);
        items.Insert(at, component);
        component.ListMask |= Mask;
        if (cursor >= 0)
        {
            if (at <= cursor)
            {
                cursor++;
            }
            if (component.CreationOrder < passLimit)
            {
                end++;
            }
        }
    }

    /// <summary>A component whose object was hidden: out of the list until it is shown.</summary>
    public void Remove(Component component)
    {
        if ((component.ListMask & Mask) == 0)
        {
            return;
        }
        component.ListMask &= ~Mask;
        var at = Find(component.CreationOrder);
        if (at >= items.Count || items[at] != component)
        {
            return;
        }
        items.RemoveAt(at);
        if (cursor >= 0)
        {
            if (at <= cursor)
            {
                cursor--;
            }
            if (at < end)
            {
                end--;
            }
        }
    }

    /// <summary>Drops dead components (never during a pass).</summary>
    public void RemoveDead()
    {
        foreach (var component in items)
        {
            if (!component.IsLive)
            {
                component.ListMask &= ~Mask;
            }
        }
        items.RemoveAll(static c => !c.IsLive);
    }

    /// <summary>
    /// Calls every started, receiving component present when the pass begins; components tracked
    /// during the pass get their first call in the next one.
    /// </summary>
    public void Run(long nextOrder, Action<Component> call)
    {
        passLimit = nextOrder;
        end = items.Count;
        try
        {
            for (cursor = 0; cursor < end; cursor++)
            {
                var component = items[cursor];
                if (component.Started && component.Receives)
                {
                    call(component);
                }
            }
        }
        finally
        {
            cursor = -1;
            end = 0;
        }
    }

    /// <summary>Where a component of this creation number is, or goes: the first one not older.</summary>
    private int Find(long order)
    {
        var (low, high) = (0, items.Count);
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (items[middle].CreationOrder < order)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }
}
