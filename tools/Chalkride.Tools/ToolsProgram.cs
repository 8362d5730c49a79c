/*
 * Builds the tree of developer commands and hands the command line to it; the action of the
 * command that was named does the work, and its result is the exit code. Switches reach that work
 * in two ways. Most actions take typed values from the parse result, with the game's shared
 * switches read through one GameCommandLine, while verify and bench check their switches here and
 * then pass the bare tokens on to be read again. Validators refuse a bad line before an action
 * starts, and the actions set here run their work inside GameProgram.Guarded.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The developer commands: each with its own switches and help; a line that cannot be used exits 2.</summary>
public static class ToolsProgram
{
    public static int Main(string[] args)
    {
        // One instance serves the whole tree: its option objects are added to several commands,
        // and cl.Read turns a parse result back into GameOptions. An option has to be added to a
        // command for that command to accept it.
        var cl = new GameCommandLine();
        var root = new RootCommand("Chalkride's developer tools: proofs, benchmarks and reliability runs.");

        // verify: the switches are declared here and handed on as written.
        var json = new Option<bool>("--json") { Description = "print the verdicts as JSON" };
        var only = new Option<string>("--only") { Description = "just these levels, by number: 7 or 7,12", HelpName = "N[,M..]" };
        // "7, 12" passes, since the parts are trimmed before parsing. "7," fails on its empty
        // second part, "0" on the lower bound, and "+7" because NumberStyles.None allows digits
        // only; a number too large for an int fails as well. The first bad part ends the check, so
        // a line gets one error that quotes the whole value.
        only.Validators.Add(r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            foreach (var part in v.Split(',', StringSplitOptions.TrimEntries))
                if (!int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                    { r.AddError($"--only takes level numbers from 1 separated by commas, not '{v}'."); return; }
        });
        var jobs = GameCommandLine.WholeNumber("--jobs", "child processes that share the attempts (default: one per core; 1 plays in this process)");
        GameCommandLine.AtLeast(jobs, 1, "a count");
        var quick = new Option<bool>("--quick") { Description = "the short form for CI: every generic stroke, 4 trials per hand setting, no cross play" };
        var markdown = new Option<string>("--markdown") { Description = "print the level table, or write it between its markers in FILE", HelpName = "FILE", Arity = ArgumentArity.ZeroOrOne };
        var basic = new Option<bool>("--basic") { Description = "the older check: the hint drawn at once and later, three flicks, ten perturbed hints" };
        var sweepEvery = GameCommandLine.WholeNumber("--sweep-every", "with --basic: draw the hint from every Nth tick of the first 3 s at each speed (1: every tick, 0: none; default 5)");
        GameCommandLine.AtLeast(sweepEvery, 0, "a count");
        var trial = new Option<string>("--trial") { Description = "with --only N: play that one attempt and print where the car and the stroke go (FAMILY/INDEX or wobble/INDEX/SD/SPEED, as --json names them)", HelpName = "ATTEMPT" };
        var trace = new Option<bool>("--trace") { Description = "with --basic --only N: print where the car and the stroke go", Hidden = true };
        // No code here reads this value. It is declared so that the parser lets it through to
        // VerifyCommand, because verify treats unknown switches as errors.
        var partOf = new Option<string>("--part") { Hidden = true };
        var verify = new Command("verify", "play what players try on every level, headless, and judge each level; exit 1 if a level fails")
            { json, only, jobs, quick, markdown, basic, sweepEvery, trial, trace, partOf };
        // Passed drops the command's own name and keeps the rest in order: "verify --only 7
        // --quick" becomes --only, 7, --quick. A new switch therefore needs a declaration above,
        // to be accepted, and handling in VerifyCommand, to have an effect.
        verify.SetAction(r => GameProgram.Guarded(() => VerifyCommand.Run(Passed(r, verify))));
        root.Subcommands.Add(verify);

        var author = new Command("author", "play a level in the window; after a winning stroke, S saves it as the level's hint line");
        GameCommandLine.AddTo(author, cl.Windowed);
        // The demand sits on the command, so it binds author alone; marking the shared option
        // itself as required would bind each command that carries it.
        author.Validators.Add(c => { if (c.GetResult(cl.Level) == null) c.AddError("author needs --level N (the level to capture a hint for)."); });
        // The options are read before Guarded is called because Guarded also takes their Window
        // part.
        author.SetAction(r => { var o = cl.Read(r); return GameProgram.Guarded(() => AuthorMode.Run(o), o.Window); });
        root.Subcommands.Add(author);

        var x5 = new Option<bool>("--x5") { Description = "take the five-fold ad on every win (the local ads pay at once)" };
        var playthrough = new Command("playthrough", "play the campaign headless through the real screens from the stored state") { x5 };
        GameCommandLine.AddTo(playthrough, cl.Headless);
        playthrough.SetAction(r => GameProgram.Guarded(() => PlaythroughCommand.Run(cl.Read(r), r.GetValue(x5))));
        root.Subcommands.Add(playthrough);

        // Bench has option objects of its own even where the names match verify's: description and
        // validators belong to the object, and --only means benchmark names here but level numbers
        // there.
        var bjson = new Option<bool>("--json") { Description = "print one JSON object instead of the table" };
        var bquick = new Option<bool>("--quick") { Description = "each benchmark once on a small load; checks only that every figure exists and is finite" };
        var runs = GameCommandLine.WholeNumber("--runs", "runs of each benchmark (default 5)");
        GameCommandLine.AtLeast(runs, 1, "a count");
        var bonly = new Option<string>("--only") { Description = "the benchmarks to run, by name: " + string.Join(", ", BenchCommand.Names), HelpName = "a,b" };
        bonly.Validators.Add(r =>
        {
            // Empty entries are skipped, so "a,,b" is checked as a and b, but spaces are kept, so
            // in "a, b" the second name is looked up with its leading space. All unknown names are
            // gathered into one error.
            var unknown = (r.GetValueOrDefault<string>() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Where(n => !BenchCommand.Names.Contains(n)).ToList();
            if (unknown.Count > 0) r.AddError($"--only: no benchmark named {string.Join(", ", unknown)}.");
        });
        var bench = new Command("bench", "the benchmarks and their budgets") { bjson, bquick, runs, bonly };
        bench.SetAction(r => GameProgram.Guarded(() => BenchCommand.Run(Passed(r, bench))));
        root.Subcommands.Add(bench);

        // A part of a benchmark in a process of its own; its parent passes it switches of its own making.
        var part = new Argument<string>("PART");
        var benchChild = new Command("bench-child", "a benchmark part in a process of its own") { part };
        benchChild.Hidden = true;
        // Switches not declared here would otherwise be parse errors. They collect in
        // UnmatchedTokens instead, and the action passes them on after PART.
        benchChild.TreatUnmatchedTokensAsErrors = false;
        benchChild.SetAction(r => GameProgram.Guarded(() => BenchChild.Run(r.GetValue(part), r.UnmatchedTokens.ToList())));
        root.Subcommands.Add(benchChild);

        var files = new Argument<string[]>("FILE") { Description = "recordings (the data directory's replays/ folder keeps the last attempt and the best win of each level)", Arity = ArgumentArity.OneOrMore };
        var inWindow = new Option<bool>("--window") { Description = "play it in the window" };
        // The output is one line per recording: the state hashes of all its ticks folded into a
        // single number, with the tick count.
        var hashes = new Option<bool>("--hashes") { Description = "also print a digest of the simulation's state at every tick" };
        var replay = new Command("replay", "play a recorded attempt again and say how it ended and whether that is as recorded") { files, inWindow, hashes };
        // Size matters only with --window; headless play ignores it.
        GameCommandLine.AddTo(replay, new Option[] { cl.Size });
        // Several recordings give the worst code among them: 0 for the same ending, 1 for a
        // different one, 2 for a file that cannot be played. One that differs and one unreadable
        // give 2.
        replay.SetAction(r => GameProgram.Guarded(() => ReplayCommand.Run(r.GetValue(files), r.GetValue(inWindow), r.GetValue(hashes), cl.Read(r).Window)));
        root.Subcommands.Add(replay);
        root.Subcommands.Add(CodeCommands.Make());

        var kills = GameCommandLine.WholeNumber("--kills", "how many times to kill the game (default 200)");
        GameCommandLine.AtLeast(kills, 1, "a count");
        var keep = new Option<bool>("--keep") { Description = "keep the data directory afterwards" };
        var verbose = new Option<bool>("--verbose") { Description = "tell every kill" };
        var crashtest = new Command("crashtest", "kill the headless game again and again and check that nothing was lost") { kills, keep, verbose };
        GameCommandLine.AddTo(crashtest, new Option[] { cl.DataDir, cl.Seed });
        // An absent --kills reads as null, and the 200 here takes over. The help text states the
        // same number separately, so change both together.
        crashtest.SetAction(r => GameProgram.Guarded(() => CrashTestCommand.Run(cl.Read(r), r.GetValue(kills) ?? 200, r.GetValue(keep), r.GetValue(verbose))));
        root.Subcommands.Add(crashtest);

        var crashchild = new Command("crashchild", "the crash test's child: the game played by a script until it is killed") { Hidden = true };
        GameCommandLine.AddTo(crashchild, new Option[] { cl.DataDir, cl.Seed });
        // Optional for crashtest, the directory is required here.
        crashchild.Validators.Add(c => { if (c.GetResult(cl.DataDir) == null) c.AddError("crashchild needs --data-dir DIR."); });
        crashchild.SetAction(r => GameProgram.Guarded(() => CrashChild.Run(cl.Read(r))));
        root.Subcommands.Add(crashchild);

        var attempts = GameCommandLine.WholeNumber("--attempts", "attempts to make (default 1000, at least 20)");
        GameCommandLine.AtLeast(attempts, 20, "a count");
        var skeep = new Option<bool>("--keep") { Description = "keep the data directory afterwards" };
        var soak = new Command("soak", "a scripted player makes many attempts; objects, coins, memory and files must stay flat") { attempts, skeep };
        GameCommandLine.AddTo(soak, new Option[] { cl.DataDir, cl.Seed });
        // As with --kills, the default of 1000 stands both here and in the help text.
        soak.SetAction(r => GameProgram.Guarded(() => SoakCommand.Run(cl.Read(r), r.GetValue(attempts) ?? 1000, r.GetValue(skeep))));
        root.Subcommands.Add(soak);

        var stress = new Command("stress", "push strokes, taps, the shutter and coin flights far past play; frame times");
        // There is no --data-dir because each stress run makes and deletes its own temporary
        // directory. Without --seed the runs use seed 1.
        GameCommandLine.AddTo(stress, new Option[] { cl.Seed });
        stress.SetAction(r => GameProgram.Guarded(() => StressCommand.Run(cl.Read(r))));
        root.Subcommands.Add(stress);

        // The actions set above run only from this call, so commands must be added to the root
        // before it.
        return GameCommandLine.Invoke(root, args);
    }

    /// <summary>The command's own tokens as written, for the commands that read their switches themselves.</summary>
    private static List<string> Passed(ParseResult r, Command c)
        => r.Tokens.Where(t => t.Type != TokenType.Command || t.Value != c.Name).Select(t => t.Value).ToList();
}
