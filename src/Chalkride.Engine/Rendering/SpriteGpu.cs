namespace Chalkride.Engine;

// The GPU side of a sprite: set by the renderer inside a window only.
public sealed partial class Sprite
{
    internal Raylib_cs.Texture2D Gpu;
    internal bool GpuReady;
    // The part of the picture that is not fully transparent, as fractions of the size (y up): quads are
    // cut to it, so the empty corners of a flag or a hand cost no fill.
    // Where the picture sits in its texture (an atlas page or its own), 0..1 with v down.
    internal System.Numerics.Vector2 UvMin = System.Numerics.Vector2.Zero, UvMax = System.Numerics.Vector2.One;
    // Every pixel fully covered: drawn over the whole target it may replace the clear and skip blending.
    internal bool Opaque;
    internal System.Numerics.Vector2 TrimMin = System.Numerics.Vector2.Zero, TrimMax = System.Numerics.Vector2.One;
}
