namespace Ironshift.Engine;

/// <summary>
/// The components that receive one per-frame callback, in the order they joined. Leaving marks a hole that is
/// closed after the pass, so components may come and go while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    public delegate ref int SlotOf(Component c);

    private Component?[] _items = new Component?[64];
    private readonly SlotOf _slot;
    private int _count;
    private int _holes;

    public BehaviourList(SlotOf slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls each member in order; members added during the pass are called too.</summary>
    public void ForEach(Action<Component> call, Log log)
    {
        for (int i = 0; i < _count; i++)
        {
            Component? c = _items[i];
            if (c is null) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Component? c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            _slot(c) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
