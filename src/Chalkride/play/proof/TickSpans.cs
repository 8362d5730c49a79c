using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Attempt ticks said as spans of start times.</summary>
public static class TickSpans
{
    /// <summary>Ticks as spans of start times: "0.12s,0.37-0.87s"; ticks at most <paramref name="every"/> apart join.</summary>
    public static string Of(List<int> ticks, int every)
    {
        var parts = new List<string>();
        for (int i = 0; i < ticks.Count; )
        {
            int j = i;
            while (j + 1 < ticks.Count && ticks[j + 1] - ticks[j] <= Math.Max(1, every)) j++;
            string a = (ticks[i] * TickClock.Step).ToString("0.00", CultureInfo.InvariantCulture);
            string b = (ticks[j] * TickClock.Step).ToString("0.00", CultureInfo.InvariantCulture);
            parts.Add(i == j ? a + "s" : $"{a}-{b}s");
            i = j + 1;
        }
        return string.Join(",", parts);
    }
}
