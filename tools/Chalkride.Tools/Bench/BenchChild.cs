/*
 * Runs one benchmark part in the current process, chosen by a kind string, and reports through
 * standard output and the exit code. Lines that start with the figure prefix carry the measured
 * value, and other lines are notes about it. Exit code 0 means the part ran, 2 that the kind is
 * unknown, and 3 that there is no display.
 */
using System.Globalization;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The parts of the benchmark that run in a process of their own, started by <see cref="ProcessBenches"/>.</summary>
public static class BenchChild
{
    public const string FigurePrefix = "figure ";

    public static int Run(string kind, IReadOnlyList<string> args)
    {
        Log.ToStandardError = false;
        switch (kind)
        {
            case "startup":
                // The headless start: boot the game, run its first frame, say so.
                using (var session = new GameSession(new GameSessionOptions { Level = 1, InMemory = true }))
                {
                    session.Host.Frame();
                    Console.Out.WriteLine(WindowHost.FirstFrameMarker);
                    // Flushed inside the using block, so the marker is out before the session is
                    // disposed and teardown comes after it.
                    Console.Out.Flush();
                }
                return 0;
            case "rss":
                Print(PlayBenches.PlayManyLevels(IntArg(args, "--levels", 20)));
                return 0;
            case "render":
                if (!WindowHost.DisplayAvailable()) { Console.Error.WriteLine("no display"); return 3; }
                var (p99, median, firstMax) = RenderBench.Run(IntArg(args, "--render-frames", 600), out var busiest);
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {median:0.00} ms, slowest of the warm-up pass {firstMax:0.0} ms"));
                Console.Out.WriteLine(busiest.ToLine());
                Print(p99);
                return 0;
            case IdleBenches.Kind:
                return IdleBenches.RunChild(args);
            default:
                // A null result means the floor benchmarks do not know the kind either; any
                // number, 0 included, is their exit code.
                if (FloorBenches.RunChild(kind, args) is int code) return code;
                Console.Error.WriteLine($"Unknown bench part '{kind}'.");
                return 2;
        }
    }

    private static void Print(double value) => Console.Out.WriteLine(FigurePrefix + value.ToString("R", CultureInfo.InvariantCulture));

    public static int IntArg(IReadOnlyList<string> args, string name, int fallback)
    {
        // Stops one short of the end so that a value can follow the name. A value that does not
        // parse is passed over and the search goes on: "--levels x --levels 5" gives 5.
        for (int i = 0; i < args.Count - 1; i++)
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        return fallback;
    }
}
