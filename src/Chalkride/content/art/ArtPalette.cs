using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's colours: one place, so every piece of art speaks the same visual language.</summary>
public static class ArtPalette
{
    // Ground and walls: dark slate, with a pale chalk rim so they read on every sky.
    public static readonly Color Ground = Color.FromHex(0x2c3138);
    public static readonly Color GroundLight = Color.FromHex(0x3d444d);
    public static readonly Color GroundRim = Color.FromHex(0xe9e4d4);

    // Things that move: light, warm, always outlined.
    public static readonly Color Wood = Color.FromHex(0xf0c879);
    public static readonly Color WoodLight = Color.FromHex(0xffe2a6);
    public static readonly Color WoodDark = Color.FromHex(0xc48f45);
    public static readonly Color Ink = Color.FromHex(0x2a1f1a);

    // Danger: red with teeth.
    public static readonly Color Hazard = Color.FromHex(0xe8383d);
    public static readonly Color HazardLight = Color.FromHex(0xff7a6e);
    public static readonly Color HazardDark = Color.FromHex(0x8e1b24);
    public static readonly Color Steel = Color.FromHex(0xc9d1d9);
    public static readonly Color SteelDark = Color.FromHex(0x6d7884);

    // No-draw zones: translucent violet, hatched.
    public static readonly Color NoDraw = Color.FromHex(0xb452e0);

    // Goal and reward.
    public static readonly Color FlagYellow = Color.FromHex(0xffd22e);
    public static readonly Color FlagRed = Color.FromHex(0xff4d5a);
    public static readonly Color Gold = Color.FromHex(0xffc933);
    public static readonly Color GoldLight = Color.FromHex(0xfff08a);
    public static readonly Color GoldDark = Color.FromHex(0xc98a12);

    public static readonly Color Chalk = Color.FromHex(0xf6f2e6);
    public static readonly Color Tire = Color.FromHex(0x25252b);
    public static readonly Color TireLight = Color.FromHex(0x4a4a55);
}
