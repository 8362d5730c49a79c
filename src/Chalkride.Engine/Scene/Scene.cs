namespace Chalkride.Engine;

/// <summary>The one running scene: its objects, and the frame that drives them.</summary>
public sealed class Scene : IDisposable
{
    [ThreadStatic] private static Scene t_current;
    private static Scene s_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    // Only components whose type has an update of its own are walked each frame (most have none: colliders, renderers).
    private readonly List<Component> _updatables = new();
    private static readonly Dictionary<Type, bool> s_hasUpdate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(Component c, bool immediate)> _componentDestroyQueue = new();
    private readonly Queue<Action> _mainThreadQueue = new();
    private readonly object _mainThreadLock = new();
    private static readonly Predicate<Component> s_removed = c => c.IsRemoved;
    private int _nextOrder;
    private bool _componentsDirty;
    private bool _quitting;

    public Scene(int seed = 0)
    {
        s_current = this;
        t_current = this;
        Camera.Reset();
        WindowHost.ReservedBottom = 0; // a new run shows no banner until its ad service puts one up
        Random = new GameRandom(seed);
        Clock = new Clock();
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeRunner(this);
        Delays = new DelayRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld2D(this);
        Input = new InputState();
        Time.Bind(Clock);
        global::Chalkride.Engine.Input.Bind(Input);
        GameRandom.Bind(Random);
        SceneCreated?.Invoke(this);
    }

    /// <summary>The running scene; game code reaches the world through it.</summary>
    public static Scene Current => t_current ?? s_current;

    /// <summary>Raised when a scene is made, so that static state of the game can reset itself.</summary>
    public static event Action<Scene> SceneCreated;

    public Clock Clock { get; }
    public GameRandom Random { get; }
    public SequenceRunner Sequences { get; }
    public InvokeRunner Invokes { get; }
    public DelayRunner Delays { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld2D Physics { get; }
    public InputState Input { get; }
    public long FrameCount { get; private set; }
    public bool IsQuitting => _quitting;
    /// <summary>Number of objects in the scene, destroyed ones excluded.</summary>
    public int ObjectCount => _objects.Count;
    public IReadOnlyList<GameObject> Objects => _objects;
    /// <summary>Exceptions thrown by components; the frame goes on without them.</summary>
    public int ErrorCount { get; private set; }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        if (HasOwnUpdate(c.GetType())) _updatables.Add(c);
        if (_byType.Count > 0)
            foreach (var list in ListsHolding(c.GetType())) list.Add(c);
    }

    // The components of every type asked for by a query, in creation order: a query walks its own type's
    // list instead of every component (handlers search on every tap).
    private readonly Dictionary<Type, List<Component>> _byType = new();
    // For each concrete type, the lists of _byType it belongs in; rebuilt when a new type is asked for.
    private readonly Dictionary<Type, List<Component>[]> _listsHolding = new();

    private List<Component> OfType(Type t)
    {
        if (_byType.TryGetValue(t, out var list)) return list;
        list = new List<Component>();
        foreach (var c in _components) if (!c.IsRemoved && t.IsInstanceOfType(c)) list.Add(c);
        _byType[t] = list;
        _listsHolding.Clear();
        return list;
    }

    private List<Component>[] ListsHolding(Type concrete)
    {
        if (_listsHolding.TryGetValue(concrete, out var lists)) return lists;
        lists = _byType.Where(kv => kv.Key.IsAssignableFrom(concrete)).Select(kv => kv.Value).ToArray();
        _listsHolding[concrete] = lists;
        return lists;
    }

    private static bool HasOwnUpdate(Type t)
    {
        lock (s_hasUpdate)
        {
            if (s_hasUpdate.TryGetValue(t, out bool has)) return has;
            var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            has = m != null && m.DeclaringType != typeof(Component);
            s_hasUpdate[t] = has;
            return has;
        }
    }

    internal void QueueStart(Component c) { if (!c.Started) _startQueue.Add(c); }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        Activate();
        IsInFrame = true;
        FrameCount++;
        Clock.Advance(realDelta);
        Input.BeginFrame();
        RunMainThreadQueue();

        // Start of components not started yet, before their first update. One that is inactive now leaves
        // the queue too: enabling it again queues it again (pooled copies wait inactive for a long time).
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || c.IsRemoved || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); } catch (Exception e) { Fail(c, "Start", e); }
        }
        _startQueue.Clear();

        int n = _updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updatables[i];
            if (c == null || !c.Started || c.IsRemoved || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try { c.Update(); } catch (Exception e) { Fail(c, "Update", e); }
        }

        Sequences.Resume(SequenceRunner.Phase.Frame);
        Invokes.Advance();
        Delays.Advance();
        Physics.Simulate(Clock.DeltaTime);
        Tweens.Advance();
        EndOfFrame();
    }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    private readonly List<Action> _endOfFrame = new();

    /// <summary>Runs <paramref name="a"/> once at the end of this frame (asking twice in a frame runs it once).</summary>
    public void AtEndOfFrame(Action a)
    {
        if (!_endOfFrame.Contains(a)) _endOfFrame.Add(a);
    }

    private void RunEndOfFrameCalls()
    {
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            try { _endOfFrame[i](); } catch (Exception e) { ErrorCount++; Log.Error("End-of-frame call failed: " + e); }
        }
        _endOfFrame.Clear();
    }

    private void EndOfFrame()
    {
        Sequences.SetEndPhase(true);
        Sequences.Resume(SequenceRunner.Phase.EndOfFrame);
        Sequences.SetEndPhase(false);
        FlushDestroyed();
        RunEndOfFrameCalls();
        Input.EndFrame();
        IsInFrame = false;
    }

    /// <summary>Makes this the scene that static accessors see.</summary>
    public void Activate() { s_current = this; t_current = this; Time.Bind(Clock); global::Chalkride.Engine.Input.Bind(Input); GameRandom.Bind(Random); }

    // ---- instancing, destroying ------------------------------------------

    /// <summary>A copy of the template, active if the template says so (or as <paramref name="active"/> says).</summary>
    public GameObject Instantiate(Template template, Transform parent = null, bool? active = null)
    {
        var go = template.Build();
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        if (active ?? template.StartsActive) go.SetActive(true);
        return go;
    }

    public void Destroy(GameObject go)
    {
        if (go == null || go.DestroyRequested || go.IsDestroyed) return;
        go.DestroyRequested = true;
        _destroyQueue.Add(go);
    }

    internal void DestroyComponent(Component c, bool immediate)
    {
        if (c.IsRemoved) return;
        if (immediate) RemoveComponent(c);
        else _componentDestroyQueue.Add((c, false));
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        c.RunDisableIfNeeded();
        // Its sequences, calls by name and tweens see the removal and end on their next pass;
        // sweeping every list here made destroying a big tree cost as much as all of them together.
        c.IsRemoved = true;
        if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
        c.GameObject.Components.Remove(c);
        _componentsDirty = true;
    }

    private void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var (c, _) in _componentDestroyQueue.ToArray()) RemoveComponent(c);
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) DestroyTree(go);
            _objects.RemoveAll(o => o.IsDestroyed);
        }
        if (_componentsDirty)
        {
            _components.RemoveAll(s_removed);
            _updatables.RemoveAll(s_removed);
            foreach (var list in _byType.Values) list.RemoveAll(s_removed);
            _componentsDirty = false;
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        if (go.ActiveInHierarchy)
            foreach (var c in go.Components.ToArray()) c.RunDisableIfNeeded();
        foreach (var c in go.Components.ToArray()) RemoveComponent(c);
        go.IsDestroyed = true;
        if (go.Transform.Parent != null) go.Transform.Parent.Children.Remove(go.Transform);
    }

    // ---- queries ---------------------------------------------------------

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T FindObjectOfType<T>() where T : class
    {
        var all = OfType(typeof(T));
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRemoved && c.GameObject.ActiveInHierarchy) return c as T;
        }
        return null;
    }

    /// <summary>All components of type T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var all = OfType(typeof(T));
        var list = new List<T>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRemoved && c.GameObject.ActiveInHierarchy) list.Add(c as T);
        }
        return list;
    }

    /// <summary>Every live component, in creation order (renderers and systems walk this).</summary>
    internal List<Component> AllComponents => _components;

    /// <summary>The first active root object of that name.</summary>
    public GameObject Find(string name)
    {
        foreach (var go in _objects) if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    // ---- application events ----------------------------------------------

    /// <summary>The application went to the background (true) or came back: minimised and restored on a desktop.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var c in _components.ToArray())
            if (!c.IsRemoved && c.IsActiveAndEnabled) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public void SendApplicationFocus(bool focused)
    {
        foreach (var c in _components.ToArray())
            if (!c.IsRemoved && c.IsActiveAndEnabled) Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(focused));
    }

    /// <summary>Tells every component that the application quits; then the scene is done.</summary>
    public void Quit()
    {
        if (_quitting) return;
        RunEndOfFrameCalls(); // nothing set in a frame cut short is lost
        IsInFrame = false;
        _quitting = true;
        foreach (var c in _components.ToArray())
            if (!c.IsRemoved && c.GameObject.ActiveInHierarchy) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
    }

    /// <summary>Queues work from another thread to run at the start of the next frame.</summary>
    public void RunOnMainThread(Action a)
    {
        lock (_mainThreadLock) _mainThreadQueue.Enqueue(a);
    }

    private void RunMainThreadQueue()
    {
        while (true)
        {
            Action a;
            lock (_mainThreadLock) { if (_mainThreadQueue.Count == 0) return; a = _mainThreadQueue.Dequeue(); }
            try { a(); } catch (Exception e) { ErrorCount++; Log.Error("Main-thread task failed: " + e); }
        }
    }

    internal static void Guard(Component c, string hook, Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(c, hook, e); }
    }

    internal static void Fail(Component c, string hook, Exception e)
    {
        var s = c?.GameObject?.Scene ?? Current;
        if (s != null) s.ErrorCount++;
        Log.Error($"{c?.GetType().Name}.{hook} failed on '{c?.GameObject?.Name}': {e}");
    }

    public void Dispose()
    {
        Quit();
        Physics.Dispose();
        if (s_current == this) s_current = null;
        if (t_current == this) t_current = null;
    }
}
