using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>Plays level after level through the real screens with a scripted pointer: closes the gift popups with
/// their close buttons, draws each level's hint line, takes the win with the decline button and waits for the
/// last coin to land; it stops once the last level has been won and paid.</summary>
public sealed class Playthrough
{
    public sealed record LevelRow(int Level, int CoinsPaid, int CoinTotal);

    public const int MaxAttempts = 3;
    /// <summary>Longer than a car can drive before it explodes on its own.</summary>
    public const float OutcomeSeconds = 8f;

    private readonly HeadlessHost _host;
    private readonly ScriptedPlayer _player;
    private readonly TextWriter _out, _err;

    /// <param name="output">Gets the table of levels.</param>
    /// <param name="errors">Gets the reason of an early stop (standard error unless told).</param>
    public Playthrough(HeadlessHost host, TextWriter output, TextWriter errors = null)
    {
        _host = host; _out = output ?? TextWriter.Null; _err = errors ?? Console.Error;
        _player = new ScriptedPlayer(host, 1);
    }

    /// <summary>Take the five-fold advertisement on every win instead of declining.</summary>
    public bool FiveFold { get; init; }

    /// <summary>Runs after each stroke is drawn (tests stand in for the physics there).</summary>
    public Action AfterStroke { get; set; }

    public List<LevelRow> Rows { get; } = new();
    /// <summary>Attempts that ended without the flag (each one a "lose_" event and a retry).</summary>
    public int LostAttempts { get; private set; }
    /// <summary>The levels those attempts were on, in order.</summary>
    public List<int> LostOn { get; } = new();

    /// <summary>What the bonus rule pays for declining the advertisement on level <paramref name="levelNumber"/>:
    /// 51 coins on every tenth level, else 5 to 13 round the other nine.</summary>
    public static int RulePays(int levelNumber) => levelNumber % 10 == 0 ? 51 : (levelNumber - 1) % 10 + 5;
    /// <summary>Why the run stopped early, or null.</summary>
    public string Failure { get; private set; }

    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private static GameManager Game => Facade?.gameManager;
    private static UIManager Ui => Facade?.UIManager;

    /// <summary>Plays to the end of the campaign; 0 when every level was won at its first attempt and the wins paid
    /// what the bonus rule says, 1 otherwise.</summary>
    public int Run()
    {
        if (!_host.RunUntil(() => Game?.linesDrawer != null && Game.carController != null && Ui?.pfb_Menu != null, 10f))
            return Fail("the game did not start");
        _out.WriteLine("level  paid  coins");
        while (true)
        {
            int index = Facade.playerData.CurrentLevel;
            bool last = index + 1 >= Game.getMapLength();
            if (!PlayUntilWon(index + 1)) return 1;
            var row = TakeWin(index + 1);
            if (row == null) return 1;
            Rows.Add(row);
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Level,5}  {row.CoinsPaid,4}  {row.CoinTotal,5}"));
            _out.Flush();
            if (last) break;
        }
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"campaign won: {Rows.Count} levels, {Facade.playerData.Coin} coins"));
        long paid = Rows.Sum(r => (long)r.CoinsPaid), rule = Rows.Sum(r => (long)RulePays(r.Level) * (FiveFold ? 5 : 1));
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"paid {paid} coins for levels {Rows[0].Level}-{Rows[^1].Level}; the bonus rule's sum is {rule}; {LostAttempts} attempts lost"));
        if (paid != rule) return Fail(string.Create(CultureInfo.InvariantCulture, $"the wins paid {paid} coins where the bonus rule pays {rule}"));
        if (LostAttempts > 0) return Fail($"{LostAttempts} attempts were lost on the way (levels {string.Join(", ", LostOn)})");
        return 0;
    }

    private int Fail(string why)
    {
        Failure = why;
        _err.WriteLine("playthrough stopped: " + why);
        return 1;
    }

    /// <summary>Attempts the level until the car reaches the flag, at most <see cref="MaxAttempts"/> times.</summary>
    public bool PlayUntilWon(int levelNumber)
    {
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            CloseGiftPopups();
            if (!WaitUntilDrawable()) { Fail($"level {levelNumber}: drawing never opened"); return false; }
            var hint = HintStroke(levelNumber);
            if (hint == null) { Fail($"level {levelNumber} has no hint line"); return false; }
            DrawStroke(hint);
            AfterStroke?.Invoke();
            var outcome = AwaitOutcome();
            if (outcome == AttemptResult.Win) return true;
            LostAttempts++;
            LostOn.Add(levelNumber);
            Log.Info($"Playthrough: level {levelNumber} attempt {attempt}: {outcome}");
            if (!Retry(outcome)) { Fail($"level {levelNumber}: the level was not rebuilt after a {outcome}"); return false; }
        }
        Fail($"level {levelNumber} not won in {MaxAttempts} attempts");
        return false;
    }

    /// <summary>Closes the gift popups that the level's build showed, tapping each close button once it has faded in.</summary>
    public void CloseGiftPopups()
    {
        if (Ui.PopupGift is { IsShown: true } g) CloseWith(g.btnClose, () => !g.IsShown);
        if (Ui.PopupGiftTrail is { IsShown: true } t) CloseWith(t.btnClose, () => !t.IsShown);
    }

    private void CloseWith(Image closeImage, Func<bool> closed)
    {
        if (closeImage == null) return;
        // A player does not tap a button that cannot be seen yet.
        _host.RunUntil(() => closeImage.Alpha >= 1f, 3f);
        TapButton(closeImage.GetComponent<Button>());
        _host.RunUntil(closed, 0.5f);
    }

    private bool WaitUntilDrawable()
    {
        bool ok = _host.RunUntil(() => Ui.pfb_TransitionWindow?.IsShown != true && Game.linesDrawer.isAllowedToDraw && Game.carController != null, 6f);
        // Let the car settle on its start marker first.
        _host.Run(0.3f);
        return ok;
    }

    /// <summary>The level's hint line in world points, or null when the table has none.</summary>
    public static List<Vector2> HintStroke(int levelNumber)
    {
        var hint = Facade.guideLineConfig?.GetDataByLevel(levelNumber);
        if (hint == null || hint.LRPoints.Length < 2) return null;
        var at = hint.PositionLine;
        return hint.LRPoints.Select(p => new Vector2(p.X + at.X, p.Y + at.Y)).ToList();
    }

    /// <summary>Down on the first point, one frame per sample along the line, then up.</summary>
    public void DrawStroke(IReadOnlyList<Vector2> world) => _player.Draw(world);

    private AttemptResult AwaitOutcome() => _player.AwaitOutcome(OutcomeSeconds).result;

    // A lost car brings the shutter and a rebuild by itself; a car that never set off needs the restart button.
    private bool Retry(AttemptResult outcome)
    {
        var car = Game.carController;
        if (outcome == AttemptResult.Timeout) TapButton(Ui.pfb_Menu.Transform.Find("topBar")?.Find("btnReset")?.GameObject.GetComponent<Button>());
        return _host.RunUntil(() => Game.carController != car, 6f);
    }

    /// <summary>Waits for the win screen and its decline button, takes the bonus and waits for the last coin to land.</summary>
    public LevelRow TakeWin(int levelNumber)
    {
        var win = Ui.pfb_Win;
        if (!_host.RunUntil(() => win.IsShown, 3f)) { Fail($"level {levelNumber}: the win screen did not open"); return null; }
        var decline = win.btnNoThank.GetComponent<Image>();
        int before = Facade.playerData.Coin;
        int paid = win.coinBonus + 1;
        if (FiveFold)
        {
            var x5 = win.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "btnX5");
            _host.RunUntil(() => AdNetwork.Current.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), 3f);
            paid *= 5;
            TapButton(x5);
            _host.Frames(3);
        }
        else
        {
            _host.RunUntil(() => decline.Alpha >= 1f, 4f);
            TapButton(win.btnNoThank.GetComponent<Button>());
        }
        if (win.IsShown) { Fail($"level {levelNumber}: the decline button did not continue"); return null; }
        float flight = (paid - 1) * 0.05f + 0.9f;
        if (!_host.RunUntil(() => Facade.playerData.Coin >= Math.Min(int.MaxValue, (long)before + paid) && Vorn_Facade.CoinsInFlight == 0, flight + 1f)) { Fail($"level {levelNumber}: the coins did not all land"); return null; }
        return new LevelRow(levelNumber, Facade.playerData.Coin - before, Facade.playerData.Coin);
    }

    /// <summary>Taps the middle of a button with the pointer: down one frame, up the next.</summary>
    public void TapButton(Button b) => _player.Tap(b);
}
