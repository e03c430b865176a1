using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.WarmUp;

/// <summary>
/// Scene objects made ahead from a template and handed out again and again, so play never builds
/// one. <see cref="Prewarm"/> makes them (switched off), usually in a warm-up; <see cref="Take"/>
/// hands out the first free one in the order they were made and switches it on; <see cref="Return"/>
/// switches it off and frees it. Taking a prewarmed object allocates nothing.
/// Hooks: <see cref="OnTaken"/> runs while the object is still off (dress it: place, name, colour),
/// <see cref="OnReturned"/> while it is still on (undress it). Objects destroyed from outside are
/// dropped from the pool; one taken and destroyed by its user is simply never returned.
/// </summary>
/// <typeparam name="T">What the pool hands out: a component (its object is the pooled one) or the object itself.</typeparam>
public sealed class ScenePool<T> where T : class
{
    private readonly Func<int, T> _template;
    private readonly Func<T, SceneObject> _objectOf;
    private readonly List<T> _items = new();
    private readonly List<bool> _taken = new();
    private int _made;

    /// <param name="template">Makes object number n (0, 1, ...) of the pool; it may come switched on.</param>
    /// <param name="objectOf">The scene object of an item (for components: <c>c => c.Owner</c>).</param>
    public ScenePool(Func<int, T> template, Func<T, SceneObject> objectOf)
    {
        _template = template;
        _objectOf = objectOf;
    }

    /// <summary>Called with an item being taken, before its object is switched on.</summary>
    public Action<T>? OnTaken { get; set; }
    /// <summary>Called with an item being returned, before its object is switched off.</summary>
    public Action<T>? OnReturned { get; set; }
    /// <summary>When false, <see cref="Take"/> gives null once every object is out, instead of making one.</summary>
    public bool Grows { get; init; } = true;

    /// <summary>Every object of the pool (free and taken) in the order made.</summary>
    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    /// <summary>Objects made by the pool so far (destroyed ones included).</summary>
    public int Made => _made;

    public int FreeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _items.Count; i++) if (!_taken[i] && IsUsable(_items[i])) n++;
            return n;
        }
    }

    public bool IsTaken(T item)
    {
        int i = IndexOf(item);
        return i >= 0 && _taken[i];
    }

    /// <summary>Makes objects until at least <paramref name="free"/> are free; returns how many it made.</summary>
    public int Prewarm(int free, WarmUpContext? context = null)
    {
        int need = free - FreeCount;
        if (need <= 0) return 0;
        _items.EnsureCapacity(_items.Count + need);
        _taken.EnsureCapacity(_items.Count + need);
        for (int i = 0; i < need; i++) Add(MakeOne(), taken: false);
        context?.CountMade(need);
        return need;
    }

    /// <summary>The first free object, switched on; a new one when none is free and the pool grows, else null.</summary>
    public T? Take()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (!IsUsable(_items[i])) { Drop(i--); continue; }
            if (_taken[i]) continue;
            _taken[i] = true;
            return Hand(_items[i]);
        }
        if (!Grows) return null;
        var made = MakeOne();
        Add(made, taken: true);
        return Hand(made);
    }

    /// <summary>Switches a taken object off and frees it; false when it is not one of the pool's taken objects.</summary>
    public bool Return(T item)
    {
        int i = IndexOf(item);
        if (i < 0 || !_taken[i]) return false;
        if (!IsUsable(item)) { Drop(i); return false; }
        OnReturned?.Invoke(item);
        _objectOf(item).SetActive(false);
        _taken[i] = false;
        return true;
    }

    /// <summary>Destroys the free objects (taken ones belong to their users); for the owner's OnDestroy.</summary>
    public void DestroyFree()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_taken[i]) continue;
            var o = _objectOf(_items[i]);
            if (!o.IsDestroyed) o.Destroy();
            Drop(i);
        }
    }

    private T MakeOne()
    {
        var item = _template(_made++);
        _objectOf(item).SetActive(false);
        return item;
    }

    private T Hand(T item)
    {
        OnTaken?.Invoke(item);
        _objectOf(item).SetActive(true);
        return item;
    }

    private void Add(T item, bool taken)
    {
        _items.Add(item);
        _taken.Add(taken);
    }

    private void Drop(int i)
    {
        _items.RemoveAt(i);
        _taken.RemoveAt(i);
    }

    private bool IsUsable(T item)
    {
        var o = _objectOf(item);
        return !o.IsDestroyed && !o.IsPendingDestroy;
    }

    private int IndexOf(T item)
    {
        for (int i = 0; i < _items.Count; i++) if (ReferenceEquals(_items[i], item)) return i;
        return -1;
    }
}
