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
    public void Configure(Template environment, Template[] levels) { TileEnvironment = environment; ListLevelMap = levels; }
    public void SetLevels(Template[] levels) => ListLevelMap = levels;
    public GameObject CurrentMapObject => CurrentMap;
    public Vector3 StartPosition => InitialPos;
    public ObjectPooling PoolObject => Pool;
    public Scene GameScene => GameObject.Scene;

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;

    /// <summary>A won level played again from the level list; null while the campaign's own level is played.
    /// A replay never changes the stored progress.</summary>
    public int? ReplayLevel { get; set; }
    /// <summary>The index of the level on screen.</summary>
    public int PlayingLevel => ReplayLevel ?? Data.CurrentLevel;
    /// <summary>A level of the player's own played in place of the campaign's (tried in the editor, or from the list of
    /// own levels); null otherwise. It pays nothing, shows no win screen and keeps no recordings or bests.</summary>
    public Template OwnLevel { get; private set; }

    /// <summary>Plays <paramref name="level"/> (null: back to the campaign's level) from its start.</summary>
    public void PlayOwn(Template level)
    {
        OwnLevel = level;
        NextLevel();
    }

    /// <summary>True when this level's win pays nothing: played again from the list, an own level, or the last level after the campaign's end.</summary>
    public bool IsReplay => OwnLevel != null || ReplayLevel != null || (Campaign.IsComplete && Data.CurrentLevel >= ListLevelMap.Length - 1);

    protected override void Start()
    {
        Grid = Instantiate(TileEnvironment);
        Init();
        Builds++;
        Build(announce: true);
    }

    /// <summary>Makes the drawer, the pool and the trail manager; the car comes with the first build.</summary>
    public void Init()
    {
        linesDrawer = Make<LinesDrawer>("DrawLine");
        Pool = Make<ObjectPooling>("ObjectPooling");
        trailManager = Make<TrailManager>("TrailManager");
        var ghost = new GameObject("GhostLine") { DontDestroyOnLoad = true };
        Ghost = ghost.AddComponent<GhostLine>();
    }

    /// <summary>The faint line of the best win (a settings switch).</summary>
    public GhostLine Ghost { get; private set; }

    private static T Make<T>(string name) where T : class
    {
        var t = Vorn_Utils.ResourcesLoad<Template>(name);
        var go = Scene.Current.Instantiate(t);
        go.DontDestroyOnLoad = true;
        return go.GetComponent<T>();
    }

    /// <summary>How many times a level has been built or asked to be; a delayed rebuild asks whether one came first.</summary>
    public int Builds { get; private set; }

    private bool _rebuildPending;

    /// <summary>True while a restart waits for the shutter to close.</summary>
    public bool RebuildPending => _rebuildPending;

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

    /// <summary>Builds the level of the stored index: start, restart, continue, skip.</summary>
    public void NextLevel()
    {
        Builds++;
        RequestBuild(announce: true);
    }

    /// <summary>The same level again with the chosen car, without the announcements of a new level (the shop's close).</summary>
    public void UpdateAndResetGame()
    {
        Builds++;
        RequestBuild(announce: false);
    }

    // ---- the attempt ------------------------------------------------------

    private bool _pendingAnnounce;
    private Action _deferredBuild;

    /// <summary>The scene frame of the attempt's first tick: the first whose physics runs after the build.</summary>
    public long AttemptStartFrame { get; private set; }
    /// <summary>Ticks of the running attempt so far, counting from 0 (the tick in progress during a frame).</summary>
    public int AttemptTick => (int)(GameObject.Scene.FrameCount - AttemptStartFrame);
    /// <summary>The random source of whatever in the running attempt touches the physics (flung wheels): seeded from
    /// the level, so that the same strokes give the same attempt whatever the run did before.</summary>
    public GameRandom AttemptRandom { get; private set; } = new(0);
    /// <summary>What the running attempt is being recorded as.</summary>
    public AttemptRecorder Recorder { get; } = new();

    // Every build happens at one point of a frame, whatever asked for it (a button in its update, the shutter's
    // tween after the physics, a trigger inside it): at the start of the next frame, or at once between frames.
    // The new level's objects then start, update and step in the same order after every build.
    private void RequestBuild(bool announce)
    {
        _pendingAnnounce |= announce;
        if (!GameObject.Scene.IsInFrame) { RunPendingBuild(); return; }
        _deferredBuild ??= RunPendingBuild;
        GameObject.Scene.AtNextFrameStart(_deferredBuild);
    }

    private void RunPendingBuild()
    {
        bool announce = _pendingAnnounce;
        _pendingAnnounce = false;
        Build(announce);
    }

    /// <summary>Rebuilds at the start of the next tick, which is then the attempt's tick 0: a replay or a sweep begins
    /// its attempt here, as a restart or a continue does (a build between frames would start its timers a tick early).</summary>
    public void BuildAtNextTick(bool announce)
    {
        Builds++;
        _pendingAnnounce = announce;
        _deferredBuild ??= RunPendingBuild;
        GameObject.Scene.AtNextFrameStart(_deferredBuild);
    }

    private void Build(bool announce)
    {
        Recorder.Close();
        // A watch that has come to its end gives the level back to the player: this build is theirs, and it is the
        // level they were on, not a new one to announce.
        if (Watch is { Ended: true } over) { over.Detach(); announce = false; }
        Time.TimeScale = 1f;
        KeepLevelInRange();
        // A watched solution changes nothing of the player's: no background turn (it is stored), no gifts, and the
        // menu's buttons stay as the player's level had them.
        if (announce && Watch == null)
        {
            FindObjectOfType<ListBackground>()?.checkBackGround();
            var ui = Vorn_Facade.instance.UIManager;
            // Each build shows its own level's gift and takes away another level's: a skip builds a level and then
            // the next in one go, and the first build's popup must not stay up over the second. A replay gives none.
            ShowGift(ui?.PopupGift, !IsReplay && Data.CurrentLevel == 2);
            ShowGift(ui?.PopupGiftTrail, !IsReplay && Data.CurrentLevel == 4);

            var menu = ui?.pfb_Menu;
            if (menu != null)
            {
                int l = PlayingLevel;
                if (l == 0) { menu.btnHints?.SetActive(false); menu.btnSkip?.SetActive(false); }
                else if (l < 30) { menu.btnHints?.SetActive(true); menu.btnSkip?.SetActive(true); }
                else menu.btnHints?.SetActive(false);
                // Skipping the last level leads nowhere, and a replay has nothing to skip to.
                if (l == ListLevelMap.Length - 1 || IsReplay) menu.btnSkip?.SetActive(false);
            }
        }

        // The previous attempt leaves the world before anything of the new one exists, and the new one starts in
        // a world of its own at the one step phase of every attempt: nothing of what came before can reach it.
        linesDrawer.DestroyAllLinesNow();
        if (carController != null) { GameObject.Scene.DestroyImmediate(carController.GameObject); carController = null; }
        if (CurrentMap != null) { GameObject.Scene.DestroyImmediate(CurrentMap); CurrentMap = null; }
        GameObject.Scene.Physics.Renew(AttemptPhase);

        CreatingGameplay(announce);
        InitCar();
        ResetGame();

        // The level on screen: a level played again from the list is recorded as itself.
        int level = PlayingLevel + 1;
        AttemptRandom = new GameRandom(AttemptSeed(level));
        AttemptStartFrame = GameObject.Scene.IsInFrame ? GameObject.Scene.FrameCount : GameObject.Scene.FrameCount + 1;
        Recorder.Begin(level, announce, this, keep: Watch == null && OwnLevel == null);
    }

    // ---- watching a solution and the player's wins ------------------------

    /// <summary>The solution being watched, or null while the player plays.</summary>
    public WatchMode Watch { get; set; }

    /// <summary>What the player's last win came to: its code, ink, time and the bests; null before one.</summary>
    public WinNote LastWin { get; private set; }

    /// <summary>The car reached the flag: a watched solution says so; a win of the player's gets its code and
    /// its bests, and its line in the log.</summary>
    public void AttemptWon()
    {
        if (Watch != null) { Watch.Finished(won: true, Recorder.EndTick); return; }
        if (OwnLevel != null) return;
        LastWin = WinNote.Of(Recorder.LastSaved, linesDrawer.ReleasedLength, linesDrawer.ReleasedTick);
        Log.Error(LastWin.LogLine());
    }

    /// <summary>The car exploded.</summary>
    public void AttemptLost()
    {
        Watch?.Finished(won: false, Recorder.EndTick);
    }

    // A gift built behind the shutter waits for it to open: shown at once it would be drawn over the closed panels.
    private readonly List<UIScreen> _giftsAfterShutter = new();

    private void ShowGift(UIScreen popup, bool ours)
    {
        if (popup == null) return;
        ours &= Watch == null; // a watch gives no gift: the player's own level shows it again when the watch ends
        _giftsAfterShutter.Remove(popup);
        var shutter = Vorn_Facade.instance?.UIManager?.pfb_TransitionWindow;
        if (ours && shutter != null && shutter.IsShown) _giftsAfterShutter.Add(popup);
        else if (ours) popup.ShowPopup(true);
        else if (popup.IsShown) popup.ShowPopup(false);
    }

    private void ShowGiftsOnceTheShutterOpened()
    {
        if (Watch != null) { _giftsAfterShutter.Clear(); return; }
        var shutter = Vorn_Facade.instance?.UIManager?.pfb_TransitionWindow;
        if (shutter != null && shutter.IsShown) return;
        foreach (var popup in _giftsAfterShutter) popup.ShowPopup(true);
        _giftsAfterShutter.Clear();
    }

    /// <summary>The physics step phase every attempt starts at: the one the first level of a fresh game has always had
    /// (built two ticks in, after one step), so that the hints, made and checked in fresh games, keep their timing.</summary>
    public static readonly double AttemptPhase = 2 * (double)TickClock.Step - Time.FixedDelta;

    /// <summary>The seed of an attempt's random source at level number <paramref name="level"/>.</summary>
    public static int AttemptSeed(int level) => unchecked(level * 7919 + 104729);

    /// <summary>Records the pointer as this tick of the attempt sees it.</summary>
    protected override void Update()
    {
        Recorder.Sample(GameObject.Scene.Input, AttemptTick);
        if (_giftsAfterShutter.Count > 0) ShowGiftsOnceTheShutterOpened();
    }

    protected override void OnApplicationQuit() => Recorder.Close();

    // A store from a build with more levels, or edited by hand: play the nearest level there is.
    private void KeepLevelInRange()
    {
        if (ReplayLevel is int r && (r < 0 || r >= ListLevelMap.Length)) ReplayLevel = null;
        int l = Data.CurrentLevel;
        if (ListLevelMap.Length == 0 || (l >= 0 && l < ListLevelMap.Length)) return;
        int near = Math.Clamp(l, 0, ListLevelMap.Length - 1);
        Log.Warning($"The stored level index {l} is outside the {ListLevelMap.Length} levels; level {near + 1} is played.");
        Data.CurrentLevel = near;
    }

    private void CreatingGameplay(bool announce)
    {
        if (ListLevelMap.Length == 0)
        {
            Log.Error("There is no level to play: every level file failed to load (see the lines above).");
            return;
        }
        int l = PlayingLevel;
        // Hints belong to level files: a stand-in or a missing file never shifts another level's hint here.
        if (OwnLevel == null) LoadDataLine(LevelLoader.HintNumberOf(ListLevelMap[l]) ?? -1);
        Vorn_Facade.instance.UIManager?.pfb_Menu?.UpdateUI();
        var template = OwnLevel ?? ListLevelMap[l];
        CurrentMap = Scene.Current.Instantiate(template, Grid.Transform);
        var start = CurrentMap.Transform.Find("InitialCarPos");
        InitialPos = start != null ? start.LocalPosition : Vector3.Zero;
        if (!announce) return;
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

    /// <summary>A new car of the chosen id at the level's start, upright and at rest; the previous car is gone at once.</summary>
    public void InitCar()
    {
        Time.TimeScale = 1f;
        if (carController != null) { GameObject.Scene.DestroyImmediate(carController.GameObject); carController = null; }
        // A watched solution drives the car it was won with; the player's choice stays as it is.
        int carId = Watch?.Code.CarId ?? Data.IdChosenCar;
        var car = ObjectPooling.instance.InstantiateByName(carId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        carController = car.GetComponent<CarController>();
        // Moved once it is on: its bodies, made where the pool keeps it, follow it there before the first step.
        car.SetActive(true);
        car.Transform.Position = InitialPos;
        car.Transform.LocalEulerAngles = Vector3.Zero;
        StopBodies(car);
        trailManager.SetPSbyId(Data.IdChosenSkin, carController.trailPos);
    }

    private static void StopBodies(GameObject car)
    {
        foreach (var rb in car.GetComponentsInChildren<Rigidbody2D>(includeInactive: true))
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
    }

    /// <summary>No stroke, drawing open after a tenth of a second, the car's motors off and the car at its start at rest.</summary>
    public void ResetGame()
    {
        Time.TimeScale = 1f;
        linesDrawer.DestroyAllLinesNow();
        linesDrawer.StartCoroutine(linesDrawer.ResetDrawParam());
        carController.UseMotor(false);
        PlaceCar();
    }

    private void PlaceCar()
    {
        carController.Transform.Position = InitialPos;
        carController.Transform.LocalEulerAngles = Vector3.Zero;
        carController.ResetPosWheels();
        StopBodies(carController.GameObject);
    }

    public int getMapLength() => ListLevelMap.Length;
}
