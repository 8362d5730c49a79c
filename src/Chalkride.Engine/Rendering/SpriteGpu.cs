namespace Chalkride.Engine;

// The GPU side of a sprite: set by the renderer inside a window only.
public sealed partial class Sprite
{
    internal Raylib_cs.Texture2D Gpu;
    internal bool GpuReady;
}
