using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.Scenes;

/// <summary>
/// One loaded scene: its root objects and its render settings. A scene is "live" once it is the
/// runtime's active scene; objects built before that get their Awake/OnEnable on activation.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Objects of this scene by tag (all but the default one), so a lookup need not walk the city.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Services = new SceneServices(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public RenderSettings RenderSettings { get; } = new();
    /// <summary>What this scene's objects find each other by: registered by the builder, gone with the scene.</summary>
    public SceneServices Services { get; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _roots.Add(o);
        if (parent != null) o.SetParent(parent, keepWorldPosition: false);
        else o.RefreshHierarchyActivation();
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent);
        o.LocalPosition = position;
        return o;
    }

    internal void AddRoot(SceneObject o) { if (ObjectLists.IndexOf(_roots, o) < 0) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o)
    {
        // A child created with CreateObject(name, parent) was added last a moment ago: the search
        // from the end finds it at once.
        ObjectLists.Remove(_roots, o);
    }

    /// <summary>First active object with the tag, or null (inactive objects are never found).</summary>
    public SceneObject? FindWithTag(string tag)
    {
        // The index answers when at most one tagged object can be found (the usual case: one player,
        // one start mark); with several, the walk below keeps "first in the hierarchy" exact.
        if (!string.Equals(tag, SceneObject.UntaggedTag, StringComparison.Ordinal))
        {
            if (!_tagged.TryGetValue(tag, out var list)) return null;
            SceneObject? only = null;
            int found = 0;
            for (int i = 0; i < list.Count && found < 2; i++)
                if (Findable(list[i])) { only = list[i]; found++; }
            if (found < 2) return only;
        }
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindWithTag(_roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    // What the walk reaches: active, and neither it nor a parent about to be destroyed.
    private static bool Findable(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        for (var p = o; p != null; p = p.Parent)
            if (p.IsPendingDestroy) return false;
        return true;
    }

    /// <summary>Keeps the tag index current: an object of this scene changed its tag, or came or went.</summary>
    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (!string.Equals(oldTag, SceneObject.UntaggedTag, StringComparison.Ordinal) && _tagged.TryGetValue(oldTag, out var was))
            ObjectLists.Remove(was, o);
        if (string.Equals(newTag, SceneObject.UntaggedTag, StringComparison.Ordinal)) return;
        if (!_tagged.TryGetValue(newTag, out var now)) _tagged[newTag] = now = new List<SceneObject>();
        now.Add(o);
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsPendingDestroy) return null;
        if (o.CompareTag(tag)) return o;
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindWithTag(kids[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) CollectTag(_roots[i], tag, results);
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy || o.IsPendingDestroy) return;
        if (o.CompareTag(tag)) results.Add(o);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) CollectTag(kids[i], tag, results);
    }

    /// <summary>Finds an object by name anywhere in the scene, active or not.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name) return _roots[i];
            var d = _roots[i].FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>All components of a type in the scene (active objects only unless asked).</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }
}
