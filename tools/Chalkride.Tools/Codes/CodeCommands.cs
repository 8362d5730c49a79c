/*
 * Builds the "code" command tree, whose subcommands pass their parsed arguments to CodeCommand and
 * return its exit code through GameProgram.Guarded. Parsing and reading of input happen inside the
 * guarded actions, so building the tree reads nothing from standard input. For decode and play,
 * Text resolves the argument first; for hints, Levels turns the list into numbers.
 */
using System.CommandLine;

namespace Chalkride.Tools;

/// <summary>The command line of the code commands.</summary>
public static class CodeCommands
{
    public static Command Make()
    {
        var code = new Command("code", "solution codes: make one of a recording, look inside one, play one");

        var file = new Argument<string>("FILE") { Description = "a won recording (the data directory's replays/ folder keeps the best win of each level)" };
        var encode = new Command("encode", "print the solution code of a won recording") { file };
        encode.SetAction(r => GameProgram.Guarded(() => CodeCommand.Encode(r.GetValue(file))));
        code.Subcommands.Add(encode);

        var text = new Argument<string>("CODE") { Description = "a solution code; - reads it from standard input" };
        var decode = new Command("decode", "print what a code holds: the level, the samples and the checksum") { text };
        decode.SetAction(r => GameProgram.Guarded(() => CodeCommand.Decode(Text(r.GetValue(text)))));
        code.Subcommands.Add(decode);

        var text2 = new Argument<string>("CODE") { Description = "a solution code; - reads it from standard input" };
        var play = new Command("play", "watch a code headless on its level; exit 0 on a win at the code's own tick") { text2 };
        play.SetAction(r => GameProgram.Guarded(() => CodeCommand.Play(Text(r.GetValue(text2)))));
        code.Subcommands.Add(play);

        var only = new Option<string>("--only") { Description = "just these levels, by number: 7 or 7,12", HelpName = "N[,M..]" };
        var hand = new Option<float>("--hand") { Description = "draw each hint by a hand that wobbles 0.1 m off it at this many m/s instead", HelpName = "M/S" };
        var hints = new Command("hints", "make every shipped hint a code as the scripted player draws it; print the lengths and the largest") { only, hand };
        // Without --hand the value is 0, which selects the scripted player's stroke; the null
        // output makes Hints write to the console.
        hints.SetAction(r => GameProgram.Guarded(() => CodeCommand.Hints(Levels(r.GetValue(only)), null, r.GetValue(hand))));
        code.Subcommands.Add(hints);
        return code;
    }

    // Standard input is read no further than a code can be long: a flood is refused as too long, not read whole.
    private static string Text(string arg)
    {
        if (arg != "-") return arg;
        // The one extra character lets an overlong input be told from one of exactly MaxChars.
        var buffer = new char[Chalkride.SolutionCode.MaxChars + 1];
        // Read may return fewer characters than asked, as from a pipe, so reading goes on until
        // the buffer is full or a 0 marks the end.
        int n = 0, got;
        while (n < buffer.Length && (got = Console.In.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        return new string(buffer, 0, n);
    }

    /// <summary>
    /// An empty list means no filter, so HintCodes.Make takes every level that has a hint. "7, ,12"
    /// gives 7 and 12; a part that is not a number throws from int.Parse.
    /// </summary>
    private static List<int> Levels(string only)
        => string.IsNullOrWhiteSpace(only) ? new List<int>()
            : only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
}
