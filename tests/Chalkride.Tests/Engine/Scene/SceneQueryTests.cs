namespace Chalkride.Tests.Engine.Scene;

using Chalkride.Engine;
using Xunit;

public interface IMarked { }
public class Plain : Component { }
public class Marked : Plain, IMarked { }

/// <summary>Searches by type keep a list per type asked for; these follow that list through the scene's changes.</summary>
public class SceneQueryTests
{
    private static void Frame(Scene s) => s.Frame(1f / 60f);

    [Fact]
    public void Searches_see_the_live_active_components_of_the_type_in_creation_order_as_the_scene_changes()
    {
        Log.ToStandardError = false;
        using var scene = new Scene(1);
        var a = new GameObject("a").AddComponent<Plain>();
        var b = new GameObject("b").AddComponent<Marked>();
        // Asked once before the later changes, so every change below goes through the kept lists.
        Assert.Equal(new Plain[] { a, b }, scene.FindObjectsOfType<Plain>());
        Assert.Equal(new IMarked[] { b }, scene.FindObjectsOfType<IMarked>());

        var c = new GameObject("c").AddComponent<Marked>();   // made after the first search
        var parent = new GameObject("p");
        var d = new GameObject("d", parent.Transform).AddComponent<Plain>();
        Assert.Equal(new Plain[] { a, b, c, d }, scene.FindObjectsOfType<Plain>());
        Assert.Equal(new IMarked[] { b, c }, scene.FindObjectsOfType<IMarked>());

        parent.SetActive(false);                                // hidden with its parent
        Component.Destroy(a.GameObject);                        // gone at the end of the frame
        Assert.Same(a, scene.FindObjectOfType<Plain>());
        Frame(scene);
        Assert.Equal(new Plain[] { b, c }, scene.FindObjectsOfType<Plain>());
        Assert.Same(b, scene.FindObjectOfType<Plain>());
        Assert.Same(b, scene.FindObjectOfType<Marked>());

        Component.DestroyImmediate(b);                          // the component alone, at once
        Assert.Same(c, scene.FindObjectOfType<IMarked>());
        parent.SetActive(true);
        Frame(scene);
        Assert.Equal(new Plain[] { c, d }, scene.FindObjectsOfType<Plain>());
        Assert.Null(scene.FindObjectOfType<Camera>());
    }
}
