using System.Numerics;

namespace Chalkride.Engine;

public enum AdBreakKind { Rewarded, AppOpen }

/// <summary>A full-window ad on screen: its countdown, whether its reward is earned, and where its buttons are.</summary>
/// <remarks>Button places are in virtual-screen units (the game picture's 1080 × 1920), so a scripted tap finds them.</remarks>
public sealed class AdBreak
{
    public static readonly Vector2 CloseButtonCenter = new(ScreenSpace.Width - 100f, 112f);
    public const float CloseButtonRadius = 54f;
    /// <summary>Top-left corner and size of the call-to-action button.</summary>
    public static readonly Vector2 ActionButtonMin = new(160f, 1560f), ActionButtonSize = new(ScreenSpace.Width - 320f, 150f);

    internal enum Hit { None, Close, Action }

    internal Action OnOpened, OnEarned, OnClosed, OnClicked;
    internal bool Opened;
    internal Hit PressedOn;

    internal AdBreak(AdBreakKind kind, double startedAt, float countdown, int creative)
    {
        Kind = kind; StartedAt = startedAt; Countdown = Math.Max(0, countdown); Creative = creative;
    }

    public AdBreakKind Kind { get; }
    /// <summary>Real time (scene clock) at which the break began.</summary>
    public double StartedAt { get; }
    public float Countdown { get; }
    /// <summary>Which of the house creatives is shown.</summary>
    public int Creative { get; }
    /// <summary>True once the countdown ran out (a rewarded break has then paid its reward).</summary>
    public bool CountdownDone { get; internal set; }

    /// <summary>Seconds left on the countdown at real time <paramref name="now"/>.</summary>
    public float SecondsLeft(double now) => (float)Math.Max(0, Countdown - (now - StartedAt));

    /// <summary>Progress of the countdown, 0 to 1.</summary>
    public float Progress(double now) => Countdown <= 0 ? 1f : (float)Math.Clamp((now - StartedAt) / Countdown, 0, 1);

    internal static Hit HitTest(Vector2 p)
    {
        if (Vector2.Distance(p, CloseButtonCenter) <= CloseButtonRadius + 26f) return Hit.Close;
        var d = p - ActionButtonMin;
        if (d.X >= 0 && d.Y >= 0 && d.X <= ActionButtonSize.X && d.Y <= ActionButtonSize.Y) return Hit.Action;
        return Hit.None;
    }
}
