/*
 * Paints the details that tell one car from another, as a series of passes over one canvas. A pass
 * chooses its work from two fields of the skin: Shape, a single value handled by a switch, and
 * Decor, a set of flags tested one by one so that they can be combined. Later paint covers earlier
 * paint, so the passes must run in order: BehindBody, then InCabin over the glass, BodyDecor on
 * the body's fill, Trim, and OnTop last. Positions are fixed numbers in one shared frame, with x
 * running from the tail near 0 to the nose near 1.82 and y pointing up.
 */
using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// What makes each car its own beyond the outline: the things behind and inside the cabin, paint on the
// body, trim, and what rides on the roof.
public static partial class Art
{
    /// <summary>
    /// These two metal tones do not come from the skin, so chrome looks the same on any car. The
    /// light one fills bumpers, pipes and stacks; the dark one outlines the bumpers and fills the
    /// engine block and the nozzle.
    /// </summary>
    private static readonly Color Chrome = Color.FromHex(0xdfe6ee);
    private static readonly Color ChromeDark = Color.FromHex(0x7c8996);

    // Painted before the cabin and the body, so the body covers their feet.
    private static void BehindBody(VectorCanvas c, CarSkin s)
    {
        var ink = ArtPalette.Ink;
        // There is no default case: a shape not listed here has nothing behind its body.
        switch (s.Shape)
        {
            case CarShape.Racer:
                // The wing on two struts.
                c.Line(V(0.2f, 0.5f), V(0.22f, 0.76f), 0.05f, ink);
                c.Line(V(0.34f, 0.5f), V(0.34f, 0.76f), 0.05f, ink);
                // The wing is painted after its struts and starts at y 0.74 while they reach 0.76,
                // so it hides their tops and leaves no gap.
                c.FillRoundedRect(V(0.04f, 0.74f), V(0.46f, 0.83f), 0.035f, s.BodyDark);
                c.StrokeRoundedRect(V(0.04f, 0.74f), V(0.46f, 0.83f), 0.035f, 0.035f, ink);
                c.FillRect(V(0.06f, 0.79f), V(0.44f, 0.81f), s.Trim.WithAlpha(0.8f));
                break;
            case CarShape.Rocket:
            {
                var fin = new VectorPath().MoveTo(0.08f, 0.56f).LineTo(0.1f, 0.92f).QuadTo(V(0.16f, 0.94f), V(0.26f, 0.9f)).LineTo(0.52f, 0.56f).Close();
                c.Fill(fin, Paint.Linear(V(0, 0.9f), s.Trim, V(0, 0.56f), s.HubDark));
                c.Stroke(fin, 0.04f, ink);
                break;
            }
            case CarShape.BoxTruck:
            {
                // The cargo box over the bed.
                c.FillRoundedRect(V(0.05f, 0.54f), V(0.98f, 0.93f), 0.04f, Paint.Linear(V(0, 0.93f), s.Trim, V(0, 0.54f), Color.Lerp(s.Trim, ArtPalette.Ink, 0.15f)));
                c.StrokeRoundedRect(V(0.05f, 0.54f), V(0.98f, 0.93f), 0.04f, 0.04f, ink);
                // Three faint ribs at x 0.28, 0.51 and 0.74 split the box into four nearly equal
                // panels. They come before the stripe so that the stripe runs over them.
                for (int k = 1; k < 4; k++) c.Line(V(0.05f + k * 0.23f, 0.58f), V(0.05f + k * 0.23f, 0.9f), 0.015f, ink.WithAlpha(0.25f));
                if (s.Decor.HasFlag(CarDecor.BoxStripe))
                {
                    // The box is filled with the trim colour, so the stripe takes the body colour
                    // to stand out. It is inset 0.02 from the box's sides, half the outline's
                    // width.
                    c.FillRect(V(0.07f, 0.7f), V(0.96f, 0.77f), s.Body);
                    // The arrowhead points towards the nose, and its tip at y 0.735 is the middle
                    // of the stripe (0.70 to 0.77). Move the two together, and keep these points
                    // equal to those of the outline below.
                    c.FillPolygon(stackalloc Vector2[] { V(0.62f, 0.65f), V(0.8f, 0.735f), V(0.62f, 0.82f) }, s.Body);
                    c.StrokePolygon(stackalloc Vector2[] { V(0.62f, 0.65f), V(0.8f, 0.735f), V(0.62f, 0.82f) }, 0.02f, ink.WithAlpha(0.5f));
                }
                break;
            }
        }
    }

    // Painted over the glass and before the body: pillars, drivers, cages.
    private static void InCabin(VectorCanvas c, CarSkin s, CarLines lines, Color ink)
    {
        // Driver positions are set by hand for each shape, so a change to a cabin's outline needs
        // a matching change here. Within a case the order decides what is in front: the jeep's
        // roll bar is painted before the driver, the buggy's cage after.
        switch (s.Shape)
        {
            case CarShape.Coupe: c.Line(V(0.86f, 0.58f), V(0.86f, 0.8f), 0.05f, ink); Driver(c, V(1.08f, 0.68f)); break;
            case CarShape.Jeep: RollBar(c, ink); Driver(c, V(0.98f, 0.68f)); break;
            case CarShape.Truck: Driver(c, V(1.22f, 0.67f)); break;
            case CarShape.Sedan: Driver(c, V(1.06f, 0.67f)); break;
            case CarShape.Racer: Driver(c, V(1.02f, 0.65f), s.Trim); break;
            case CarShape.Van: Driver(c, V(1.42f, 0.72f)); break;
            case CarShape.Beetle: Driver(c, V(1.06f, 0.69f)); break;
            case CarShape.HotRod: Driver(c, V(0.7f, 0.69f)); break;
            case CarShape.BoxTruck: Driver(c, V(1.26f, 0.66f)); break;
            case CarShape.Rocket: Driver(c, V(1.02f, 0.65f), Color.White); break;
            case CarShape.Buggy:
            {
                Driver(c, V(0.86f, 0.66f), Color.White);
                var cage = new VectorPath().MoveTo(0.34f, 0.55f).LineTo(0.52f, 0.9f).LineTo(1.04f, 0.9f).LineTo(1.32f, 0.54f);
                // Stroking the same path twice gives an outlined tube: 0.08 of ink under 0.04 of
                // hub colour leaves 0.02 of ink on either side. The wide stroke has to come first
                // or it would hide the narrow one.
                c.Stroke(cage, 0.08f, ink);
                c.Stroke(cage, 0.04f, s.Hub);
                c.Line(V(0.66f, 0.9f), V(0.6f, 0.56f), 0.06f, ink);
                c.Line(V(0.66f, 0.9f), V(0.6f, 0.56f), 0.025f, s.Hub);
                break;
            }
            case CarShape.Cabrio:
                // A seat back, the driver, and the scarf streaming behind.
                c.FillRoundedRect(V(0.58f, 0.52f), V(0.7f, 0.78f), 0.05f, s.BodyDark);
                c.StrokeRoundedRect(V(0.58f, 0.52f), V(0.7f, 0.78f), 0.05f, 0.03f, ink);
                Driver(c, V(0.84f, 0.7f));
                // The scarf is painted last because it trails from x 0.8 back to 0.32 and must
                // pass over the seat back at 0.58 to 0.70. It narrows from 0.055 to 0.03 at the
                // loose end.
                if (s.Decor.HasFlag(CarDecor.Scarf))
                    c.StrokePolyline(stackalloc Vector2[] { V(0.8f, 0.62f), V(0.68f, 0.655f), V(0.56f, 0.64f), V(0.44f, 0.675f), V(0.32f, 0.66f) }, 0.055f, s.Trim, endWidth: 0.03f);
                break;
        }
    }

    // Paint on the body: clipped to it, under its outline.
    private static void BodyDecor(VectorCanvas c, CarSkin s, VectorPath body, Vector2 back, Vector2 front)
    {
        var d = s.Decor;
        var ink = ArtPalette.Ink;
        // The clip holds until the last Restore of this method, which lets the bands below simply
        // run from x 0 to 2, past the nose, and be cut to the body's outline. Returning early
        // without that Restore would leave the clip on for the passes that follow. The flags are
        // tested in painting order, so with several set the later ones lie on top.
        c.Save(); c.Clip(body);
        if (d.HasFlag(CarDecor.TwoTone))
        {
            c.FillRect(V(0, 0), V(2, 0.34f), s.Trim);
            // The trim band has just covered the wheel areas, so dark discs are put back over it.
            // They are 0.05 larger than the wheel radius, which leaves a dark ring around the
            // wheel instead of trim colour.
            c.FillCircle(back, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
            c.FillCircle(front, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
        }
        if (d.HasFlag(CarDecor.Stripe))
        {
            c.FillRect(V(0, 0.42f), V(2, 0.47f), s.Trim);
            c.FillRect(V(0, 0.36f), V(2, 0.38f), s.Trim.WithAlpha(0.8f));
        }
        if (d.HasFlag(CarDecor.Checker))
        {
            // 24 columns of 0.075 cover 1.8 units, in two rows of 0.04 from y 0.40 to 0.48. Only
            // cells with an even i + j are painted and the others show the body: column 0 fills
            // the lower row, column 1 the upper one.
            for (int i = 0; i < 24; i++)
                for (int j = 0; j < 2; j++)
                    if ((i + j) % 2 == 0) c.FillRect(V(i * 0.075f, 0.4f + j * 0.04f), V(i * 0.075f + 0.075f, 0.44f + j * 0.04f), s.Trim);
            // The two thin lines are centred on the outer edges of the checks, y 0.40 and 0.48, so
            // they must move with the rows.
            c.FillRect(V(0, 0.395f), V(2, 0.405f), s.Trim);
            c.FillRect(V(0, 0.475f), V(2, 0.485f), s.Trim);
        }
        if (d.HasFlag(CarDecor.Camo))
        {
            // Camo mixes the same two colours for the cabin; change both places together or the
            // patches on cabin and body will no longer match.
            var light = Color.Lerp(s.Body, Color.FromHex(0xc8c090), 0.45f);
            var dark = Color.Lerp(s.BodyDark, ArtPalette.Ink, 0.3f);
            Blotches(c, light, dark, 0.14f, 0.62f, 5);
        }
        if (d.HasFlag(CarDecor.Flames))
        {
            // Tongues of fire licking back from the nose.
            var outer = new VectorPath().MoveTo(1.82f, 0.16f).LineTo(1.82f, 0.56f)
                .QuadTo(V(1.5f, 0.56f), V(1.3f, 0.5f)).QuadTo(V(1.1f, 0.56f), V(0.94f, 0.5f))
                .QuadTo(V(1.06f, 0.44f), V(1.0f, 0.38f)).QuadTo(V(0.86f, 0.4f), V(0.74f, 0.34f))
                .QuadTo(V(0.96f, 0.28f), V(1.1f, 0.24f)).QuadTo(V(1.3f, 0.18f), V(1.4f, 0.16f)).Close();
            // The fire is three nested shapes painted from largest to smallest, all starting at x
            // 1.82: red reaches back to 0.74, the trim colour to 1.1 and the pale core to 1.46. In
            // any other order a larger shape would hide a smaller one.
            c.Fill(outer, Color.FromHex(0xe8383d));
            var inner = new VectorPath().MoveTo(1.82f, 0.24f).LineTo(1.82f, 0.48f)
                .QuadTo(V(1.56f, 0.5f), V(1.38f, 0.44f)).QuadTo(V(1.24f, 0.48f), V(1.1f, 0.42f))
                .QuadTo(V(1.2f, 0.38f), V(1.14f, 0.32f)).QuadTo(V(1.3f, 0.26f), V(1.5f, 0.24f)).Close();
            c.Fill(inner, s.Trim);
            var core = new VectorPath().MoveTo(1.82f, 0.3f).LineTo(1.82f, 0.42f).QuadTo(V(1.6f, 0.42f), V(1.46f, 0.37f)).QuadTo(V(1.6f, 0.32f), V(1.82f, 0.3f)).Close();
            c.Fill(core, Color.FromHex(0xfff07a));
        }
        if (d.HasFlag(CarDecor.Cone))
        {
            var cone = new VectorPath().MoveTo(0.8f, 0.41f).LineTo(1.0f, 0.41f).LineTo(0.9f, 0.17f).Close();
            c.Fill(cone, Color.FromHex(0xe8b070));
            // The two hatchings at 45 and -45 degrees cross into a waffle pattern. They fill a
            // rectangle wider than the cone, so they need a clip of their own inside the body's.
            c.Save(); c.Clip(cone);
            c.Hatch(V(0.78f, 0.18f), V(1.02f, 0.5f), 0.05f, 45f, 0.012f, Color.FromHex(0xa8702e));
            c.Hatch(V(0.78f, 0.18f), V(1.02f, 0.5f), 0.05f, -45f, 0.012f, Color.FromHex(0xa8702e));
            // The cone's clip has to end here, since the scoops sit mostly above its rim at y 0.41
            // and would be cut away.
            c.Restore();
            c.Stroke(cone, 0.025f, ink);
            // The first two scoops reach down to y 0.38 and 0.39, below the rim, so they cover its
            // outline and seem to sit in the cone. The third rests on them, with the cherry on
            // top.
            c.FillCircle(V(0.85f, 0.44f), 0.06f, Color.FromHex(0xffd6ec));
            c.FillCircle(V(0.955f, 0.45f), 0.06f, Color.FromHex(0xa8f0d0));
            c.FillCircle(V(0.905f, 0.5f), 0.055f, Color.FromHex(0x8a5a3a));
            c.FillCircle(V(0.92f, 0.56f), 0.02f, Color.FromHex(0xe8383d));
        }
        c.Restore();
    }

    /// <summary>
    /// Scatters 16 ellipses that alternate between the two colours. It sets no clip itself, so the
    /// caller must clip first or patches will spill past the shape.
    /// </summary>
    private static void Blotches(VectorCanvas c, Color a, Color b, float y0, float y1, int seed)
    {
        // A fixed seed gives the same pattern on every paint. Each patch takes four numbers in a
        // set order, so adding or moving a NextDouble call shifts all the patches after it.
        var rng = new Random(seed);
        for (int k = 0; k < 16; k++)
        {
            // Centres may lie up to 0.3 above y1, so y1 is not a hard limit: the body's call with
            // 0.14 and 0.62 spreads them from 0.14 to 0.92, and the clip removes what falls
            // outside.
            var p = V((float)rng.NextDouble() * 1.8f, y0 + (float)rng.NextDouble() * (y1 - y0 + 0.3f));
            var r = V(0.06f + (float)rng.NextDouble() * 0.08f, 0.035f + (float)rng.NextDouble() * 0.04f);
            c.FillEllipse(p, r, k % 2 == 0 ? a : b);
        }
    }

    /// <summary>
    /// Carries the camouflage on over the cabin, which BodyDecor cannot reach because it is clipped
    /// to the body. Its own seed, 9 against the body's 5, keeps the patches from repeating.
    /// </summary>
    private static void Camo(VectorCanvas c, VectorPath cabin, CarSkin s)
    {
        c.Save(); c.Clip(cabin);
        Blotches(c, Color.Lerp(s.Body, Color.FromHex(0xc8c090), 0.45f), Color.Lerp(s.BodyDark, ArtPalette.Ink, 0.3f), 0.55f, 0.7f, 9);
        c.Restore();
    }

    // Door lines, bumpers, spare wheels: the shape's own trim and the chrome of those that have it.
    private static void Trim(VectorCanvas c, CarSkin s, VectorPath body, Color ink)
    {
        var d = s.Decor;
        // The lines of the shape go first, then the flagged decor over them, then the rocket's
        // nozzle. Nothing is clipped here unless a step asks for it, so parts may stick out past
        // the body.
        switch (s.Shape)
        {
            case CarShape.Coupe:
            case CarShape.Cabrio:
                c.Line(V(0.9f, 0.3f), V(0.9f, 0.56f), 0.025f, ink.WithAlpha(0.6f));
                c.Line(V(1.0f, 0.33f), V(1.1f, 0.33f), 0.035f, ink.WithAlpha(0.8f));
                break;
            case CarShape.Jeep:
                c.Line(V(0.62f, 0.28f), V(0.62f, 0.56f), 0.025f, ink.WithAlpha(0.6f));
                c.Line(V(1.12f, 0.28f), V(1.12f, 0.56f), 0.025f, ink.WithAlpha(0.6f));
                // Spare wheel on the back.
                c.FillRoundedRect(V(0.0f, 0.3f), V(0.1f, 0.62f), 0.04f, ArtPalette.Tire);
                c.StrokeRoundedRect(V(0.0f, 0.3f), V(0.1f, 0.62f), 0.04f, 0.03f, ink);
                // On a camouflaged jeep the front bumper takes the dark body colour instead of the
                // trim colour.
                c.FillRoundedRect(V(1.66f, 0.2f), V(1.8f, 0.28f), 0.03f, s.Decor.HasFlag(CarDecor.Camo) ? s.BodyDark : s.Trim);
                break;
            case CarShape.Truck:
            case CarShape.BoxTruck:
                c.Line(V(0.78f, 0.2f), V(0.78f, 0.56f), 0.03f, ink.WithAlpha(0.7f));
                if (d.HasFlag(CarDecor.TruckPanels))
                {
                    c.Save(); c.Clip(body);
                    // The band ends at x 0.78, where the line between bed and cab stands, so it
                    // colours the bed only. The clip is lifted again before the door handle is
                    // drawn.
                    c.FillRect(V(0.08f, 0.46f), V(0.78f, 0.5f), s.Trim.WithAlpha(0.9f));
                    c.Restore();
                }
                c.Line(V(1.05f, 0.36f), V(1.15f, 0.36f), 0.035f, ink.WithAlpha(0.8f));
                break;
            case CarShape.Sedan:
            case CarShape.Beetle:
                c.Line(V(0.9f, 0.22f), V(0.9f, 0.56f), 0.025f, ink.WithAlpha(0.6f));
                // The line at x 0.9 divides two doors, and each gets a handle near its rear part.
                c.Line(V(0.64f, 0.4f), V(0.72f, 0.4f), 0.03f, ink.WithAlpha(0.8f));
                c.Line(V(1.04f, 0.4f), V(1.12f, 0.4f), 0.03f, ink.WithAlpha(0.8f));
                break;
            case CarShape.Van:
                c.Line(V(1.3f, 0.2f), V(1.3f, 0.58f), 0.025f, ink.WithAlpha(0.6f));
                c.Line(V(0.55f, 0.2f), V(0.55f, 0.58f), 0.025f, ink.WithAlpha(0.4f));
                c.Line(V(1.16f, 0.42f), V(1.24f, 0.42f), 0.03f, ink.WithAlpha(0.8f));
                break;
            case CarShape.HotRod:
                c.Line(V(0.96f, 0.2f), V(0.96f, 0.56f), 0.025f, ink.WithAlpha(0.6f));
                // Side pipes.
                c.FillRoundedRect(V(0.72f, 0.16f), V(1.2f, 0.22f), 0.03f, Chrome);
                c.StrokeRoundedRect(V(0.72f, 0.16f), V(1.2f, 0.22f), 0.03f, 0.02f, ink);
                break;
            case CarShape.Racer:
                c.Line(V(0.6f, 0.26f), V(1.2f, 0.26f), 0.03f, ink.WithAlpha(0.35f));
                break;
            case CarShape.Buggy:
                c.Line(V(0.6f, 0.22f), V(0.6f, 0.54f), 0.025f, ink.WithAlpha(0.5f));
                break;
            case CarShape.Rocket:
                c.Line(V(0.5f, 0.26f), V(1.5f, 0.26f), 0.03f, s.Trim);
                break;
        }
        if (d.HasFlag(CarDecor.Chrome))
        {
            // Only the side strip is clipped. The bumpers come after the Restore because they
            // overhang the car, from x -0.02 at the tail to 1.84 at the nose, and would lose their
            // ends.
            c.Save(); c.Clip(body);
            c.FillRect(V(0, 0.34f), V(2, 0.365f), Chrome);
            c.Restore();
            c.FillRoundedRect(V(1.66f, 0.15f), V(1.84f, 0.23f), 0.035f, Chrome);
            c.StrokeRoundedRect(V(1.66f, 0.15f), V(1.84f, 0.23f), 0.035f, 0.02f, ChromeDark);
            c.FillRoundedRect(V(-0.02f, 0.15f), V(0.14f, 0.23f), 0.035f, Chrome);
            c.StrokeRoundedRect(V(-0.02f, 0.15f), V(0.14f, 0.23f), 0.035f, 0.02f, ChromeDark);
        }
        if (d.HasFlag(CarDecor.Star))
        {
            // The sedan gets a solid gold badge with a darker star. Other shapes get a pale star
            // on a disc of the same colour at 0.2 opacity, which barely tints the paint beneath.
            c.FillCircle(V(0.9f, 0.42f), 0.1f, s.Shape == CarShape.Sedan ? ArtPalette.Gold : Color.FromHex(0xf6f2e6).WithAlpha(0.2f));
            c.FillStar(V(0.9f, 0.42f), 5, 0.085f, 0.035f, s.Shape == CarShape.Sedan ? ArtPalette.GoldDark : Color.FromHex(0xf6f2e6));
        }
        if (d.HasFlag(CarDecor.Roundel))
        {
            c.FillCircle(V(0.92f, 0.4f), 0.12f, s.Trim);
            c.StrokeCircle(V(0.92f, 0.4f), 0.12f, 0.025f, ink);
            // A race number: a bold seven.
            c.StrokePolyline(stackalloc Vector2[] { V(0.87f, 0.46f), V(0.97f, 0.46f), V(0.9f, 0.32f) }, 0.04f, ink);
        }
        if (d.HasFlag(CarDecor.Portholes))
            for (int k = 0; k < 3; k++)
            {
                // Three windows at x 0.4, 0.62 and 0.84. The gradient's white centre is moved up
                // and towards the tail, so the glass looks round and lit from above.
                var p = V(0.4f + k * 0.22f, 0.42f);
                c.FillCircle(p, 0.06f, Paint.Radial(p + V(-0.02f, 0.02f), 0.07f, Color.White, s.Glass));
                c.StrokeCircle(p, 0.06f, 0.03f, s.HubDark);
            }
        if (d.HasFlag(CarDecor.Sparkles))
            foreach (var (p, r) in new[] { (V(0.5f, 0.42f), 0.06f), (V(1.3f, 0.44f), 0.05f), (V(0.3f, 0.78f), 0.045f), (V(0.92f, 0.3f), 0.04f), (V(1.56f, 0.62f), 0.05f) })
            {
                c.FillStar(p, 4, r, r * 0.28f, Color.White);
                // A half-size gold star turned by 45 degrees puts its points between the white
                // ones, so a sparkle of radius 0.06 gets short inner rays of 0.03.
                c.FillStar(p, 4, r * 0.5f, r * 0.14f, ArtPalette.GoldLight, 45f);
            }
        if (s.Shape == CarShape.Rocket)
        {
            // The nozzle at the tail.
            c.FillRoundedRect(V(0.0f, 0.28f), V(0.1f, 0.5f), 0.03f, ChromeDark);
            c.StrokeRoundedRect(V(0.0f, 0.28f), V(0.1f, 0.5f), 0.03f, 0.03f, ink);
            // The glow is centred on the nozzle's height, y 0.39, and stays inside its outline.
            c.FillEllipse(V(0.03f, 0.39f), V(0.025f, 0.07f), Color.FromHex(0xff8a20));
        }
    }

    // What rides on the roof or the bonnet, over everything else.
    private static void OnTop(VectorCanvas c, CarSkin s, Color ink)
    {
        // Heights here are constants and are not read from the cabin, so a flag only looks right
        // on a shape whose roof lies at the height it was drawn for. The roof sign and the light
        // bar share the same spot; with both set, the bar is painted over the sign.
        var d = s.Decor;
        if (d.HasFlag(CarDecor.RoofSign))
        {
            c.FillRoundedRect(V(0.74f, 0.86f), V(1.0f, 0.945f), 0.025f, Color.FromHex(0xfffbe8));
            c.StrokeRoundedRect(V(0.74f, 0.86f), V(1.0f, 0.945f), 0.025f, 0.025f, ink);
            // Four dark blocks stand in for lettering, at x 0.79 to 0.95, which leaves a margin of
            // 0.05 at both ends of the sign.
            for (int k = 0; k < 4; k++) c.FillRect(V(0.79f + k * 0.045f, 0.885f), V(0.815f + k * 0.045f, 0.92f), ink);
        }
        if (d.HasFlag(CarDecor.LightBar))
        {
            c.FillRoundedRect(V(0.68f, 0.86f), V(1.1f, 0.89f), 0.01f, ink);
            // The lamps start at y 0.875, below the top of their base at 0.89, so they overlap it
            // and do not float. One outline then goes round both.
            c.FillRoundedRect(V(0.7f, 0.875f), V(0.88f, 0.945f), 0.03f, Color.FromHex(0xff3d4a));
            c.FillRoundedRect(V(0.9f, 0.875f), V(1.08f, 0.945f), 0.03f, Color.FromHex(0x3a8dff));
            c.StrokeRoundedRect(V(0.7f, 0.875f), V(1.08f, 0.945f), 0.03f, 0.02f, ink);
            c.FillEllipse(V(0.76f, 0.92f), V(0.03f, 0.012f), Color.White.WithAlpha(0.7f));
            c.FillEllipse(V(0.96f, 0.92f), V(0.03f, 0.012f), Color.White.WithAlpha(0.7f));
        }
        if (d.HasFlag(CarDecor.Ladder))
        {
            c.Line(V(0.14f, 0.58f), V(0.16f, 0.67f), 0.04f, ink);
            c.Line(V(0.74f, 0.58f), V(0.72f, 0.67f), 0.04f, ink);
            var rail = ArtPalette.Steel;
            // Feet, then rungs, then rails: the rungs run exactly from one rail to the other, y
            // 0.66 to 0.76, and the rails painted last cover their ends.
            for (int k = 0; k < 9; k++) c.Line(V(0.1f + k * 0.085f, 0.66f), V(0.1f + k * 0.085f, 0.76f), 0.025f, rail);
            foreach (var y in new[] { 0.66f, 0.76f })
            {
                c.Line(V(0.06f, y), V(0.84f, y), 0.05f, ink);
                c.Line(V(0.06f, y), V(0.84f, y), 0.025f, rail);
            }
            // The beacon on the cab.
            c.FillRoundedRect(V(1.04f, 0.88f), V(1.16f, 0.945f), 0.03f, Color.FromHex(0x3a8dff));
            c.StrokeRoundedRect(V(1.04f, 0.88f), V(1.16f, 0.945f), 0.03f, 0.02f, ink);
        }
        if (d.HasFlag(CarDecor.Awning))
        {
            // A scalloped awning under the side windows.
            for (int k = 0; k < 9; k++)
            {
                // The step of 0.13 is twice the radius of 0.065, so neighbouring scallops just
                // touch. Change one and the other must follow, or gaps or overlaps appear.
                var p = V(0.14f + k * 0.13f, 0.64f);
                c.FillCircle(p, 0.065f, k % 2 == 0 ? s.Body : Color.White);
            }
            c.FillRect(V(0.08f, 0.63f), V(1.3f, 0.66f), s.BodyDark);
        }
        if (s.Shape == CarShape.HotRod)
        {
            // The bare engine on the bonnet, with its stacks.
            c.FillRoundedRect(V(1.12f, 0.54f), V(1.52f, 0.72f), 0.04f, ChromeDark);
            c.StrokeRoundedRect(V(1.12f, 0.54f), V(1.52f, 0.72f), 0.04f, 0.035f, ink);
            for (int k = 0; k < 3; k++)
            {
                // Stacks stand at x 1.18, 1.30 and 1.42, all within the block's 1.12 to 1.52. They
                // start at y 0.70, under the block's top edge at 0.72, and cover its outline there
                // so that they look fixed to it.
                float x = 1.18f + k * 0.12f;
                c.FillRoundedRect(V(x, 0.7f), V(x + 0.07f, 0.84f), 0.02f, Chrome);
                c.StrokeRoundedRect(V(x, 0.7f), V(x + 0.07f, 0.84f), 0.02f, 0.02f, ink);
            }
            c.FillRoundedRect(V(1.14f, 0.6f), V(1.5f, 0.64f), 0.02f, s.Trim);
        }
    }
}
