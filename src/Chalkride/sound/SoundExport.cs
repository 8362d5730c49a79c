/*
 * Collects the bank's clips, waits for each to finish rendering, saves it and prints its levels,
 * returning 0, or 1 on a file error.
 */
using System.Diagnostics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The export-sounds command: writes every effect and the music loop as WAV files to listen to.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        string dir = Path.GetFullPath(folder);
        var watch = Stopwatch.StartNew();
        // Reading Music here starts its worker, so it can render while the effects are written.
        var clips = SoundBank.Effects.Select(e => e.clip).Append(SoundBank.Music).ToList();
        try
        {
            foreach (var clip in clips)
            {
                // The file, peak and rms below all need the complete samples.
                clip.WaitUntilReady();
                string path = Path.Combine(dir, clip.Name + ".wav");
                WavFile.Write(path, clip);
                Console.WriteLine($"{path}  {clip.Length:0.000} s  peak {Synth.Peak(clip.Samples):0.00}  rms {Synth.Rms(clip.Samples):0.000}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the sounds to {dir}: {e.Message}");
            // The first failure ends the export; files already written stay.
            return 1;
        }
        Log.Info($"{clips.Count} sounds written to {dir} in {watch.Elapsed.TotalSeconds:0.00} s.");
        return 0;
    }
}
