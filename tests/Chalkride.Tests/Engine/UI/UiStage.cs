namespace Chalkride.Tests.Engine.UI;

using System.Numerics;
using Chalkride.Engine;

/// <summary>A bare scene with a camera and canvases, driven by a scripted pointer in canvas units.</summary>
internal sealed class UiStage : IDisposable
{
    public UiStage()
    {
        Host = new HeadlessHost(1);
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }

    public GameObject Canvas(string name, int order = 0)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortingOrder = order;
        return root;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float w, float h, Action onClick = null)
    {
        var go = parent.AddChild(name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var b = go.AddComponent<Button>();
        b.Size = new Vector2(w, h);
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    /// <summary>A point of the first canvas (canvas units, origin at the centre, y up) on the virtual screen.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        var root = Scene.Current.FindObjectOfType<Canvas>();
        var w = root.Transform.TransformPoint(new Vector3(canvasPoint, 0));
        return Host.WorldToScreen(new Vector2(w.X, w.Y));
    }

    public void Down(float x, float y) { Host.PointerDown(Screen(new Vector2(x, y))); Host.Frame(); }
    public void Move(float x, float y) { Host.PointerMove(Screen(new Vector2(x, y))); Host.Frame(); }
    public void Up(float x, float y) { Host.PointerUp(Screen(new Vector2(x, y))); Host.Frame(); }
    public void Tap(float x, float y) { Down(x, y); Up(x, y); }

    public void Dispose() => Host.Dispose();
}
