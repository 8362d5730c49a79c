using Chalkride.Engine;

namespace Chalkride;

/// <summary>Base of components that exist once and are reached through <see cref="Instance"/>.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T m_Instance;
    private static bool s_isTemporaryInstance;
    private static bool _isInitialized;

    static MonoSingleton()
    {
        // A new scene is a new run (tests boot the game many times in one process).
        Scene.SceneCreated += _ => { m_Instance = null; s_isTemporaryInstance = false; _isInitialized = false; };
    }

    /// <summary>True once the accessor had to create the instance itself.</summary>
    public static bool isTemporaryInstance => s_isTemporaryInstance;

    public static T Instance
    {
        get
        {
            if (m_Instance != null && !m_Instance.IsRemoved) return m_Instance;
            m_Instance = FindObjectOfType<T>();
            if (m_Instance == null)
            {
                Log.Warning("No instance of " + typeof(T).Name + ", a temporary one is created.");
                s_isTemporaryInstance = true;
                m_Instance = new GameObject("Temp Instance of " + typeof(T).Name).AddComponent<T>();
                if (m_Instance == null) Log.Error("Problem during the creation of " + typeof(T).Name);
            }
            if (!_isInitialized && m_Instance != null)
            {
                _isInitialized = true;
                m_Instance.Init();
            }
            return m_Instance;
        }
    }

    /// <summary>The creation hook: registers the one instance and removes duplicates.</summary>
    protected override void Awake()
    {
        if (m_Instance == null) m_Instance = (T)this;
        else if (m_Instance != this)
        {
            Log.Error("Another instance of " + typeof(T).Name + " is already exist! Destroying self...");
            DestroyImmediate(this);
            return;
        }
        if (!_isInitialized)
        {
            _isInitialized = true;
            m_Instance.Init();
        }
    }

    /// <summary>One-time set-up; called once per class, on the one instance.</summary>
    public virtual void Init() { }

    protected override void OnApplicationQuit() { m_Instance = null; }
}
