using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// The car skins, facing right. The body sprite is drawn around the 1.6 × 0.45 body box, which is centred
// on its pivot; the cabin rises above it and the wheel arches sit at the wheel offsets, so every skin fits
// the one physics car.
public static partial class Art
{
    private static readonly Vector2 CarSpriteSize = new(1.8f, 0.95f);
    // Where the body box's centre sits in the sprite, in sprite units from the bottom left.
    private static readonly Vector2 CarBoxCenter = new(0.9f, 0.36f);
    // The shop's picture of a car adds the wheels below the body sprite.
    private const float PictureDrop = 0.18f;
    private static readonly Vector2 CarPictureSize = new(1.8f, 0.95f + PictureDrop);

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    private static readonly WheelLook Classic = new(16, 0.93f, RimStyle.Spokes, 5, false, Hex(0xff6b5a));
    private static readonly WheelLook OffRoad = new(12, 0.88f, RimStyle.Spokes, 5, false, Color.White);
    private static readonly WheelLook Six = new(16, 0.93f, RimStyle.Spokes, 6, false, Color.White);

    // One row per skin id. Shapes, decorations and wheels together make each car its own.
    private static readonly CarSkin[] s_skins =
    {
        // 0 blue coupe with a white stripe
        new(Hex(0x2f9be8), Hex(0x1b5f9e), Hex(0xf6f2e6), Hex(0xc6ecff), Hex(0xdfe6ee), Hex(0x7c8996), CarShape.Coupe, CarDecor.Stripe, Classic),
        // 1 orange jeep with a roll bar and a spare wheel
        new(Hex(0xff9c22), Hex(0xb8600c), Hex(0x3a2a20), Hex(0xd4f1ff), Hex(0xffd66b), Hex(0xa86a12), CarShape.Jeep, CarDecor.JeepPanels, OffRoad),
        // 2 green pickup
        new(Hex(0x52c05c), Hex(0x2b7a36), Hex(0xfff0a8), Hex(0xd8f5e6), Hex(0xfff0a8), Hex(0x8a8a52), CarShape.Truck, CarDecor.TruckPanels, Six),
        // 3 taxi: yellow sedan, chequered band, roof sign
        new(Hex(0xffd21f), Hex(0xc89a00), Hex(0x2a1f1a), Hex(0xd6efff), Hex(0x2f2f36), Hex(0x9aa3ad), CarShape.Sedan, CarDecor.Checker | CarDecor.RoofSign,
            new(18, 0.94f, RimStyle.Dish, 6, false, Color.White)),
        // 4 police: white over black, light bar and a star on the door
        new(Hex(0xf4f6f8), Hex(0xb9c2cc), Hex(0x23262d), Hex(0xbfe3ff), Hex(0xe8ecf0), Hex(0x3a4048), CarShape.Sedan, CarDecor.TwoTone | CarDecor.LightBar | CarDecor.Star,
            new(16, 0.93f, RimStyle.Bolts, 5, false, Hex(0x3a8dff))),
        // 5 red racer with a wing and a race number
        new(Hex(0xe8383d), Hex(0x8e1b24), Hex(0xf6f2e6), Hex(0x9fd8ff), Hex(0x30323a), Hex(0xe8383d), CarShape.Racer, CarDecor.Roundel,
            new(24, 0.97f, RimStyle.Star, 5, false, Hex(0xffd22e))),
        // 6 camper van: cream over teal, a row of windows
        new(Hex(0x2fb3a6), Hex(0x1a7068), Hex(0xfdf1d8), Hex(0xd2f4f6), Hex(0xfdf1d8), Hex(0x9a8f7a), CarShape.Van, CarDecor.CreamTop | CarDecor.Awning,
            new(16, 0.93f, RimStyle.Dish, 8, true, Hex(0x2fb3a6))),
        // 7 lime beetle
        new(Hex(0x9ee04a), Hex(0x5a9a1e), Hex(0xf6f2e6), Hex(0xe4fbd0), Hex(0xf1f3f5), Hex(0x8e99a3), CarShape.Beetle, CarDecor.None,
            new(14, 0.92f, RimStyle.Dish, 4, false, Hex(0xff6b5a))),
        // 8 the gift car: a golden racer that sparkles
        new(Hex(0xffc933), Hex(0xb8860b), Hex(0x2a1f1a), Hex(0xfff6c8), Hex(0x2a1f1a), Hex(0xffc933), CarShape.Racer, CarDecor.Sparkles,
            new(24, 0.97f, RimStyle.Star, 6, false, Hex(0xfff08a))),
        // 9 black hot rod with flames and a bare engine
        new(Hex(0x2b2d33), Hex(0x111216), Hex(0xff8a20), Hex(0xa8c8dc), Hex(0xd0d6dc), Hex(0x6d7884), CarShape.HotRod, CarDecor.Flames,
            new(20, 0.9f, RimStyle.Spokes, 10, true, Hex(0xff5a20))),
        // 10 fire engine with a ladder on top
        new(Hex(0xd9262c), Hex(0x85121a), Hex(0xf6f2e6), Hex(0xd6efff), Hex(0xf2f2f2), Hex(0x8a1016), CarShape.Truck, CarDecor.Ladder | CarDecor.Stripe,
            new(16, 0.92f, RimStyle.Bolts, 6, false, Color.White)),
        // 11 ice-cream van: pink, a cone on the side, a striped awning
        new(Hex(0xff9ccf), Hex(0xd05a98), Hex(0xfffaf2), Hex(0xfff0fa), Hex(0xfffaf2), Hex(0xd05a98), CarShape.Van, CarDecor.Cone | CarDecor.Awning,
            new(16, 0.93f, RimStyle.Dish, 5, false, Hex(0x7ad8ff))),
        // 12 moving truck: cream box, orange cab
        new(Hex(0xf58a2a), Hex(0xa8520e), Hex(0xf4ead6), Hex(0xd6efff), Hex(0x3a3d44), Hex(0xc9d1d9), CarShape.BoxTruck, CarDecor.BoxStripe,
            new(16, 0.92f, RimStyle.Bolts, 8, false, Hex(0xf58a2a))),
        // 13 army jeep in camouflage with a white star
        new(Hex(0x6f7d3a), Hex(0x434d20), Hex(0x2a1f1a), Hex(0xcfe3c8), Hex(0x5a6630), Hex(0x343b18), CarShape.Jeep, CarDecor.JeepPanels | CarDecor.Camo | CarDecor.Star,
            new(10, 0.84f, RimStyle.Bolts, 5, false, Hex(0xfff0a8))),
        // 14 purple beach buggy: an open tub under a roll cage
        new(Hex(0x9a5ae0), Hex(0x5a2a9a), Hex(0x2a1f1a), Hex(0xe8d8ff), Hex(0xffd22e), Hex(0x9a6a12), CarShape.Buggy, CarDecor.Stripe,
            new(10, 0.82f, RimStyle.Star, 5, false, Hex(0x9a5ae0))),
        // 15 retro sedan: cream over mint, chrome and white-wall tyres
        new(Hex(0xfdf1d8), Hex(0xd8c8a0), Hex(0x7fd6b6), Hex(0xd6f4ee), Hex(0xdfe6ee), Hex(0x8e99a3), CarShape.Sedan, CarDecor.TwoTone | CarDecor.Chrome,
            new(18, 0.95f, RimStyle.Dish, 10, true, Hex(0x7fd6b6))),
        // 16 rocket car: silver with a tail fin and portholes
        new(Hex(0xcfd8e2), Hex(0x7f8d9c), Hex(0x3a7bff), Hex(0x9fd8ff), Hex(0x3a7bff), Hex(0x1f4f9a), CarShape.Rocket, CarDecor.Portholes,
            new(20, 0.95f, RimStyle.Turbine, 6, false, Hex(0xff8a20))),
        // 17 red convertible, roof down, the driver's scarf flying
        new(Hex(0xc8283c), Hex(0x7a1020), Hex(0xffd22e), Hex(0xd6efff), Hex(0xf1f3f5), Hex(0x8e99a3), CarShape.Cabrio, CarDecor.Scarf | CarDecor.Chrome,
            new(18, 0.95f, RimStyle.Spokes, 12, true, Hex(0xc8283c))),
    };

    /// <summary>The car body of skin <paramref name="skin"/> (wrapping past the last), facing right; 1.8 × 0.95 with the body box centred on the pivot.</summary>
    public static Sprite CarBody(int skin)
    {
        int k = Wrap(skin, CarSkinCount);
        return Cached("car" + k, () => new Sprite("car" + k, CarSpriteSize, 160f, c => PaintCar(c, s_skins[k]), CarBoxCenter / CarSpriteSize));
    }

    /// <summary>The wheel of skin <paramref name="skin"/>: 0.3 m radius, pivot at the axle; its spokes show it turning.</summary>
    public static Sprite Wheel(int skin)
    {
        int k = Wrap(skin, CarSkinCount);
        return Cached("wheel" + k, () => new Sprite("wheel" + k, new Vector2(WheelRadius * 2), 200f, c =>
        {
            PaintWheel(c, s_skins[k], c.Center);
            Crayon(c, 20 + k, 0.035f, 0.04f, 0.1f);
        }));
    }

    /// <summary>The whole car of skin <paramref name="skin"/>, body and wheels, 1.8 × 1.13: the shop's picture of it.</summary>
    public static Sprite CarPicture(int skin)
    {
        int k = Wrap(skin, CarSkinCount);
        return Cached("carpicture" + k, () => new Sprite("carpicture" + k, CarPictureSize, 160f, c =>
        {
            c.Save();
            c.Translate(0, PictureDrop);
            PaintCar(c, s_skins[k]);
            c.Restore();
            var axle = CarBoxCenter + V(0, PictureDrop);
            PaintWheel(c, s_skins[k], axle + BackWheelOffset);
            PaintWheel(c, s_skins[k], axle + FrontWheelOffset);
            Crayon(c, 40 + k, 0.02f, 0.04f, 0.05f);
        }));
    }

    private static void PaintCar(VectorCanvas c, CarSkin s)
    {
        var o = CarBoxCenter;
        var back = o + BackWheelOffset;
        var front = o + FrontWheelOffset;
        const float ink = 0.045f;
        var inkC = ArtPalette.Ink;
        var lines = CarLines.Of(s.Shape);

        BehindBody(c, s);
        // Cabin first, so the body's top edge overlaps it cleanly.
        if (lines.Cabin != null)
        {
            c.Fill(lines.Cabin, s.Decor.HasFlag(CarDecor.CreamTop) ? s.Trim : s.Body);
            if (s.Decor.HasFlag(CarDecor.Camo)) Camo(c, lines.Cabin, s);
            c.Stroke(lines.Cabin, ink, inkC);
        }
        if (lines.Glass != null)
        {
            c.Fill(lines.Glass, Paint.Linear(V(0, 0.55f), s.Glass, V(0, 0.9f), Color.White));
            c.Stroke(lines.Glass, 0.03f, inkC);
            // A glint across the glass.
            c.Save(); c.Clip(lines.Glass);
            c.FillPolygon(stackalloc Vector2[] { V(1.0f, 0.5f), V(1.1f, 0.5f), V(0.9f, 1.0f), V(0.8f, 1.0f) }, Color.White.WithAlpha(0.55f));
            c.FillPolygon(stackalloc Vector2[] { V(0.5f, 0.5f), V(0.56f, 0.5f), V(0.46f, 1.0f), V(0.4f, 1.0f) }, Color.White.WithAlpha(0.4f));
            c.Restore();
        }
        InCabin(c, s, lines, inkC);

        c.Fill(lines.Body, Paint.Linear(V(0, 0.6f), s.Body, V(0, 0.12f), s.BodyDark));
        // Wheel arches: dark wells the wheels sit in.
        c.Save();
        c.Mode = CompositeMode.Erase;
        c.FillCircle(back, WheelRadius + 0.05f, Color.White);
        c.FillCircle(front, WheelRadius + 0.05f, Color.White);
        c.Restore();
        c.Save(); c.Clip(lines.Body);
        c.FillCircle(back, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
        c.FillCircle(front, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
        c.Restore();
        BodyDecor(c, s, lines.Body, back, front);
        c.Stroke(lines.Body, ink, inkC);
        c.Save(); c.Clip(lines.Body);
        c.StrokeCircle(back, WheelRadius + 0.05f, ink, inkC);
        c.StrokeCircle(front, WheelRadius + 0.05f, ink, inkC);
        c.Restore();

        Trim(c, s, lines.Body, inkC);
        // Head and tail lights: shape and place say which way it faces.
        c.FillEllipse(V(1.72f, 0.42f), V(0.05f, 0.045f), Color.FromHex(0xfff3a0));
        c.StrokeEllipse(V(1.72f, 0.42f), V(0.05f, 0.045f), 0.02f, inkC);
        c.FillRoundedRect(V(0.06f, 0.4f), V(0.12f, 0.48f), 0.02f, Color.FromHex(0xff6b5a));
        OnTop(c, s, inkC);
        Shine(c, V(1.2f, 0.6f), V(0.6f, 0.12f), 0.25f);
        ShadeBottom(c, 0.12f, 0.26f, 0.25f);
        Crayon(c, 7 + (int)s.Shape, 0.035f, 0.05f, 0.2f);
    }

    private static void Driver(VectorCanvas c, Vector2 p, Color? helmet = null)
    {
        var skin = Color.FromHex(0x3a2a26).WithAlpha(0.85f);
        c.FillCircle(p, 0.09f, helmet ?? skin);
        if (helmet != null)
        {
            c.StrokeCircle(p, 0.09f, 0.025f, ArtPalette.Ink);
            c.FillRoundedRect(p + V(0.0f, -0.02f), p + V(0.1f, 0.04f), 0.02f, Color.FromHex(0x2a3a4a));
        }
        c.FillRoundedRect(p + V(-0.11f, -0.2f), p + V(0.11f, -0.07f), 0.06f, skin);
    }

    private static void RollBar(VectorCanvas c, Color ink)
    {
        var bar = new VectorPath().MoveTo(0.5f, 0.55f).LineTo(0.62f, 0.88f).LineTo(1.1f, 0.88f).LineTo(1.28f, 0.56f);
        c.Stroke(bar, 0.09f, ink);
        c.Stroke(bar, 0.045f, Color.FromHex(0x5a4a40));
    }

    private readonly record struct CarSkin(Color Body, Color BodyDark, Color Trim, Color Glass, Color Hub, Color HubDark,
        CarShape Shape, CarDecor Decor, WheelLook Wheel);

    private enum CarShape { Coupe, Jeep, Truck, Sedan, Racer, Van, Beetle, HotRod, BoxTruck, Buggy, Rocket, Cabrio }

    [Flags]
    private enum CarDecor
    {
        None = 0, Stripe = 1, JeepPanels = 2, TruckPanels = 4, Checker = 8, RoofSign = 16, LightBar = 32, Star = 64,
        Roundel = 128, TwoTone = 256, CreamTop = 512, Awning = 1024, Sparkles = 2048, Flames = 4096, Ladder = 8192,
        Cone = 16384, BoxStripe = 32768, Camo = 65536, Chrome = 131072, Portholes = 262144, Scarf = 524288,
    }
}
