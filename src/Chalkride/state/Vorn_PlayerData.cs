using Chalkride.Engine;

namespace Chalkride;

/// <summary>The player record: persisted values, each written to the preference store on every set.</summary>
public class Vorn_PlayerData : Component
{
    private string m_BundleVersion;
    private int m_coin;
    private int m_CurrentLevel;
    private int m_SoundState;
    private int m_MusicState;
    private int m_VibrateState;
    private int m_LosingVirginity;
    private int m_IdChosenCar;
    private int m_IdChosenSkin;
    private int m_StatusSkip;
    private int m_StatusHint;
    private int m_numberMap;
    private int m_GhostLine;

    private static PreferenceStore Store => Platform.Prefs;

    /// <summary>A level index played this session only (the developer's --level): play starts there, and moving on
    /// from it changes this value, never the stored progress.</summary>
    public static int? SessionLevel { get; set; }

    public string BundleVersion { get => m_BundleVersion; set { m_BundleVersion = value; Store.SetString("BundleVersion", value); } }
    public int IdChosenCar { get => m_IdChosenCar; set { m_IdChosenCar = value; Store.SetInt("IdChosenCar", value); } }
    public int IdChosenSkin { get => m_IdChosenSkin; set { m_IdChosenSkin = value; Store.SetInt("IdChosenSkin", value); } }
    public int Coin { get => m_coin; set { m_coin = value; Store.SetInt("Coin", value); } }
    public int CurrentLevel
    {
        get => m_CurrentLevel;
        set { m_CurrentLevel = value; if (SessionLevel != null) SessionLevel = value; else Store.SetInt("CurrentLevel", value); }
    }
    public int SoundState { get => m_SoundState; set { m_SoundState = value; Store.SetInt("SoundState", value); } }
    public int MusicState { get => m_MusicState; set { m_MusicState = value; Store.SetInt("MusicState", value); } }
    public int VibrateState { get => m_VibrateState; set { m_VibrateState = value; Store.SetInt("VibrateState", value); } }
    public int LosingVirginity { get => m_LosingVirginity; set { m_LosingVirginity = value; Store.SetInt("LosingVirginity", value); } }
    public int statusSkip { get => m_StatusSkip; set { m_StatusSkip = value; Store.SetInt("statusSkip", value); } }
    public int statusHint { get => m_StatusHint; set { m_StatusHint = value; Store.SetInt("statusHint", value); } }
    public int numberMap { get => m_numberMap; set { m_numberMap = value; Store.SetInt("numberMap", value); } }
    /// <summary>1 shows the best win's stroke faintly while drawing; off (0) unless the player turns it on.</summary>
    public int GhostLine { get => m_GhostLine; set { m_GhostLine = value == 1 ? 1 : 0; Store.SetInt("GhostLine", m_GhostLine); } }

    /// <summary>The creation hook: loads every value once.</summary>
    protected override void Awake()
    {
        if (!Store.HasKey("BundleVersion")) Store.SetString("BundleVersion", Platform.Version);
        m_BundleVersion = Store.GetString("BundleVersion", "");
        m_IdChosenCar = Store.GetInt("IdChosenCar", 0);
        m_IdChosenSkin = Store.GetInt("IdChosenSkin", 0);
        m_coin = Store.GetInt("Coin", 0);
        m_CurrentLevel = SessionLevel ?? Store.GetInt("CurrentLevel", 0);
        m_SoundState = Store.GetInt("SoundState", 1);
        m_MusicState = Store.GetInt("MusicState", 1);
        m_VibrateState = Store.GetInt("VibrateState", 1);
        m_LosingVirginity = Store.GetInt("LosingVirginity", 1);
        m_StatusSkip = Store.GetInt("statusSkip", 0);
        m_StatusHint = Store.GetInt("statusHint", 0);
        m_numberMap = Store.GetInt("numberMap", -1);
        m_GhostLine = Store.GetInt("GhostLine", 0) == 1 ? 1 : 0;
        RepairValues();
    }

    // Values a hand edit or another build can leave that the game cannot play with; each repair is logged and
    // stored. A level past the last is the level controller's to bring in range (it knows the level count).
    private void RepairValues()
    {
        if (m_coin < 0)
        {
            Log.Warning($"The stored coin count {m_coin} is below zero; 0 is used.");
            Coin = 0;
        }
        var carConfig = Vorn_Utils.ResourcesLoad<SkinCarConfig>("SkinCarConfig");
        int cars = carConfig?.dataList.Length ?? 0;
        if (cars > 0 && (m_IdChosenCar < 0 || m_IdChosenCar >= cars))
        {
            int first = UnlockFileReader.FirstUnlocked(DataManager.key_CarSkin, carConfig.dataList.Select(d => d.isUnlocked).ToList());
            Log.Warning($"The chosen car {m_IdChosenCar} is not one of the {cars} cars; car {first}, the first unlocked, is chosen.");
            IdChosenCar = first;
        }
        var trailConfig = Vorn_Utils.ResourcesLoad<SkinTrailsConfig>("SkinTrailConfig");
        int trails = trailConfig?.dataList.Length ?? 0;
        if (trails > 0 && (m_IdChosenSkin < 0 || m_IdChosenSkin >= trails))
        {
            int first = UnlockFileReader.FirstUnlocked(DataManager.key_TrailSkin, trailConfig.dataList.Select(d => d.isUnlocked).ToList());
            Log.Warning($"The chosen trail {m_IdChosenSkin} is not one of the {trails} trails; trail {first}, the first unlocked, is chosen.");
            IdChosenSkin = first;
        }
    }
}
