using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The crash test's child (hidden command "crashchild"): the real game, headless, on a data directory,
/// played by a script until it is killed. It tells its parent on standard output what it stores:</summary>
/// <remarks>
/// <c>storing NAME TEXT</c> before a write of prefs.json, CarSkin or TraiSkin begins and <c>stored NAME TEXT</c>
/// once the new text has replaced the old; <c>loaded ...</c> with what the game read at start;
/// <c>phase NAME</c> when a step begins (level, coin-flight n=K, settings, unlock, purchase);
/// <c>purchase begun</c> / <c>purchase done</c> around a skin purchase; <c>child error ...</c> when the game did
/// not do what the script expected. Skins are bought in the shop once it has <c>BuyRandomSkin</c>; until then the
/// child keeps unlock lists of its own and writes them with <see cref="DataManager"/>, as the shop's lists will.
/// </remarks>
public static class CrashChild
{
    /// <summary>Sizes of the stand-in skin lists (the shop's configurations replace them once it exists).</summary>
    public const int StandInCars = 64, StandInTrails = 32;

    private static readonly MethodInfo s_buy = typeof(pfb_ChangeTheme).GetMethod("BuyRandomSkin", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
    private static readonly object s_out = new();
    private static readonly Dictionary<string, string> s_writing = new();

    public static bool ShopCanBuy => s_buy != null;

    public static int Run(GameOptions o)
    {
        Log.ToStandardError = false;
        WatchParent();
        AtomicFile.WriteStarting = (path, bytes) =>
        {
            string name = Watched(path);
            if (name == null) return;
            string text = Encoding.UTF8.GetString(bytes);
            lock (s_writing) s_writing[name] = text;
            Say($"storing {name} {text}");
        };
        AtomicFile.WriteDone = path =>
        {
            string name = Watched(path);
            if (name == null) return;
            string text;
            lock (s_writing) s_writing.Remove(name, out text);
            Say($"stored {name} {text}");
        };

        using var session = new GameSession(new GameSessionOptions
            { DataDir = o.DataDir, Seed = o.Seed, OpenLogFile = true, MemoryAnalytics = false, InstantAds = true });
        var host = session.Host;
        var bot = session.Player;
        if (!bot.WaitPlayable()) return Stop(bot.Failure);

        var data = ScriptedPlayer.Data;
        Say(string.Create(CultureInfo.InvariantCulture,
            $"loaded Coin={data.Coin} CurrentLevel={data.CurrentLevel} SoundState={data.SoundState} MusicState={data.MusicState}"));
        List<(int id, bool isUnlocked)> cars = null, trails = null;
        if (!ShopCanBuy)
        {
            cars = UnlockFileReader.Read(DataManager.key_CarSkin, StandIn(StandInCars), out _);
            trails = UnlockFileReader.Read(DataManager.key_TrailSkin, StandIn(StandInTrails), out _);
            Say($"loaded {DataManager.key_CarSkin} {Unlocked(cars)}");
            Say($"loaded {DataManager.key_TrailSkin} {Unlocked(trails)}");
        }

        var rng = bot.Random;
        while (true)
        {
            bool ok = rng.Next(4) switch
            {
                0 => PlayLevel(bot),
                1 => CoinFlight(bot, 1 + rng.Next(255)),
                2 => Settings(bot),
                _ => ShopCanBuy ? Purchase(bot) : Unlock(rng, cars, trails),
            };
            if (!ok || !bot.WaitPlayable()) return Stop(bot.Failure);
        }
    }

    private static bool[] StandIn(int n) => Enumerable.Range(0, n).Select(i => i == 0).ToArray();

    public static string Unlocked(IEnumerable<(int id, bool isUnlocked)> records) => string.Join(",", records.Where(r => r.isUnlocked).Select(r => r.id));

    private static string Watched(string path)
    {
        string name = Path.GetFileName(path);
        return name == "prefs.json" || name == DataManager.key_CarSkin || name == DataManager.key_TrailSkin ? name : null;
    }

    private static readonly Stream s_stdout = Console.OpenStandardOutput();

    // One write call per line: a kill can cut the output between lines, never inside one.
    private static void Say(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (s_out) { s_stdout.Write(bytes, 0, bytes.Length); s_stdout.Flush(); }
    }

    private static int Stop(string why)
    {
        Say("child error " + (why ?? "unknown"));
        return 3;
    }

    // The parent holds our standard input open; when it goes away, so do we.
    private static void WatchParent()
    {
        var t = new Thread(() =>
        {
            try { while (Console.In.Read() >= 0) { } } catch (IOException) { }
            Environment.Exit(4);
        }) { IsBackground = true, Name = "parent watch" };
        t.Start();
    }

    private static bool PlayLevel(ScriptedPlayer bot)
    {
        Say("phase level");
        var hint = bot.HintStroke();
        if (hint == null) return true;
        var outcome = bot.DrawAndAwait(hint);
        if (outcome != AttemptResult.Win) return bot.AfterLoss(outcome);
        bool wasLast = ScriptedPlayer.Data.CurrentLevel + 1 >= ScriptedPlayer.Game.getMapLength();
        if (bot.TakeWinDeclining(paid => Say($"phase coin-flight n={paid}")) < 0) return false;
        if (!wasLast) return true;
        // Round again from the first level, as the soak does.
        if (!bot.WaitPlayable()) return false;
        ScriptedPlayer.Data.CurrentLevel = 0;
        return bot.Restart();
    }

    private static bool CoinFlight(ScriptedPlayer bot, int n)
    {
        var zone = ScriptedPlayer.Ui.pfb_Menu.Transform.Find("CoinZone");
        var to = zone != null ? zone.TransformPoint(zone.Position) : new Vector3(3, 9, 0);
        Say($"phase coin-flight n={n}");
        ScriptedPlayer.Facade.startCoroutineCoin(n, Vector2.Zero, new Vector2(to.X, to.Y));
        bot.Run((n - 1) * 0.05f + 1f);
        return true;
    }

    private static bool Settings(ScriptedPlayer bot)
    {
        Say("phase settings");
        return bot.ToggleSettings(1 + bot.Random.Next(6));
    }

    // The stand-in of the shop's lists: a few unlocks, each written as the whole list, as the lists do.
    private static bool Unlock(Random rng, List<(int id, bool isUnlocked)> cars, List<(int id, bool isUnlocked)> trails)
    {
        Say("phase unlock");
        for (int burst = 0; burst < 12; burst++)
        {
            bool car = rng.Next(3) > 0;
            var list = car ? cars : trails;
            var locked = list.Where(r => !r.isUnlocked).Select(r => r.id).ToList();
            if (locked.Count > 0 && rng.Next(3) == 0)
            {
                int id = locked[rng.Next(locked.Count)];
                list[id] = (id, true); // a record's position is its id
            }
            DataManager.WriteToFile(car ? DataManager.key_CarSkin : DataManager.key_TrailSkin,
                DataManager.Serialize(list.Select(r => new DataCarSkin(r.id, r.isUnlocked)).ToList()));
        }
        return true;
    }

    private static bool Purchase(ScriptedPlayer bot)
    {
        while (ScriptedPlayer.Data.Coin < 300) CoinFlight(bot, 255);
        var shop = ScriptedPlayer.Ui.pfb_ChangeTheme;
        return bot.VisitShop(() =>
        {
            Say("phase purchase");
            Say("purchase begun");
            s_buy.Invoke(shop, null);
            bot.Run(3.5f); // the purchase highlight runs about three seconds before the winner is stored
            Say("purchase done");
        });
    }
}
