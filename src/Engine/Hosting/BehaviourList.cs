namespace ThreeCities.Engine.Hosting;

/// <summary>
/// A list of behaviours for one kind of call. Removal leaves a hole that is closed after the pass, so a
/// behaviour may disable or destroy anything during the pass; behaviours added during a pass run from the next.
/// </summary>
internal sealed class BehaviourList(BehaviourList.Slot slot)
{
    public enum Slot
    {
        Fixed,
        Update,
        Late,
    }

    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (SlotOf(behaviour) >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = behaviour;
        SetSlot(behaviour, _count);
        _count++;
    }

    public void Remove(Behaviour behaviour)
    {
        int index = SlotOf(behaviour);
        if (index < 0)
        {
            return;
        }
        _items[index] = null;
        SetSlot(behaviour, -1);
        _holes++;
    }

    public void Run(IFrameProfiler? profiler)
    {
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            // Read the array afresh: an add during the pass may have grown it, and removals land in the new one.
            Behaviour? b = _items[i];
            if (b is null || !b.started)
            {
                continue;
            }
            profiler?.Begin();
            try
            {
                switch (slot)
                {
                    case Slot.Fixed:
                        b.FixedUpdate();
                        break;
                    case Slot.Update:
                        b.Update();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
            profiler?.End(b);
        }
        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null)
            {
                continue;
            }
            _items[write] = b;
            SetSlot(b, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int SlotOf(Behaviour b) => slot switch
    {
        Slot.Fixed => b.fixedSlot,
        Slot.Update => b.updateSlot,
        _ => b.lateSlot,
    };

    private void SetSlot(Behaviour b, int value)
    {
        switch (slot)
        {
            case Slot.Fixed:
                b.fixedSlot = value;
                break;
            case Slot.Update:
                b.updateSlot = value;
                break;
            default:
                b.lateSlot = value;
                break;
        }
    }
}
