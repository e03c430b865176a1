using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using System.Numerics;

namespace KickoffExpress.Engine.Core;

/// <summary>
/// An entity of a scene: name, tag, layer, activation, a transform in a parent/child hierarchy and
/// a list of components. Objects are created through <see cref="Scene.CreateObject"/>.
///
/// Conventions: right-handed, Y up, an object's forward is -Z, right is +X (as in most GL code).
/// A positive yaw about +Y turns forward towards -X, i.e. to the left.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3? _eulerHint;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _transformVersion;
    // Colliders among the components: a move tells them, so the trigger system and the static bodies
    // look at what moved rather than at every collider of the city each step.
    private int _colliderCount;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    /// <summary>The tag every object starts with; objects carrying it are not indexed by tag.</summary>
    public const string UntaggedTag = "Untagged";
    private string _tag = UntaggedTag;
    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            if (!IsDestroyed) Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }
    public int Layer { get; set; }
    public Scene Scene { get; internal set; }
    public Runtime Runtime => Scene.Runtime;

    /// <summary>Kept alive across scene loads (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsPendingDestroy { get; internal set; }

    public SceneObject? Parent => _parent;

    /// <summary>True when <paramref name="ancestor"/> is this object or one of its parents.</summary>
    public bool IsWithin(SceneObject ancestor)
    {
        for (var at = this; at != null; at = at._parent)
            if (at == ancestor) return true;
        return false;
    }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Increases whenever this object's world transform may have changed.</summary>
    public int TransformVersion => _transformVersion;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActivation();
    }

    internal void RefreshHierarchyActivation()
    {
        bool shouldBe = _activeSelf && !IsDestroyed && Scene.IsLive && (_parent == null || _parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;
        if (shouldBe)
        {
            // Components added by an OnEnable are picked up by the live count.
            for (int i = 0; i < _components.Count; i++) _components[i].HandleObjectActivated();
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            for (int i = 0; i < _components.Count; i++) _components[i].HandleObjectDeactivated();
        }
    }

    // A child's Awake or OnEnable may reparent it (marking it to survive scene loads moves it to the
    // root), which would shift the list under a plain loop and skip its next sibling: walk a copy. The
    // copies stack up in one list of the runtime's (a child's own refresh appends after ours), so
    // switching objects on and off allocates nothing once the list has its size.
    private void RefreshChildren()
    {
        int n = _children.Count;
        if (n == 0) return;
        if (n == 1) { _children[0].RefreshHierarchyActivation(); return; }
        var scratch = Scene.Runtime.ActivationScratch;
        int from = scratch.Count;
        scratch.AddRange(_children);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = scratch[from + i];
                if (c._parent == this) c.RefreshHierarchyActivation();
            }
        }
        finally { scratch.RemoveRange(from, scratch.Count - from); }
    }

    public void MarkSurviveSceneLoad()
    {
        if (_parent != null) SetParent(null, true);
        SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsPendingDestroy || IsDestroyed) return;
        IsPendingDestroy = true;
        Runtime.QueueDestroy(this);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Owner != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
        if (c is Collider) _colliderCount++;
        // Learn which callbacks the type overrides now, while the scene is built, rather than when a
        // component switched on late in a level (the finish line) first starts mid-drive.
        Component.MaskOf(c.GetType());
        if (_activeInHierarchy) c.HandleObjectActivated();
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c) && c is Collider) _colliderCount--;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLive) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object to its own child");

        Matrix4x4 world = WorldMatrix;
        if (_parent != null) ObjectLists.Remove(_parent._children, this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        else Scene.AddRoot(this);

        if (keepWorldPosition)
        {
            Matrix4x4 parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            Matrix4x4 local = world * inv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s; _localRotation = Quaternion.Normalize(r); _localPosition = t; _eulerHint = null;
            }
        }
        MarkDirty();
        RefreshHierarchyActivation();
        // Colliders below may now belong to another rigid body.
        PhysicsWorld.Of(Scene.Runtime).Registry.HierarchyChanged(this);
    }

    internal void MoveToScene(Scene scene)
    {
        if (scene != Scene && !IsDestroyed)
        {
            Scene.Retag(this, _tag, UntaggedTag);
            scene.Retag(this, UntaggedTag, _tag);
        }
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) ObjectLists.Remove(_parent._children, this);
        else Scene.RemoveRoot(this);
        _parent = null;
    }

    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Depth-first search of the subtree (excluding this object) by name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var d = _children[i].FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _eulerHint = null; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _eulerHint ?? MathUtil.ToEulerDegrees(_localRotation);
        set
        {
            _localRotation = MathUtil.FromEulerDegrees(value);
            // Keep the angles as given (so 0..360 steps accumulate without drift), wrapped so they
            // never grow large enough to lose float precision.
            _eulerHint = new Vector3(MathUtil.Wrap360(value.X), MathUtil.Wrap360(value.Y), MathUtil.Wrap360(value.Z));
            MarkDirty();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // q1 * q2 applies q2 first: the local rotation, then the parent's.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => _parent == null ? LocalEulerAngles : MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One change for both, so the subtree (a bus and all it carries) is marked once; the same
        // local values as setting the position and then the rotation.
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(position, inv);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        _eulerHint = null;
        MarkDirty();
    }

    /// <summary>Rotates so that forward (-Z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Adds degrees to the local Euler angles.</summary>
    public void RotateLocalEuler(Vector3 degrees) => LocalEulerAngles = LocalEulerAngles + degrees;

    private void MarkDirty()
    {
        _transformVersion++;
        _worldDirty = true;
        if (_colliderCount > 0) TellColliders();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void TellColliders()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Collider c) c.TransformChanged();
    }

    public override string ToString() => Name;
}
