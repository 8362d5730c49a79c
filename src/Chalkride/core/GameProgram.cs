using System.CommandLine;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's command line: play (the default), export-sounds and help.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        Platform.AppFolder = GameOptions.DataFolder;
        var cl = new GameCommandLine();
        var root = new RootCommand($"{GameOptions.Name}: draw one stroke, get the car to the flag.");
        GameCommandLine.AddTo(root, cl.Windowed);
        root.SetAction(r => Guarded(() => Play(cl.Read(r))));

        var play = new Command("play", "play in a window (the default)");
        GameCommandLine.AddTo(play, cl.Windowed);
        play.SetAction(r => Guarded(() => Play(cl.Read(r))));
        root.Subcommands.Add(play);

        var dir = new Argument<string>("DIR") { Description = "the folder to write the WAV files into" };
        var export = new Command("export-sounds", "write the synthesised effects and the music loop as WAV files") { dir };
        export.SetAction(r => Guarded(() => SoundExport.Run(r.GetValue(dir))));
        root.Subcommands.Add(export);

        var help = new Command("help", "list the commands and switches");
        help.SetAction(_ => root.Parse(new[] { "--help" }).Invoke());
        root.Subcommands.Add(help);

        return GameCommandLine.Invoke(root, args);
    }

    /// <summary>Runs a command; anything it throws reaches the player as one line, the whole story goes to the log file.</summary>
    public static int Guarded(Func<int> command)
    {
        try { return command(); }
        catch (Exception e)
        {
            Log.ToStandardError = false;
            Log.Error("Unhandled: " + e);
            Console.Error.WriteLine($"{GameOptions.Name} stopped: {e.Message} (details in {Platform.LogFilePath})");
            return 1;
        }
    }

    private static int Play(GameOptions o)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(o.Window.NoDisplayMessage);
            return 2;
        }
        using var scene = new Scene(o.Seed);
        GameBoot.Boot(o);
        o.Window.RememberWindow = o.Window.Frames < 0; // a timed or screenshot run leaves the player's window alone
        using var host = new WindowHost(o.Window);
        return host.Run(scene);
    }
}
