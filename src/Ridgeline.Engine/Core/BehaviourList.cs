namespace Ridgeline.Engine.Core;

/// <summary>
/// Behaviours called in one step. Removal during iteration leaves a hole that is compacted after
/// the pass, so iterating never allocates and never skips a neighbour.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour[] _items = new Behaviour[64];
    int _count;
    int _iterating;
    bool _holes;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = Array.IndexOf(_items, b, 0, _count);
        if (i < 0) return;
        if (_iterating > 0) { _items[i] = null; _holes = true; return; }
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = null;
    }

    public void Clear() { Array.Clear(_items, 0, _count); _count = 0; _holes = false; }

    public void Run(Action<Behaviour> step)
    {
        _iterating++;
        try
        {
            // Behaviours added during the pass run from the next pass on (count fixed here).
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b == null) continue;
                try { step(b); }
                catch (Exception e) { Platform.Log.Exception(e, b); }
            }
        }
        finally
        {
            if (--_iterating == 0 && _holes) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++) if (_items[r] != null) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
