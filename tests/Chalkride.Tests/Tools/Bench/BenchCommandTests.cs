/*
 * Runs the quick bench once, parses its JSON and checks each figure: the keys and their order, a
 * positive budget, and then either finite numbers or a reason for having been skipped.
 */
namespace Chalkride.Tests.Tools.Bench;

using System.Text.Json;
using Xunit;

public class BenchCommandTests
{
    // The keys that tools read from `bench --json`, in the order printed.
    private static readonly string[] Keys =
    {
        "sim_speed_x", "engine_overhead_ratio", "frame_update_p99_ms", "frame_render_p99_ms", "stroke_point_cost_ratio",
        "alloc_bytes_per_frame", "level_build_ms", "startup_ms", "peak_rss_mb",
        "startup_floor_ratio", "window_rss_floor_ratio", "render_median_floor_ratio", "render_p99_floor_ratio",
        "shop_render_median_floor_ratio", "shop_render_p99_floor_ratio",
        "idle_cpu_level_floor_ratio", "idle_cpu_shop_floor_ratio", "idle_cpu_unfocused_ratio",
    };

    [Fact]
    public void The_quick_bench_gives_every_key_a_finite_median_and_worst_or_a_reason_for_skipping()
    {
        var figures = BenchCommand.Measure(runs: 1, quick: true);
        using var doc = JsonDocument.Parse(BenchCommand.ToJson(figures));

        // The comparison is in order, so a key added, dropped, renamed or moved fails here until
        // Keys is changed with it.
        Assert.Equal(Keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var o = p.Value;
            // Checked before the skip branch, so a skipped figure needs a budget too.
            Assert.True(o.GetProperty("budget").GetDouble() > 0, p.Name);
            if (o.TryGetProperty("skipped", out var why))
            {
                // Only the window benchmarks may skip: there is no display to open them on.
                Assert.True(p.Name == "frame_render_p99_ms" || p.Name.EndsWith("_floor_ratio", StringComparison.Ordinal) || p.Name.StartsWith("idle_cpu_", StringComparison.Ordinal), p.Name);
                Assert.False(string.IsNullOrWhiteSpace(why.GetString()));
                // GetProperty throws when a property is absent, so a skipped figure has to print
                // its median as an explicit null.
                Assert.Equal(JsonValueKind.Null, o.GetProperty("median").ValueKind);
                continue;
            }
            foreach (var field in new[] { "median", "worst" })
            {
                var v = o.GetProperty(field);
                // The kind is tested first because GetDouble throws on anything but a number.
                Assert.True(v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) && v.GetDouble() >= 0, $"{p.Name}.{field} is {v}");
            }
        }
    }
}
