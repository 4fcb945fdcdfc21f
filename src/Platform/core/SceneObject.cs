/*
 * Keeps one node of a scene tree: its components, its own active flag and the cached
 * activeInHierarchy worked out from that flag, the parent and the scene. SetActive and Reparent
 * change one of these inputs and then call RefreshActive, which stores the new state, runs the
 * component hooks and passes the change down the tree. Moves between parents come from Transform,
 * which holds the child lists, while a parentless object sits in its scene's root list instead.
 * Destruction takes two steps in order, MarkDestroyed and then Unlink, so the scene and runtime
 * can still be reached while components are torn down.
 */
namespace CradleCity.Platform;

/// <summary>An object of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the active scene of the current runtime.</summary>
    public SceneObject(string name) : this(name, detached: false) { }

    /// <summary>Creates an object; a detached one belongs to no scene until it is attached (templates, loading).</summary>
    public SceneObject(string name, bool detached)
    {
        this.name = name;
        transform = new Transform(this);
        // A detached object has no scene, so it stays inactive and its added components are not
        // activated until it is placed in a live scene and refreshed.
        if (!detached)
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
            rt.AttachRoot(this, rt.ActiveScene);
        }
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            // The throw comes before the assignment, so a value such as 32 leaves the old layer in
            // place and the colliders are not told.
            _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(layer), value, "layers are 0 to 31");
            ColliderLink.LayerChanged(this);
        }
    }

    public Transform transform { get; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object lives in; null for detached objects (templates).</summary>
    public Scene? scene { get; private set; }

    internal Runtime? Runtime => scene?.Runtime;
    /// <summary>
    /// Set when destruction is queued, so a second Destroy call in the same frame does not queue
    /// the object again.
    /// </summary>
    internal bool DestroyPending { get; set; }
    /// <summary>
    /// Null for a child, whose order is kept in its parent's list, and for a detached object.
    /// </summary>
    internal List<SceneObject>? RootList => transform.parent == null ? scene?.Roots : null;
    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Path from the scene root, such as "/World/Zone".</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            // Walks from leaf to root; the stack then enumerates in reverse, which puts the root's
            // name first.
            for (var t = transform; t != null; t = t.parent) parts.Push(t.sceneObject.name);
            return "/" + string.Join('/', parts);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public override string ToString() => Path;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        // An active object has a scene, so Runtime is not null here. On an inactive object the
        // component waits for RefreshActive.
        if (activeInHierarchy) Runtime!.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when this returns
        // false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren relies on to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it (active objects only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in transform.Children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores whether the objects are active.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- hierarchy and activation ----

    internal void Reparent(Transform? oldParent, Transform? newParent)
    {
        // Must run while scene still names the old scene, or the object would stay in that scene's
        // root list.
        if (oldParent != null) oldParent.DetachChild(transform);
        else scene?.Roots.Remove(this);

        if (newParent != null)
        {
            newParent.AttachChild(transform);
            SetSceneRecursive(newParent.sceneObject.scene);
        }
        else
        {
            // A child moved to the root stays in its own scene; only one without a scene goes to
            // the active scene, if there is a runtime.
            var target = scene ?? Runtime.Current?.ActiveScene;
            target?.Roots.Add(this);
            SetSceneRecursive(target);
        }
        // Comes last because ComputeActive reads the new parent and scene.
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.Children) c.sceneObject.SetSceneRecursive(s);
    }

    /// <summary>
    /// Reads the parent's cached flag, so parents must be refreshed before their children.
    /// </summary>
    private bool ComputeActive() =>
        _activeSelf && !IsDestroyed && (transform.parent != null
            ? transform.parent.sceneObject.activeInHierarchy
            : scene is { IsLive: true });

    /// <summary>Brings activeInHierarchy of this subtree up to date, running activation hooks in hierarchy order.</summary>
    internal void RefreshActive()
    {
        var now = ComputeActive();
        // Descendants depend on this object only through this flag, so nothing below can change
        // either. For example, SetActive(true) under an inactive parent sets activeSelf but stops
        // here, and the hooks run once the parent is activated.
        if (now == activeInHierarchy)
        {
            return;
        }
        // Stored before the hooks and the recursion, since the children and AddComponent both read
        // it.
        activeInHierarchy = now;
        var rt = Runtime;
        if (now)
        {
            // Indexing lets a hook add components during the loop, where a foreach would throw.
            for (var i = 0; i < _components.Count; i++) rt!.ActivateComponent(_components[i]);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) _components[i].DeactivateFromObject();
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].sceneObject.RefreshActive();
    }

    internal void MarkDestroyed()
    {
        // children first, so no child is ever live under a dead parent
        var children = transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) children[i].sceneObject.MarkDestroyed();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            foreach (var c in _components) c.DeactivateFromObject();
        }
        // Set after all components are deactivated and before any is destroyed, so from here on
        // AddComponent throws and SetActive does nothing.
        IsDestroyed = true;
        // Going backwards keeps the remaining indexes valid when a component leaves the list as it
        // is destroyed.
        for (var i = _components.Count - 1; i >= 0; i--) _components[i].DestroyNow();
    }

    internal void Unlink()
    {
        if (transform.parent != null) transform.parent.DetachChild(transform);
        else scene?.Roots.Remove(this);
        // Clearing the scene must follow the root list removal, which needs it; afterwards Runtime
        // is null for the whole subtree.
        SetSceneRecursive(null);
    }
}
