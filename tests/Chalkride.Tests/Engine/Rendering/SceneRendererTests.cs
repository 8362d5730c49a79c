/*
 * Adds renderers to a headless scene out of drawing order and checks the names
 * SceneRenderer.DrawOrder returns, including which hidden ones it leaves out.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class SceneRendererTests
{
    [Fact]
    public void Draw_order_is_layer_then_order_then_creation_and_skips_what_is_hidden()
    {
        using var host = new HeadlessHost();
        SpriteRenderer Add(string name, int layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.SortingLayer = layer; r.SortingOrder = order;
            return r;
        }
        // The lowest order of all, yet expected last, because the layer is compared before the
        // order.
        Add("ui", SortingLayers.UI, -5);
        Add("car", SortingLayers.Default, 40);
        Add("sky", SortingLayers.Background, 0);
        Add("wheel", SortingLayers.Default, 41);
        Add("stroke", SortingLayers.Default, 50);
        Add("ground", SortingLayers.Default, 0);
        // Ties with "ground" on layer and order, so only creation decides; a sort that did not
        // keep ties in order could swap them.
        Add("ground2", SortingLayers.Default, 0);
        Add("off", SortingLayers.Default, 0).Enabled = false;
        Add("inactive", SortingLayers.Default, 0).GameObject.SetActive(false);
        var parent = new GameObject("hidden parent");
        var child = parent.AddChild("in hidden parent").AddComponent<LineRenderer>();
        // The child stays enabled and active itself, so only its parent's state can hide it.
        parent.SetActive(false);
        var names = SceneRenderer.DrawOrder(host.Scene).Select(r => r.Name).ToArray();
        Assert.Equal(new[] { "sky", "ground", "ground2", "car", "wheel", "stroke", "ui" }, names);
    }
}
