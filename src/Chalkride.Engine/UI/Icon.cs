namespace Chalkride.Engine;

/// <summary>The glyphs an <see cref="Image"/> can show, drawn from <see cref="IconGeometry"/> in a unit square.</summary>
public enum Icon
{
    None,
    /// <summary>A circular arrow: an open ring with an arrowhead turning clockwise.</summary>
    Restart,
    /// <summary>Two right-pointing triangles and a bar (skip to the next).</summary>
    Skip,
    /// <summary>A light bulb: round glass, neck, screw base; accent filament.</summary>
    Bulb,
    /// <summary>A shopping cart: handle, basket, two wheels.</summary>
    Cart,
    /// <summary>A cog of eight teeth; accent hole in the middle.</summary>
    Gear,
    /// <summary>A speaker with two sound waves.</summary>
    SoundOn,
    /// <summary>A speaker with a cross beside it.</summary>
    SoundOff,
    /// <summary>Two beamed notes.</summary>
    MusicOn,
    /// <summary>Two beamed notes struck through (accent halo under the stroke).</summary>
    MusicOff,
    /// <summary>A coin: full disc, accent rim and an accent stamp.</summary>
    Coin,
    /// <summary>A cross of two thick strokes.</summary>
    Close,
    /// <summary>A five-pointed star (the store page).</summary>
    Star,
    /// <summary>A film camera with an accent play mark (a rewarded advertisement).</summary>
    Video,
    /// <summary>A small car seen from the side; accent hubs.</summary>
    Car,
    /// <summary>A wrapped present with a bow; accent ribbon.</summary>
    Gift,
    /// <summary>A four-pointed sparkle with two specks (a trail effect).</summary>
    Sparkle,
    /// <summary>Signal arcs over a dot, struck through (no connection).</summary>
    NoSignal,
}
