namespace Chalkride.Engine;

/// <summary>A service object that belongs to one scene: a new scene (a new run) gets a fresh one.</summary>
internal sealed class PerScene<T> where T : class
{
    private readonly Func<Scene, T> _make;
    private readonly object _lock = new();
    private T _value;
    private Scene _scene;

    public PerScene(Func<Scene, T> make) { _make = make; }

    /// <summary>The current scene's object, made on first use.</summary>
    public T Get()
    {
        var scene = Scene.Current;
        lock (_lock)
        {
            if (_value == null || _scene != scene) { _value = _make(scene); _scene = scene; }
            return _value;
        }
    }

    /// <summary>The current scene's object, or null when none was made yet (never makes one).</summary>
    public T Peek()
    {
        lock (_lock) return _scene == Scene.Current ? _value : null;
    }

    public void Set(T value)
    {
        lock (_lock) { _value = value; _scene = Scene.Current; }
    }
}
