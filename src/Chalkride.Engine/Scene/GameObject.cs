namespace Chalkride.Engine;

/// <summary>A node of the scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> Components = new();
    internal bool DestroyRequested;
    internal bool IsDestroyed;

    /// <summary>Creates an object in the current scene, active unless <paramref name="active"/> is false.</summary>
    public GameObject(string name = "GameObject", bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Scene = Scene.Current ?? throw new InvalidOperationException("No scene is running; create a Scene before making objects.");
        Scene.Register(this);
    }

    /// <summary>Creates an active child of <paramref name="parent"/> at its local origin.</summary>
    public GameObject(string name, Transform parent) : this(name, active: true)
    {
        Transform.SetParentSilently(parent);
    }

    /// <summary>Adds a child object at the local origin (inactive if this object is).</summary>
    public GameObject AddChild(string name) => new GameObject(name, Transform);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Collision layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);
    /// <summary>True once the object has been removed from the scene.</summary>
    public bool Destroyed => IsDestroyed;
    /// <summary>Survival across scene loads: the game has one scene, so this is a marker only.</summary>
    public bool DontDestroyOnLoad { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now) PropagateActive(now);
    }

    private void PropagateActive(bool active)
    {
        if (active) ActivateTree(); else DeactivateTree();
    }

    // Awake all first, then enable, so siblings created together can find each other.
    private void ActivateTree()
    {
        var list = new List<GameObject>();
        CollectActive(this, list);
        foreach (var go in list)
            for (int i = 0; i < go.Components.Count; i++) go.Components[i].RunAwake();
        foreach (var go in list)
            for (int i = 0; i < go.Components.Count; i++) go.Components[i].RunEnableIfNeeded();
    }

    private static void CollectActive(GameObject go, List<GameObject> list)
    {
        if (!go._activeSelf || go.IsDestroyed) return;
        list.Add(go);
        foreach (var c in go.Transform.Children) CollectActive(c.GameObject, list);
    }

    private void DeactivateTree()
    {
        // Only objects that were active through this one change state.
        DeactivateRec(this);
    }

    private static void DeactivateRec(GameObject go)
    {
        if (!go._activeSelf && go != null) { /* itself inactive: nothing below was active */ }
        for (int i = 0; i < go.Components.Count; i++) go.Components[i].RunDisableIfNeeded();
        foreach (var c in go.Transform.Children)
            if (c.GameObject._activeSelf) DeactivateRec(c.GameObject);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        c.Attach(this);
        Components.Add(c);
        Scene.RegisterComponent(c);
        if (ActiveInHierarchy) { c.RunAwake(); if (c.GameObject != null) c.RunEnableIfNeeded(); }
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++) if (Components[i] is T t && !Components[i].IsRemoved) return t;
        return null;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.Children)
        {
            var r = c.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or the nearest ancestor.</summary>
    public T GetComponentInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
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
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in Components) if (c is T t && !c.IsRemoved) list.Add(t);
        foreach (var ch in Transform.Children) ch.GameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}
