/*
 * Brings up the game's long-lived objects in two stages and publishes itself as the instance
 * through which they are reached. Awake registers the first facade, clears stale unlock files,
 * then creates the player data and loads the hint table. A frame after Start, TaskSetup builds the
 * guide line, the UI and the game manager, so those fields are not filled before then.
 */
using System.Collections;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The root of the running game: holds every long-lived object.</summary>
public partial class Vorn_Facade : Component
{
    public UIManager UIManager;
    public Vorn_PlayerData playerData;
    public GameManager gameManager;
    public GuideLineConfig guideLineConfig;
    public LineRenderer guideLine;
    private object remoteConfigInstance;

    private static Vorn_Facade s_instance;

    static Vorn_Facade()
    {
        Scene.SceneCreated += _ => s_instance = null;
    }

    public static Vorn_Facade instance => s_instance;

    protected override void Awake()
    {
        if (s_instance != null)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        GameObject.DontDestroyOnLoad = true;
        // Comes before the player data component is added, so old unlock files are dealt with by
        // the time that component starts.
        ClearWrongData();
        playerData = new GameObject("PlayerData").AddComponent<Vorn_PlayerData>();
        PayCoinsStillInFlight();
        guideLineConfig = Vorn_Utils.ResourcesLoad<GuideLineConfig>("GuideLineConfig");
    }

    protected override void Start()
    {
        // A duplicate refused by Awake must not build a second UI and game manager.
        if (s_instance != this) return;
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        yield return null;
        // During the frame's wait a new scene may have cleared the instance, so ownership is
        // checked again.
        if (s_instance == this) TaskSetup();
        remoteConfigInstance = RemoteConfigSource();
        FetchDataAsync();
    }

    public void TaskSetup()
    {
        var line = Vorn_Utils.ResourcesLoad<Template>("GuideLine");
        if (line != null)
        {
            guideLine = Instantiate(line).GetComponent<LineRenderer>();
            if (guideLine != null) guideLine.Enabled = false;
        }

        var ui = new GameObject("UIManager");
        // The field is set before Init runs and before the game manager is made, so code run by
        // either can already reach the UI through the facade.
        UIManager = ui.AddComponent<UIManager>();
        ui.DontDestroyOnLoad = true;
        UIManager.Init();

        var gm = Vorn_Utils.ResourcesLoad<Template>("GameManager");
        if (gm != null)
        {
            var go = Instantiate(gm);
            go.DontDestroyOnLoad = true;
            gameManager = go.GetComponent<GameManager>();
        }
    }

    /// <summary>Drops unlock files that an install older than the version record left behind.</summary>
    private void ClearWrongData()
    {
        var prefs = Platform.Prefs;
        if (prefs.HasKey("BundleVersion")) return;
        // A damaged store has lost its version record too; that is no sign of an old install, and the skins stay.
        // So does a store set aside by an earlier start that was killed before it stored a new one.
        if (prefs.LoadFailed || prefs.FoundDamaged || prefs.RestoredFromBackup
            || (prefs.FilePath != null && !prefs.FoundFile && (AtomicFile.WasSetAside(prefs.FilePath) || File.Exists(prefs.BackupPath))))
        {
            Log.Warning("The preferences were damaged; the unlock files are kept.");
            return;
        }
        foreach (var name in new[] { DataManager.key_CarSkin, DataManager.key_TrailSkin })
        {
            string path = DataManager.GetFilePath(name);
            // Each file is tried on its own: if one cannot be deleted, that is logged, the other
            // is still tried and start-up goes on.
            try { if (File.Exists(path)) File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not remove the old unlock file {path}: {e.Message}");
            }
        }
    }

    protected override void Update()
    {
        // The check runs on every update, so the popup is requested for as long as the network is
        // unreachable. Until TaskSetup has run there is no UI to ask.
        if (Platform.InternetReachability == NetworkReachability.NotReachable && UIManager != null)
            UIManager.PopupNoInternet?.ShowPopup(true);
    }
}
