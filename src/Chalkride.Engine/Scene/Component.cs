using System.Collections;
using System.Reflection;

namespace Chalkride.Engine;

/// <summary>Base of every behaviour that lives on a scene object.</summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    /// <summary>True once the component has been destroyed (it is gone at the end of the frame).</summary>
    public bool IsRemoved { get; internal set; }
    internal int Order;
    // Sequences of this component still in the runner's list (stopped ones until the runner drops them).
    internal int SequenceCount;

    public GameObject GameObject { get; private set; }
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject?.Name;
    public string Tag => GameObject?.Tag;

    /// <summary>A disabled component gets no updates; its object stays in the scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy || IsRemoved) return;
            if (value) RunEnableIfNeeded(); else RunDisableIfNeeded();
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && GameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) { GameObject = go; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Hands a trigger contact to this component as if its own collider had made it (a part relays to its whole).</summary>
    public void SendTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window gained (true) or lost keyboard focus; on a desktop this happens all the time.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void RunAwake()
    {
        if (Awoken || IsRemoved) return;
        Awoken = true;
        Scene.Guard(this, "Awake", Awake);
    }

    internal void RunEnableIfNeeded()
    {
        if (EnabledCalled || !_enabled || IsRemoved || !Awoken) return;
        EnabledCalled = true;
        GameObject.Scene.QueueStart(this);
        Scene.Guard(this, "OnEnable", OnEnable);
    }

    internal void RunDisableIfNeeded()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        // Sequences belong to an active object: deactivating it stops them.
        if (GameObject != null && !GameObject.ActiveInHierarchy) GameObject.Scene.Sequences.StopAll(this);
        Scene.Guard(this, "OnDisable", OnDisable);
    }

    // ---- timed sequences -------------------------------------------------

    /// <summary>Runs a sequence on this component; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) return null;
        if (GameObject == null || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{GameObject?.Name}' is inactive.");
            return null;
        }
        return GameObject.Scene.Sequences.Start(this, routine);
    }

    public void StopCoroutine(Coroutine c) { if (c != null && c.Owner == this) c.Stop(); }
    public void StopAllCoroutines() => GameObject?.Scene.Sequences.StopAll(this);

    // ---- calls by name ---------------------------------------------------

    /// <summary>Calls the named operation of this component once after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Scene.Invokes.Add(this, Resolve(methodName), methodName, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds, until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => GameObject.Scene.Invokes.Add(this, Resolve(methodName), methodName, delay, rate);

    public void CancelInvoke(string methodName) => GameObject?.Scene.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => GameObject?.Scene.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => GameObject?.Scene.Invokes.IsInvoking(this, methodName) ?? false;

    private Action Resolve(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), this, m);
    }

    // ---- scene helpers ---------------------------------------------------

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public static void Destroy(GameObject go) => go?.Scene.Destroy(go);
    public static void Destroy(Component c) => c?.GameObject?.Scene.DestroyComponent(c, immediate: false);
    public static void DestroyImmediate(Component c) => c?.GameObject?.Scene.DestroyComponent(c, immediate: true);
    public static GameObject Instantiate(Template t, Transform parent = null) => Scene.Current.Instantiate(t, parent);
    public static T FindObjectOfType<T>() where T : class => Scene.Current.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => Scene.Current.FindObjectsOfType<T>();

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
