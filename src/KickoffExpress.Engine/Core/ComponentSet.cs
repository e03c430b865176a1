namespace KickoffExpress.Engine.Core;

/// <summary>An unordered set of live components with O(1) add/remove, for the renderer and systems.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    /// <summary>Bumped on every change, so caches (static batches, broad phases) know to rebuild.</summary>
    public int Version { get; private set; }

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        Version++;
    }

    public bool Contains(T item) => _index.ContainsKey(item);
}
