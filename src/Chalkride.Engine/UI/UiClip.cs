using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Clipping of UI by the scroll views above it.</summary>
public static class UiClip
{
    /// <summary>The world rectangle that anything on <paramref name="c"/>'s object must be clipped to: the overlap
    /// of the viewports of every scroll view above it (its own included), or null when none is.</summary>
    public static UiRect? WorldClipRect(Component c) => WorldClipRect(c?.Transform);

    public static UiRect? WorldClipRect(Transform t)
    {
        UiRect? clip = null;
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<ScrollView>() is not { } sv) continue;
            var r = sv.WorldClipRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    /// <summary>False when a world point falls outside the clip of <paramref name="t"/> (a button scrolled out of view).</summary>
    public static bool IsVisibleAt(Transform t, Vector2 world)
    {
        for (var p = t?.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollView>() is { } sv && !sv.ContainsWorld(world)) return false;
        return true;
    }
}
