/*
 * Guards the build settings from two sides: their form, and their secrecy. One table of settings
 * feeds both theories, the first matching each value against its pattern and the second planting
 * it in a directory to test the scanner. Between them a full session runs ads, push, remote
 * configuration, analytics and saving with the log and analytics written to disk, then searches
 * everything written for each secret. The session must first prove that it reached those services,
 * or finding no secret would mean nothing.
 */
namespace Chalkride.Tests.Game.Services;

using System.Text.RegularExpressions;
using Chalkride.Engine;
using Xunit;

/// <summary>The shipped build settings, and that none of their identifiers leaves the process.</summary>
public sealed class BuildSettingsTests
{
    /// <summary>
    /// Each row is a name used in failure messages, the shipped value and its pattern. The patterns
    /// are anchored at both ends except the last, which asks for just one character that is not
    /// blank.
    /// </summary>
    public static TheoryData<string, string, string> Forms => new()
    {
        { "adSdkKey", BuildSettings.SdkKey, "^[A-Za-z0-9_-]{86}$" },
        { "bannerAdUnitId", BuildSettings.BannerAdUnitId, "^[0-9a-f]{16}$" },
        { "rewardedAdUnitId", BuildSettings.RewardedAdUnitId, "^[0-9a-f]{16}$" },
        { "appOpenAdUnitId", BuildSettings.AppOpenAdUnitId, @"^ca-app-pub-\d{16}/\d{10}$" },
        { "pushAppId", BuildSettings.PushAppId, "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$" },
        { "packageId", BuildSettings.PackageId, @"^[a-z]+(\.[a-z]+)+$" },
        { "version", BuildSettings.Version, @"^\d+\.\d+\.\d+$" },
        { "adMediationPlatform", BuildSettings.AdMediationPlatform, @"\S" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EveryShippedSetting_HasTheFormItsServiceExpects(string key, string value, string form)
    {
        Assert.True(Regex.IsMatch(value, form), $"{key} does not have the form {form}");
    }

    [Fact]
    public void AfterASessionWithEveryService_NoIdentifierIsInTheLogOrTheDataDirectory()
    {
        using var game = new GameFixture();
        string logPath = Path.Combine(game.DataDir, "chalkride.log");
        Log.OpenFile(logPath);
        using var analytics = new FileAnalyticsSink(Path.Combine(game.DataDir, "analytics.jsonl"));
        Analytics.Sink = analytics;
        try
        {
            // No countdown and closing by itself let the rewarded ad finish within the one second
            // run below, with no tap.
            var net = game.UseLocalAds(s => { s.CountdownSeconds = 0; s.CloseWhenDone = true; });
            Assert.True(game.WaitFor(() => net.IsRewardedAdReady(BuildSettings.RewardedAdUnitId)));
            AdManager.Instance.ShowRewardedAd("Coin_Reward", _ => { });
            game.Run(1f);
            for (int i = 0; i < 2; i++) // the first return after a rewarded ad shows no app-open ad
            {
                game.Scene.SendApplicationPause(true);
                game.Scene.SendApplicationPause(false);
                game.Frames(2);
            }
            // Takes the app-open ad of the second return off the screen before the session goes
            // on.
            net.CloseBreak();
            PushService.Current.DeliverInForeground(new PushNotification("n", "Hello", "again"));
            Assert.True(game.WaitFor(() => Log.Contains("Remote data loaded and ready")));
            game.Facade.playerData.Coin = 5; // the preference store writes its file
        }
        finally
        {
            // Both files are closed before they are read back, and also when the session throws.
            // The using declaration disposes the sink a second time, so its Dispose has to accept
            // that.
            Log.CloseFile();
            analytics.Dispose();
        }

        // The session did reach every service.
        Assert.Contains("ad_impression", File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl")));
        string logText = File.ReadAllText(logPath);
        foreach (var line in new[] { "Displayed app open ad", "Push service", "Ad network ready", "delete" }) Assert.Contains(line, logText);

        var files = Directory.GetFiles(game.DataDir, "*", SearchOption.AllDirectories);
        // At least the log, the analytics file and the preference store's file.
        Assert.True(files.Length >= 3);
        foreach (string secret in BuildSettings.Secrets)
        {
            // Recent messages in memory are searched as well as the files, because a message can
            // reach one without the other.
            Assert.DoesNotContain(Log.Recent, e => e.Message.Contains(secret, StringComparison.Ordinal));
            foreach (var f in files) Assert.DoesNotContain(secret, File.ReadAllText(f));
        }
        // Pins the size of the list: a secret added to or dropped from it must be matched here.
        Assert.Equal(5, BuildSettings.Secrets.Count());
        Assert.Empty(SecretScan.Find(game.DataDir)); // the scan the soak runs agrees
    }

    /// <summary>
    /// The value is planted in one of two files, a level down, so a listed secret must give exactly
    /// one finding and an ordinary setting, such as one not in Secrets, none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_scan_of_a_data_directory_finds_each_secret_wherever_it_is_written(string key, string value, string form)
    {
        _ = form;
        string dir = TempDir.Make();
        File.WriteAllText(Path.Combine(dir, "chalkride.log"), "[info] nothing to see");
        Directory.CreateDirectory(Path.Combine(dir, "deeper"));
        File.WriteAllText(Path.Combine(dir, "deeper", "analytics.jsonl"), $"{{\"name\":\"x\",\"params\":{{\"v\":\"{value}\"}}}}");
        bool secret = BuildSettings.Secrets.Contains(value);
        Assert.True((secret ? 1 : 0) == SecretScan.Find(dir).Count(), $"{key}: the scan and the list of secrets disagree");
        Directory.Delete(dir, true);
    }
}
