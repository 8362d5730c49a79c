/*
 * Supplies the body, cabin and glass outlines that PaintCar fills, strokes and clips with.
 * PaintCar passes a skin's shape to CarLines.Of, which builds the three paths on the first request
 * and afterwards returns the same record from a locked table. Coordinates run right towards the
 * nose and up towards the roof. PaintCar draws cabin, then glass, then body, so cabin feet are
 * placed just below the body's top edge, where the body hides them; moving either edge alone can
 * open a gap.
 */
using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Body, cabin and window outlines of each car shape, in sprite units (the body box runs y 0.135..0.585).
// Every body stays above y 0.55 over both wheels, so the wheel arches never cut it in two.
public static partial class Art
{
    /// <summary>
    /// Body is set for every shape, but Cabin is null for Buggy and Cabrio, and Glass is null for
    /// Buggy. PaintCar tests both before drawing, and any other reader must too.
    /// </summary>
    private sealed record CarLines(VectorPath Body, VectorPath Cabin, VectorPath Glass)
    {
        /// <summary>
        /// Keyed by shape, not skin, so the three sedan skins share one entry. VectorPath calls
        /// change the path in place, so adding to a returned path would alter each later car of
        /// that shape.
        /// </summary>
        private static readonly Dictionary<CarShape, CarLines> s_all = new();

        public static CarLines Of(CarShape shape)
        {
            // The lock spans lookup and insert, because a Dictionary must not be read while
            // another thread writes to it.
            lock (s_all)
            {
                // The new record is stored and handed to l in one step. If Make throws, nothing is
                // stored and the next call tries again.
                if (!s_all.TryGetValue(shape, out var l)) s_all[shape] = l = Make(shape);
                return l;
            }
        }

        /// <summary>
        /// The last arm serves Coupe and also any shape without its own arm, so a new enum member
        /// draws as a coupe instead of failing.
        /// </summary>
        private static CarLines Make(CarShape shape) => shape switch
        {
            CarShape.Jeep => new(JeepBody(), JeepCabin(), JeepGlass()),
            CarShape.Truck => new(TruckBody(), TruckCabin(), TruckGlass()),
            CarShape.Sedan => new(CoupeBody(), SedanCabin(), SedanGlass()),
            CarShape.Racer => new(RacerBody(), RacerCabin(), RacerGlass()),
            CarShape.Van => new(VanBody(), VanCabin(), VanGlass()),
            CarShape.Beetle => new(BeetleBody(), BeetleCabin(), BeetleGlass()),
            CarShape.HotRod => new(HotRodBody(), HotRodCabin(), HotRodGlass()),
            CarShape.BoxTruck => new(TruckBody(), BoxCab(), BoxCabGlass()),
            CarShape.Buggy => new(BuggyBody(), null, null),
            CarShape.Rocket => new(RocketBody(), RocketCabin(), RocketGlass()),
            CarShape.Cabrio => new(CoupeBody(), null, CabrioScreen()),
            _ => new(CoupeBody(), CoupeCabin(), CoupeGlass()),
        };
    }

    /// <summary>
    /// Also the body of Sedan and Cabrio, so an edit here moves all three. The path runs along the
    /// bottom, up the nose and back over the top.
    /// </summary>
    private static VectorPath CoupeBody() => new VectorPath()
        .MoveTo(0.14f, 0.14f).LineTo(1.62f, 0.14f)
        .QuadTo(V(1.78f, 0.14f), V(1.78f, 0.3f)).LineTo(1.76f, 0.46f)
        .QuadTo(V(1.74f, 0.56f), V(1.6f, 0.58f)).LineTo(0.2f, 0.6f)
        .QuadTo(V(0.04f, 0.6f), V(0.04f, 0.46f)).LineTo(0.04f, 0.26f)
        .QuadTo(V(0.04f, 0.14f), V(0.14f, 0.14f)).Close();

    private static VectorPath CoupeCabin() => new VectorPath()
        .MoveTo(0.38f, 0.56f).QuadTo(V(0.5f, 0.88f), V(0.8f, 0.9f)).LineTo(1.02f, 0.9f)
        .QuadTo(V(1.18f, 0.89f), V(1.42f, 0.57f)).Close();

    /// <summary>
    /// The top at 0.83 leaves 0.07 of cabin colour under the 0.9 roof, and the body's outline later
    /// covers the sill at 0.59.
    /// </summary>
    private static VectorPath CoupeGlass() => new VectorPath()
        .MoveTo(0.5f, 0.59f).QuadTo(V(0.6f, 0.82f), V(0.82f, 0.83f)).LineTo(1.0f, 0.83f)
        .QuadTo(V(1.12f, 0.82f), V(1.3f, 0.59f)).Close();

    private static VectorPath JeepBody() => new VectorPath()
        .MoveTo(0.1f, 0.13f).LineTo(1.72f, 0.13f).LineTo(1.76f, 0.18f).LineTo(1.76f, 0.52f).LineTo(1.7f, 0.58f)
        .LineTo(1.28f, 0.6f).LineTo(0.14f, 0.6f).LineTo(0.08f, 0.54f).LineTo(0.08f, 0.18f).Close();

    /// <summary>
    /// Only a windscreen frame, narrowing from 0.14 at the foot to 0.06 at the top. Being a real
    /// cabin path, it also takes the camouflage of skin 13.
    /// </summary>
    private static VectorPath JeepCabin() => new VectorPath()
        .MoveTo(1.2f, 0.58f).LineTo(1.3f, 0.84f).LineTo(1.36f, 0.84f).LineTo(1.34f, 0.58f).Close();

    private static VectorPath JeepGlass() => new VectorPath()
        .MoveTo(1.23f, 0.6f).LineTo(1.31f, 0.81f).LineTo(1.33f, 0.81f).LineTo(1.31f, 0.6f).Close();

    /// <summary>
    /// Shared with BoxTruck. The top is flat at 0.58, and both cabs must stand on it.
    /// </summary>
    private static VectorPath TruckBody() => new VectorPath()
        .MoveTo(0.1f, 0.13f).LineTo(1.66f, 0.13f).QuadTo(V(1.78f, 0.13f), V(1.78f, 0.26f)).LineTo(1.78f, 0.48f)
        .QuadTo(V(1.78f, 0.58f), V(1.66f, 0.58f)).LineTo(0.1f, 0.58f).LineTo(0.06f, 0.54f).LineTo(0.06f, 0.17f).Close();

    private static VectorPath TruckCabin() => new VectorPath()
        .MoveTo(0.9f, 0.56f).LineTo(0.92f, 0.9f).LineTo(1.3f, 0.9f).QuadTo(V(1.42f, 0.9f), V(1.52f, 0.56f)).Close();

    private static VectorPath TruckGlass() => new VectorPath()
        .MoveTo(1.06f, 0.6f).LineTo(1.07f, 0.83f).LineTo(1.3f, 0.83f).QuadTo(V(1.36f, 0.82f), V(1.43f, 0.6f)).Close();

    // A four-door roof: longer than the coupe's, two windows with a pillar between.
    private static VectorPath SedanCabin() => new VectorPath()
        .MoveTo(0.3f, 0.57f).QuadTo(V(0.38f, 0.86f), V(0.58f, 0.87f)).LineTo(1.12f, 0.87f)
        .QuadTo(V(1.3f, 0.86f), V(1.52f, 0.57f)).Close();

    /// <summary>
    /// Two closed outlines in one path, so one fill, stroke or clip covers both windows. The gap
    /// from 0.86 to 0.93 is the pillar.
    /// </summary>
    private static VectorPath SedanGlass() => new VectorPath()
        .MoveTo(0.42f, 0.6f).QuadTo(V(0.47f, 0.8f), V(0.6f, 0.81f)).LineTo(0.86f, 0.81f).LineTo(0.86f, 0.6f).Close()
        .MoveTo(0.93f, 0.6f).LineTo(0.93f, 0.81f).LineTo(1.12f, 0.81f).QuadTo(V(1.26f, 0.8f), V(1.4f, 0.6f)).Close();

    /// <summary>
    /// A wedge: the top climbs from 0.38 at the nose to 0.64 at the tail.
    /// </summary>
    private static VectorPath RacerBody() => new VectorPath()
        .MoveTo(0.1f, 0.14f).LineTo(1.66f, 0.14f).QuadTo(V(1.8f, 0.14f), V(1.8f, 0.28f)).LineTo(1.78f, 0.38f)
        .QuadTo(V(1.74f, 0.52f), V(1.5f, 0.555f)).LineTo(0.3f, 0.6f).LineTo(0.12f, 0.64f)
        .QuadTo(V(0.04f, 0.64f), V(0.04f, 0.56f)).LineTo(0.04f, 0.22f).QuadTo(V(0.04f, 0.14f), V(0.1f, 0.14f)).Close();

    // A low bubble over the driver.
    private static VectorPath RacerCabin() => new VectorPath()
        .MoveTo(0.58f, 0.57f).QuadTo(V(0.66f, 0.79f), V(0.9f, 0.8f)).QuadTo(V(1.12f, 0.8f), V(1.32f, 0.56f)).Close();

    private static VectorPath RacerGlass() => new VectorPath()
        .MoveTo(0.9f, 0.59f).QuadTo(V(0.93f, 0.74f), V(1.0f, 0.75f)).QuadTo(V(1.12f, 0.74f), V(1.22f, 0.58f)).Close();

    private static VectorPath VanBody() => new VectorPath()
        .MoveTo(0.08f, 0.13f).LineTo(1.68f, 0.13f).QuadTo(V(1.78f, 0.13f), V(1.78f, 0.26f)).LineTo(1.78f, 0.5f)
        .QuadTo(V(1.78f, 0.6f), V(1.68f, 0.6f)).LineTo(0.08f, 0.6f).LineTo(0.06f, 0.56f).LineTo(0.06f, 0.17f).Close();

    // A tall box with a sloped windscreen at the front.
    private static VectorPath VanCabin() => new VectorPath()
        .MoveTo(0.08f, 0.58f).LineTo(0.08f, 0.86f).QuadTo(V(0.08f, 0.93f), V(0.16f, 0.93f)).LineTo(1.3f, 0.93f)
        .QuadTo(V(1.44f, 0.93f), V(1.52f, 0.82f)).LineTo(1.7f, 0.6f).LineTo(1.7f, 0.58f).Close();

    /// <summary>
    /// Three side panes, each 0.28 wide, repeat every 0.38, leaving gaps of 0.1. The windscreen's
    /// sloped edge runs parallel to the cabin's, falling 0.22 over 0.18.
    /// </summary>
    private static VectorPath VanGlass() => new VectorPath()
        .AddRoundedRect(V(0.2f, 0.68f), V(0.48f, 0.86f), 0.04f)
        .AddRoundedRect(V(0.58f, 0.68f), V(0.86f, 0.86f), 0.04f)
        .AddRoundedRect(V(0.96f, 0.68f), V(1.24f, 0.86f), 0.04f)
        .MoveTo(1.34f, 0.64f).LineTo(1.34f, 0.86f).LineTo(1.44f, 0.86f).LineTo(1.62f, 0.64f).Close();

    /// <summary>
    /// At both ends the curves meet with their control points almost straight above and below the
    /// join, which keeps nose and tail round. Moving one sideways makes a corner.
    /// </summary>
    private static VectorPath BeetleBody() => new VectorPath()
        .MoveTo(0.16f, 0.14f).LineTo(1.62f, 0.14f).QuadTo(V(1.8f, 0.14f), V(1.8f, 0.32f))
        .QuadTo(V(1.78f, 0.56f), V(1.5f, 0.6f)).LineTo(0.3f, 0.6f)
        .QuadTo(V(0.04f, 0.58f), V(0.04f, 0.34f)).QuadTo(V(0.04f, 0.14f), V(0.16f, 0.14f)).Close();

    // One round dome from the tail to the bonnet.
    private static VectorPath BeetleCabin() => new VectorPath()
        .MoveTo(0.26f, 0.57f).CubicTo(V(0.3f, 1.02f), V(1.26f, 1.02f), V(1.5f, 0.57f)).Close();

    /// <summary>
    /// The dome's control points are at 1.02, but its curve peaks at 0.57 + 0.75 × 0.45 = 0.9075,
    /// so panes reaching 0.86 stay inside.
    /// </summary>
    private static VectorPath BeetleGlass() => new VectorPath()
        .MoveTo(0.46f, 0.61f).CubicTo(V(0.5f, 0.82f), V(0.74f, 0.86f), V(0.86f, 0.86f)).LineTo(0.86f, 0.61f).Close()
        .MoveTo(0.93f, 0.61f).LineTo(0.93f, 0.86f).CubicTo(V(1.08f, 0.85f), V(1.26f, 0.76f), V(1.34f, 0.61f)).Close();

    private static VectorPath HotRodBody() => new VectorPath()
        .MoveTo(0.08f, 0.14f).LineTo(1.7f, 0.14f).QuadTo(V(1.8f, 0.14f), V(1.8f, 0.28f)).LineTo(1.8f, 0.5f)
        .QuadTo(V(1.8f, 0.56f), V(1.72f, 0.56f)).LineTo(0.2f, 0.6f)
        .QuadTo(V(0.04f, 0.6f), V(0.04f, 0.46f)).LineTo(0.04f, 0.22f).QuadTo(V(0.04f, 0.14f), V(0.08f, 0.14f)).Close();

    // A chopped roof set far back.
    private static VectorPath HotRodCabin() => new VectorPath()
        .MoveTo(0.24f, 0.58f).LineTo(0.32f, 0.82f).LineTo(0.88f, 0.82f).LineTo(1.0f, 0.58f).Close();

    /// <summary>
    /// A slit 0.09 high. Its sill at 0.67 stands clear of the body, so the lower outline stays
    /// visible.
    /// </summary>
    private static VectorPath HotRodGlass() => new VectorPath()
        .MoveTo(0.4f, 0.67f).LineTo(0.42f, 0.76f).LineTo(0.84f, 0.76f).LineTo(0.89f, 0.67f).Close();

    /// <summary>
    /// Lower and further forward than TruckCabin, with its back wall at x 1.0. The cargo box is not
    /// part of these outlines.
    /// </summary>
    private static VectorPath BoxCab() => new VectorPath()
        .MoveTo(1.0f, 0.56f).LineTo(1.0f, 0.84f).LineTo(1.34f, 0.84f).QuadTo(V(1.46f, 0.84f), V(1.56f, 0.56f)).Close();

    private static VectorPath BoxCabGlass() => new VectorPath()
        .MoveTo(1.12f, 0.6f).LineTo(1.12f, 0.78f).LineTo(1.34f, 0.78f).QuadTo(V(1.4f, 0.77f), V(1.46f, 0.6f)).Close();

    // An open tub; the cage over it is painted with the cabin's things.
    private static VectorPath BuggyBody() => new VectorPath()
        .MoveTo(0.12f, 0.14f).LineTo(1.66f, 0.14f).QuadTo(V(1.8f, 0.14f), V(1.79f, 0.3f)).LineTo(1.72f, 0.53f)
        .LineTo(0.22f, 0.57f).QuadTo(V(0.06f, 0.57f), V(0.05f, 0.42f)).LineTo(0.06f, 0.22f)
        .QuadTo(V(0.06f, 0.14f), V(0.12f, 0.14f)).Close();

    /// <summary>
    /// The two nose curves meet at an angle at (1.8, 0.34), which gives a point where the beetle
    /// has a round end.
    /// </summary>
    private static VectorPath RocketBody() => new VectorPath()
        .MoveTo(0.12f, 0.14f).LineTo(1.5f, 0.14f).QuadTo(V(1.72f, 0.16f), V(1.8f, 0.34f))
        .QuadTo(V(1.72f, 0.55f), V(1.4f, 0.58f)).LineTo(0.2f, 0.6f)
        .QuadTo(V(0.06f, 0.6f), V(0.06f, 0.46f)).LineTo(0.06f, 0.22f).QuadTo(V(0.06f, 0.14f), V(0.12f, 0.14f)).Close();

    private static VectorPath RocketCabin() => new VectorPath()
        .MoveTo(0.76f, 0.57f).QuadTo(V(0.86f, 0.82f), V(1.06f, 0.82f)).QuadTo(V(1.22f, 0.8f), V(1.36f, 0.56f)).Close();

    /// <summary>
    /// Follows the canopy about 0.1 in from each foot and 0.06 below its top, leaving a rim of body
    /// colour.
    /// </summary>
    private static VectorPath RocketGlass() => new VectorPath()
        .MoveTo(0.86f, 0.59f).QuadTo(V(0.93f, 0.76f), V(1.06f, 0.76f)).QuadTo(V(1.18f, 0.75f), V(1.27f, 0.59f)).Close();

    // Roof down: only the windscreen stands up.
    private static VectorPath CabrioScreen() => new VectorPath()
        .MoveTo(1.1f, 0.58f).LineTo(1.2f, 0.8f).LineTo(1.25f, 0.8f).LineTo(1.19f, 0.58f).Close();
}
