using Chalkride.Engine;

namespace Chalkride;

/// <summary>The analytics event names, and the one call that sends them.</summary>
public static class FirebaseManager
{
    public static string m_callReward = "call_reward";
    public static string m_openReward = "open_reward";
    public static string m_show_failed_rewarded = "show_failed_reward";
    public static string m_level = "level_";
    public static string m_close_car = "close_car";
    public static string m_click_car = "click_car";
    public static string m_close_trail = "close_trail";
    public static string m_click_trail = "click_trail";
    public static string m_start = "start";
    public static string m_win = "win";
    public static string m_lose = "lose";
    public static string m_show_reward_level = "show_reward_";

    /// <summary>Sends an event; none go out while a solution is watched (it is nobody's play).</summary>
    public static void LogEvent(string eventName)
    {
        if (WatchMode.Active) return;
        Analytics.LogEvent(eventName);
    }
}
