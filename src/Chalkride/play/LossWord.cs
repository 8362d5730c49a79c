using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>One word where an attempt was lost, so a loss always has a reason on screen.</summary>
public static class LossWord
{
    /// <summary>How long the word stays, in game seconds: until the shutter covers the level.</summary>
    public const float Seconds = 1.4f;

    public static GameObject Show(string word, Vector3 where)
    {
        var go = new GameObject("LossWord");
        // Kept inside the view so that a car lost at an edge still shows its word whole.
        go.Transform.Position = new Vector3(Math.Clamp(where.X, -4f, 4f), Math.Clamp(where.Y + 1.2f, -8f, 8.5f), 0);
        var t = go.AddComponent<TextRenderer>();
        t.Text = word; t.FontSize = 1.3f; t.Bold = true;
        t.Color = Color.FromHex(0xfdf6e3); t.OutlineWidth = 0.12f; t.OutlineColor = Color.FromHex(0xb3261e);
        t.SortingLayer = SortingLayers.Foreground; t.SortingOrder = DrawOrder.Effects + 5;
        go.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        go.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        Delay.Call(Seconds, () => { if (!go.Destroyed) Scene.Current.Destroy(go); }, realTime: false);
        return go;
    }
}
