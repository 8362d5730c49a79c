using System.Collections;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The level controller: builds the level of the stored index and resets attempts.</summary>
public class GameManager : Component
{
    public CarController carController;
    public TrailManager trailManager;
    public LinesDrawer linesDrawer;
    private ObjectPooling Pool;
    private Template TileEnvironment;
    private Template[] ListLevelMap = Array.Empty<Template>();
    private GameObject CurrentMap;
    private Vector3 InitialPos;
    private GameObject Grid;

    /// <summary>Set by the template that makes the level controller.</summary>
    internal void Configure(Template environment, Template[] levels) { TileEnvironment = environment; ListLevelMap = levels; }
    internal void SetLevels(Template[] levels) => ListLevelMap = levels;
    internal GameObject CurrentMapObject => CurrentMap;
    internal Vector3 StartPosition => InitialPos;
    internal ObjectPooling PoolObject => Pool;

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;

    protected internal override void Start()
    {
        Grid = Instantiate(TileEnvironment);
        Init();
        NextLevel();
    }

    public void Init()
    {
        linesDrawer = Make<LinesDrawer>("DrawLine");
        Pool = Make<ObjectPooling>("ObjectPooling");
        trailManager = Make<TrailManager>("TrailManager");
        InitCar();
    }

    private static T Make<T>(string name) where T : class
    {
        var t = Vorn_Utils.ResourcesLoad<Template>(name);
        var go = Scene.Current.Instantiate(t);
        go.DontDestroyOnLoad = true;
        return go.GetComponent<T>();
    }

    /// <summary>How many times a level has been built; a delayed rebuild asks whether one came first.</summary>
    public int Builds { get; private set; }

    private bool _rebuildPending;

    /// <summary>Rebuilds the same level behind the shutter. A request while one is waiting for the shutter joins
    /// it: a restart tapped just after an explosion, or during the explosion's own wait, rebuilds once, so a
    /// second rebuild cannot wipe the stroke the player has started in the meantime.</summary>
    public void RestartBehindShutter(pfb_TransitionWindow shutter)
    {
        if (_rebuildPending && shutter.IsShown) return;
        _rebuildPending = true;
        shutter.RunAnim(() =>
        {
            _rebuildPending = false;
            NextLevel();
        });
    }

    public void NextLevel()
    {
        Builds++;
        Time.TimeScale = 1f;
        KeepLevelInRange();
        FindObjectOfType<ListBackground>()?.checkBackGround();

        var ui = Vorn_Facade.instance.UIManager;
        if (Data.CurrentLevel == 2) ui?.PopupGift?.ShowPopup(true);
        if (Data.CurrentLevel == 4) ui?.PopupGiftTrail?.ShowPopup(true);

        var menu = ui?.pfb_Menu;
        if (menu != null)
        {
            int l = Data.CurrentLevel;
            if (l == 0) { menu.btnHints?.SetActive(false); menu.btnSkip?.SetActive(false); }
            else if (l < 30) { menu.btnHints?.SetActive(true); menu.btnSkip?.SetActive(true); }
            else menu.btnHints?.SetActive(false);
        }

        if (CurrentMap != null) Destroy(CurrentMap);
        CreatingGameplay();
        InitCar();
        ResetGame();
    }

    // A store from a build with more levels, or edited by hand: play the nearest level there is.
    private void KeepLevelInRange()
    {
        int l = Data.CurrentLevel;
        if (ListLevelMap.Length == 0 || (l >= 0 && l < ListLevelMap.Length)) return;
        int near = Math.Clamp(l, 0, ListLevelMap.Length - 1);
        Log.Warning($"The stored level index {l} is outside the {ListLevelMap.Length} levels; level {near + 1} is played.");
        Data.CurrentLevel = near;
    }

    private void CreatingGameplay()
    {
        if (ListLevelMap.Length == 0)
        {
            Log.Error("There is no level to play: every level file failed to load (see the lines above).");
            return;
        }
        int l = Data.CurrentLevel;
        // Hints belong to level files: a stand-in or a missing file never shifts another level's hint here.
        LoadDataLine(LevelLoader.HintNumberOf(ListLevelMap[l]) ?? -1);
        Vorn_Facade.instance.UIManager?.pfb_Menu?.UpdateUI();
        var template = ListLevelMap[l];
        CurrentMap = Scene.Current.Instantiate(template, Grid.Transform);
        var start = CurrentMap.Transform.Find("InitialCarPos");
        InitialPos = start != null ? start.LocalPosition : Vector3.Zero;
        FirebaseManager.LogEvent(FirebaseManager.m_level + (l + 1));
        FirebaseManager.LogEvent(FirebaseManager.m_start);
    }

    private void LoadDataLine(int Level)
    {
        var facade = Vorn_Facade.instance;
        var data = facade.guideLineConfig?.GetDataByLevel(Level);
        // A level without an entry keeps the line it had.
        if (data == null || facade.guideLine == null) return;
        facade.guideLine.PositionCount = data.LRPoints.Length;
        for (int i = 0; i < data.LRPoints.Length; i++) facade.guideLine.SetPosition(i, data.LRPoints[i]);
        facade.guideLine.Transform.Position = data.PositionLine;
    }

    public void InitCar()
    {
        Time.TimeScale = 1f;
        if (carController != null) Destroy(carController.GameObject);
        var car = ObjectPooling.instance.InstantiateByName(Data.IdChosenCar.ToString(System.Globalization.CultureInfo.InvariantCulture));
        carController = car.GetComponent<CarController>();
        car.SetActive(true);
        trailManager.SetPSbyId(Data.IdChosenSkin, carController.trailPos);
    }

    public void ResetGame()
    {
        Time.TimeScale = 1f;
        linesDrawer.DestroyAllLine();
        linesDrawer.StartCoroutine(linesDrawer.ResetDrawParam());
        carController.UseMotor(false);
        StartCoroutine(PlaceCar());
    }

    private IEnumerator PlaceCar()
    {
        yield return new WaitForSeconds(0.1f);
        carController.Transform.Position = InitialPos;
        carController.Transform.LocalEulerAngles = Vector3.Zero;
        carController.ResetPosWheels();
    }

    public void UpdateAndResetGame()
    {
        InitCar();
        ResetGame();
    }

    public int getMapLength() => ListLevelMap.Length;
}
