/*
 * Gives values for Renderer.SortingLayer, which SceneRenderer compares before SortingOrder.
 */
namespace Chalkride.Engine;

/// <summary>Sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Default = 0;
    public const int Foreground = 100;
    /// <summary>
    /// SceneRenderer looks up scroll clips only from this value up.
    /// </summary>
    public const int UI = 1000;
    public const int Overlay = 2000;
}
