using System.Collections;

namespace CradleCity.Platform;

/// <summary>What a pass walks, in the order it was added: components with a frame call, a system's animators …</summary>
/// <remarks>
/// Removing leaves a hole (null) so a pass in progress keeps its places; <see cref="Compact"/> closes the holes
/// before the next pass. A pass takes <see cref="Count"/> at its start, so what is added during it waits for the next.
/// Adding, removing and looking up are O(1); nothing allocates once the list has grown to size.
/// </remarks>
public sealed class ActiveList<T> : IEnumerable<T> where T : class
{
    // a bare array rather than a List: the passes index it for every component of every frame
    private T?[] _items = new T?[16];
    private int _count;
    private readonly Dictionary<T, int> _places = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    /// <summary>Places, holes included: the bound of a pass.</summary>
    public int Count => _count;

    /// <summary>Items in the list, holes left out.</summary>
    public int LiveCount => _places.Count;

    /// <summary>The item at a place, or null for a hole.</summary>
    /// <remarks>Places from <see cref="Count"/> up to the array's end read as holes.</remarks>
    public T? this[int index] => _items[index];

    /// <summary>Adds at the end; false when it is already in.</summary>
    public bool Add(T item)
    {
        if (!_places.TryAdd(item, _count)) return false;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
        return true;
    }

    /// <summary>Leaves a hole where the item was; false when it was not in.</summary>
    public bool Remove(T item)
    {
        if (!_places.Remove(item, out var i)) return false;
        _items[i] = null;
        _holes = true;
        return true;
    }

    public bool Contains(T item) => _places.ContainsKey(item);

    /// <summary>Removes every item the test picks (a scene load dropping what it destroyed).</summary>
    public void RemoveWhere(Func<T, bool> test)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } x && test(x)) Remove(x);
    }

    /// <summary>Closes the holes, keeping the order; call it before a pass, never during one.</summary>
    public void Compact()
    {
        if (!_holes) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var x = _items[r];
            if (x == null) continue;
            if (w != r)
            {
                _items[w] = x;
                _places[x] = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _places.Clear();
        _holes = false;
    }

    /// <summary>The items in order, holes skipped; allocation-free.</summary>
    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ActiveList<T> _list;
        private int _index;

        internal Enumerator(ActiveList<T> list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        public T Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _list._count)
            {
                if (_list._items[_index] is not { } x) continue;
                Current = x;
                return true;
            }
            return false;
        }

        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
