/*
 * Holds the table of object types a level file may contain and, with each, the delegate that turns
 * a parsed object into game components. The loader finds a type by name through TypeNamed, rejects
 * fields outside its Fields and fills missing size, radius and R from its defaults, so Build reads
 * values that have already been checked. Build then adds colliders, looks and scripts to the
 * GameObject it is handed, and hazards that can fall also carry a Solid delegate. TypesTable
 * prints the docs from the same entries, so a type's accepted fields, construction and description
 * sit in one place.
 */
using System.Numerics;
using System.Text;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>One kind of object a level file may hold: the fields it takes beyond type, id, pos and rot, their defaults,
/// how it is built, and the line docs/levels.md shows for it.</summary>
/// <param name="Fields">The fields of its own, as they are written in the file.</param>
/// <param name="FieldsDoc">The fields column of the docs' table.</param>
/// <param name="What">The what-it-is column of the docs' table.</param>
/// <param name="Size">The default of "size".</param>
/// <param name="Radius">The default of "radius".</param>
/// <param name="R">The default of "R" (turn speed in 20-degree steps a second).</param>
/// <param name="Solid">Builds the solid shape a falling ("dynamic") hazard lands with; null for a type that never falls.</param>
public sealed record LevelObjectType(
    string Name, string[] Fields, string FieldsDoc, string What, Action<ObjectDef, GameObject> Build,
    Vector2? Size = null, float Radius = 0, int R = 2, Action<ObjectDef, GameObject> Solid = null)
{
    /// <summary>
    /// A record parameter cannot default to a Vector2 value, so null stands for 1 × 1. The loader
    /// takes this for types without a "size" field too, which is why its check for a positive size
    /// passes for a ball.
    /// </summary>
    public Vector2 DefaultSize => Size ?? Vector2.One;
}

public static partial class LevelBuilder
{
    /// <summary>Every type of the level format, in the order the docs list them.</summary>
    public static readonly IReadOnlyList<LevelObjectType> Types = new LevelObjectType[]
    {
        new("ground", new[] { "points" }, "`points` (≥ 3, level coordinates, convex or concave)", "solid static ground; chalk rests on it but is never drawn inside it", (o, go) =>
        {
            go.Layer = GameLayers.Ground;
            // The loader has made sure of at least 3 points and an enclosed area, so no check is
            // repeated here.
            go.AddComponent<PolygonCollider2D>().Points = o.Points;
            var look = go.AddChild("look");
            Sprite(look, Art.GroundShape(o.Points, out var centre), null, DrawOrder.Ground);
            // GroundShape hands back the centre of its picture, and only the child moves there.
            // Moving the object itself would carry the collider off its points.
            look.Transform.LocalPosition = new Vector3(centre, 0);
        }),
        new("block", new[] { "size" }, "`size` [w, h]", "solid static box, like ground to the chalk; with an `id` it can be moved by events", (o, go) =>
        {
            go.Layer = GameLayers.Ground;
            if (o.Id != null) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic; // it may be moved by an event
            go.AddComponent<BoxCollider2D>().Size = o.Size;
            Sprite(go, GameArt.Block(o.Size, loose: false), o.Size, DrawOrder.Ground);
        }),
        new("box", new[] { "size", "density" }, "`size`, `density`", "a dynamic crate", (o, go) =>
        {
            Body(go, o.Density);
            // Size and density are both above zero by now: the loader refuses anything else.
            var bc = go.AddComponent<BoxCollider2D>(); bc.Size = o.Size; bc.Density = o.Density;
            Sprite(go, GameArt.Block(o.Size, loose: true), o.Size, DrawOrder.Props);
        }),
        new("ball", new[] { "radius", "density" }, "`radius`, `density`", "a dynamic ball", (o, go) =>
        {
            Body(go, o.Density);
            var cc = go.AddComponent<CircleCollider2D>(); cc.Radius = o.Radius; cc.Density = o.Density;
            Shape(go, s => { s.Radius = o.Radius; s.Fill = LightFill; s.Outline = LightEdge; s.Style = ShapeStyle.Light; }, DrawOrder.Props);
        }, Radius: 0.4f),
        new("spikes", new[] { "size", "dynamic" }, "`size`, `dynamic`", "hazard (\"boom\"): touching it explodes a car", (o, go) =>
        {
            go.Tag = "boom";
            Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
            // The trigger keeps the full size while the solid shape is 0.9 of it. On 1 × 1 spikes
            // that leaves a rim of 0.05 on each side, so what rests against the solid part still
            // overlaps the trigger.
            SolidTwin(go, o);
            Sprite(go, GameArt.Spikes(o.Size.X), o.Size, DrawOrder.Hazards);
        }, Solid: (o, go) => go.AddComponent<BoxCollider2D>().Size = o.Size * 0.9f),
        new("saw", new[] { "radius", "R", "dynamic" }, "`radius`, `R`, `dynamic`", "rotating hazard disc, `R` × 20 degrees per second", (o, go) =>
        {
            go.Tag = "boom";
            Trigger(go.AddComponent<CircleCollider2D>()).Radius = o.Radius;
            SolidTwin(go, o);
            Sprite(go, GameArt.Saw, new Vector2(o.Radius * 2), DrawOrder.Hazards);
            // With the default R of 6 the disc turns 6 × 20 = 120 degrees a second.
            go.AddComponent<CDRotate>().R = o.R;
        }, Radius: 0.6f, R: 6, Solid: SolidDisc),
        new("bomb", new[] { "radius", "dynamic" }, "`radius`, `dynamic` (falls and rolls)", "hazard", (o, go) =>
        {
            go.Tag = "boom";
            Trigger(go.AddComponent<CircleCollider2D>()).Radius = o.Radius;
            SolidTwin(go, o);
            // The picture is wider than the trigger: at the default radius 0.35 it is 0.805
            // across, the trigger 0.7.
            Sprite(go, GameArt.Bomb, new Vector2(o.Radius * 2.3f), DrawOrder.Hazards);
        }, Radius: 0.35f, Solid: SolidDisc),
        new("nodraw", new[] { "size" }, "`size`", "hatched zone on the \"CantDrawOver\" layer: no chalk may cover it, across the stroke's full 0.24 m width. A press on or against it draws nothing until the chalk is clear; a move that would cover it is refused, so the stroke ends at its last clear point (it may go on from there around the zone)", (o, go) =>
        {
            go.Layer = GameLayers.CantDrawOver;
            Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
            Sprite(go, GameArt.NoDraw(o.Size), o.Size, DrawOrder.NoDrawZone);
        }),
        new("flag", Array.Empty<string>(), "—", "the goal; exactly one", (o, go) => BuildFlag(go)),
        new("start", Array.Empty<string>(), "—", "the car's start marker \"InitialCarPos\" (its body centre); exactly one", (o, go) => { }),
        new("boxing", new[] { "size", "eventButton", "eventBoxing" }, "`size`, `eventButton`, `eventBoxing`", "spring glove: knocks the car up, then runs both event lists", (o, go) =>
        {
            // Only the trigger, the glove and the script are made here; the two event lists stay
            // in o.Events, where the loader put them.
            Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
            BuildGlove(go, o.Size);
            go.AddComponent<BoxingScript>();
        }, Size: new Vector2(1f, 0.7f)),
        new("wallButton", new[] { "size", "eventButtonRed", "eventWall" }, "`size`, `eventButtonRed`, `eventWall`", "switch pressed by the car; runs both event lists", (o, go) =>
        {
            Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
            Sprite(go, GameArt.WallButton, o.Size, DrawOrder.PropBase);
            go.AddComponent<buttonWall>();
        }, Size: new Vector2(0.6f, 0.4f)),
        new("disc", new[] { "size", "R" }, "`size` (the arm), `R`", "a rotating bar (kinematic), `R` × 20 degrees per second, sign = direction", (o, go) =>
        {
            // Kinematic, so the bar turns by its script and is not pushed aside by what it hits.
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<BoxCollider2D>().Size = o.Size;
            Shape(go, s => { s.BoxSize = o.Size; s.Fill = GroundFill; s.Outline = Color.FromHex(0xf2c14e); s.Style = ShapeStyle.Solid; }, DrawOrder.Switch);
            go.AddComponent<CDRotate>().R = o.R;
        }, Size: new Vector2(2.4f, 0.3f)),
        new("seesaw", new[] { "size", "density" }, "`size` [w, h] (the plank), `density`", $"a plank on a pin at `pos`: it tips freely, at most {SeesawTilt:0} degrees either way of `rot`; weigh one end down to lift the other", (o, go) =>
        {
            // The stand stays upright and put; only the plank turns, on a pin at the object's place.
            var stand = go.AddChild("stand");
            // Cancels the object's own turn, which children inherit: with "rot" 15 the stand gets
            // -15 and ends upright, while the plank keeps the 15.
            stand.Transform.LocalRotationZ = -o.Rot;
            // Half the stand's width, growing with the plank's thickness: 0.2 gives 0.3, and the
            // foot then lies 0.66 below the pin. The floor of 0.25 keeps a stand visible under a
            // very thin plank.
            float half = MathF.Max(0.25f, o.Size.Y * 1.5f);
            Shape(stand, s => { s.Points = new[] { new Vector2(0, 0), new Vector2(-half, -half * 2.2f), new Vector2(half, -half * 2.2f) }; s.Fill = GroundFill; s.Outline = LightEdge; s.Style = ShapeStyle.Solid; }, DrawOrder.Switch);
            var plank = go.AddChild("plank");
            Body(plank, o.Density);
            var bc = plank.AddComponent<BoxCollider2D>(); bc.Size = o.Size; bc.Density = o.Density;
            // The same constant is printed in this type's docs line, so the text follows the
            // limit.
            plank.AddComponent<HingeJoint2D>().Limit = SeesawTilt;
            Sprite(plank, GameArt.Block(o.Size, loose: true), o.Size, DrawOrder.Props);
            var pin = plank.AddChild("pin");
            // The pin stays inside the plank: its diameter is at most 0.8 of the thickness. A 0.2
            // plank gets radius 0.08, and from 0.225 upwards it stays at 0.09.
            Shape(pin, s => { s.Radius = MathF.Min(0.09f, o.Size.Y * 0.4f); s.Fill = LightEdge; s.Outline = LightEdge; s.Style = ShapeStyle.Plain; }, DrawOrder.PropBase);
        }, Size: new Vector2(3f, 0.2f)),
        new("spring", new[] { "size", "speed" }, "`size`, `speed` (metres a second, default 9)", "a spring pad, solid like a block: whatever lands on its plate (car, crate, ball, the stroke) leaves it at `speed` along the pad's up", (o, go) =>
        {
            go.Layer = GameLayers.Ground;
            go.AddComponent<BoxCollider2D>().Size = o.Size;
            var top = go.AddComponent<BoxCollider2D>();
            Trigger(top).Size = new Vector2(o.Size.X * 0.9f, 0.12f);
            // The trigger straddles the top face so that a body resting on the solid box reaches
            // into it. At height 0.6 the face is at 0.3 and the trigger spans 0.28 to 0.40. Its
            // width of 0.9 keeps it clear of the pad's sides.
            top.Offset = new Vector2(0, o.Size.Y / 2 + 0.04f);
            var pad = go.AddComponent<SpringPad>();
            // Speed is null only when the file has no "speed", so a written 0 stays 0 and does not
            // become the default.
            pad.Speed = o.Speed ?? SpringPad.DefaultSpeed;
            // The lower part is the base; the coil and the plate fill the top, the plate flush with the collider.
            var baseBox = go.AddChild("base");
            float baseH = o.Size.Y * 0.45f;
            // At the default height 0.6 the base is 0.27 tall with its centre at -0.165, so its
            // foot meets the collider's bottom at -0.3.
            baseBox.Transform.LocalPosition = new Vector3(0, -o.Size.Y / 2 + baseH / 2, 0);
            Sprite(baseBox, GameArt.Block(new Vector2(o.Size.X, baseH), loose: false), new Vector2(o.Size.X, baseH), DrawOrder.Ground);
            var coil = go.AddChild("coil");
            coil.Transform.LocalPosition = new Vector3(0, -o.Size.Y / 2 + baseH, 0);
            var coilLook = coil.AddChild("look");
            // The quarter turn sits on a child so that the coil's own transform, the one handed to
            // the pad below, keeps its y along the pad's up.
            coilLook.Transform.LocalRotationZ = 90f;
            Sprite(coilLook, Art.BoxingSpring, new Vector2(o.Size.Y - baseH - 0.1f, MathF.Min(0.5f, o.Size.X * 0.5f)), DrawOrder.Props);
            var plate = go.AddChild("plate");
            plate.Transform.LocalPosition = new Vector3(0, o.Size.Y / 2 - 0.06f, 0);
            Shape(plate, s => { s.BoxSize = new Vector2(o.Size.X, 0.12f); s.CornerRadius = 0.05f; s.Fill = Color.FromHex(0xf2c14e); s.Outline = LightEdge; s.Style = ShapeStyle.Solid; }, DrawOrder.PropBase);
            pad.plate = plate.Transform; pad.coil = coil.Transform;
        }, Size: new Vector2(1.2f, 0.6f)),
        new("conveyor", new[] { "size", "speed" }, "`size`, `speed` (metres a second, default 2; sign = direction)", "a belt, solid like a block: its top carries what rests on it (car, crate, ball, the stroke) along at `speed`, rightwards when positive", (o, go) =>
        {
            go.Layer = GameLayers.Ground;
            var belt = go.AddComponent<ConveyorBelt>();
            belt.Speed = o.Speed ?? ConveyorBelt.DefaultSpeed;
            var bc = go.AddComponent<BoxCollider2D>();
            bc.Size = o.Size;
            // The collider takes the script's value, default included, so the two cannot disagree
            // about the belt's speed.
            bc.SurfaceSpeed = belt.Speed;
            bc.SharedMaterial = BeltRubber; // a belt grips: it carries by friction, and a slippery one would barely move a car
            float h = o.Size.Y, r = h / 2;
            Shape(go, s => { s.BoxSize = o.Size; s.CornerRadius = r; s.Fill = GroundFill; s.Outline = Color.FromHex(0xf2c14e); s.Style = ShapeStyle.Solid; }, DrawOrder.Ground);
            // The slats run between the end rollers; as many as fit the straight part at one pitch apart.
            belt.Run = MathF.Max(ConveyorBelt.Pitch, MathF.Floor((o.Size.X - h) / ConveyorBelt.Pitch) * ConveyorBelt.Pitch);
            // Run is a whole number of pitches, so rounding only removes float error, where a
            // plain cast could lose a slat. Run is also at least one pitch, so even a belt with no
            // straight part gets one slat.
            int n = (int)MathF.Round(belt.Run / ConveyorBelt.Pitch);
            // Both rows lie 0.05 inside the belt's faces: at height 0.4 they are at 0.15 and
            // -0.15.
            belt.top = Slats(go, n, r - 0.05f, h);
            belt.bottom = Slats(go, n, -r + 0.05f, h);
            belt.RollerRadius = MathF.Max(0.05f, r - 0.07f);
            // Left roller first, then right. Select is lazy, so the rollers are created by the
            // ToArray at the end, once; enumerating the query again would add more children.
            belt.rollers = new[] { -1f, 1f }.Select(side =>
            {
                var roller = go.AddChild("roller");
                // The centre of the rounded end: 1.5 - 0.2 = 1.3 either way on the default 3 × 0.4
                // belt.
                roller.Transform.LocalPosition = new Vector3(side * (o.Size.X / 2 - r), 0, 0);
                Shape(roller, s => { s.Radius = belt.RollerRadius; s.Fill = LightFill; s.Outline = LightEdge; s.Style = ShapeStyle.Light; }, DrawOrder.Switch);
                // A plain disc looks the same at any angle; the spoke is what shows the roller
                // turning.
                var spoke = roller.AddChild("spoke");
                Shape(spoke, s => { s.BoxSize = new Vector2(belt.RollerRadius * 1.6f, 0.05f); s.Fill = LightEdge; s.Outline = LightEdge; s.Style = ShapeStyle.Plain; }, DrawOrder.PropBase);
                return roller.Transform;
            }).ToArray();
        }, Size: new Vector2(3f, 0.4f)),
        new("opponent", new[] { "speed" }, "`speed`", "an opponent car facing left (default speed −3000)", (o, go) => CarTemplates.BuildOpponent(go, o.Speed)),
        new("tutorial", new[] { "path" }, "`path`", "the first level's hand that traces where to draw", (o, go) =>
        {
            var hand = go.AddChild("titGame");
            Sprite(hand, GameArt.Hand, new Vector2(0.9f), DrawOrder.Hand);
            // The loader leaves an absent "path" null; the hand then gets a single point at its
            // origin.
            hand.AddComponent<TutorialHand>().Path = o.Path ?? new[] { Vector2.Zero };
            go.AddComponent<titController>().titGame = hand;
        }),
    };

    /// <summary>
    /// Must stay below Types: static fields are initialised in textual order, and above it Types
    /// would still be null. Two types of one name make ToDictionary throw, which fails the whole
    /// class at first use.
    /// </summary>
    private static readonly Dictionary<string, LevelObjectType> s_byName = Types.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The type of that name, or null.</summary>
    public static LevelObjectType TypeNamed(string name) => name != null && s_byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>How far a seesaw's plank tips either way, degrees.</summary>
    public const float SeesawTilt = 30f;

    /// <summary>
    /// One material shared by the conveyors. It may stand below Types because the conveyor's
    /// delegate reads it only when a belt is built.
    /// </summary>
    private static readonly PhysicsMaterial2D BeltRubber = new("BeltRubber", friction: 1f, bounciness: 0f);

    /// <summary>
    /// Makes one row of n slats as children of the belt and returns their transforms in creation
    /// order.
    /// </summary>
    private static Transform[] Slats(GameObject belt, int n, float y, float h)
    {
        var slats = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var slat = belt.AddChild("slat");
            // Only the height is set here; the slats of a row all start at x 0, on top of one
            // another.
            slat.Transform.LocalPosition = new Vector3(0, y, 0);
            // A quarter of the belt's height, at most 0.1: a belt 0.2 high gets slats of 0.05, and
            // from 0.4 upwards they stay at 0.1.
            Shape(slat, s => { s.BoxSize = new Vector2(0.07f, MathF.Min(0.1f, h * 0.25f)); s.Fill = Color.FromHex(0xf2c14e); s.Outline = Color.FromHex(0xf2c14e); s.Style = ShapeStyle.Plain; }, DrawOrder.Switch);
            slats[i] = slat.Transform;
        }
        return slats;
    }

    /// <summary>
    /// The solid shape of both saw and bomb, smaller than the trigger for the same reason as the
    /// spikes': a default saw has 0.54 inside 0.6.
    /// </summary>
    private static void SolidDisc(ObjectDef o, GameObject go) => go.AddComponent<CircleCollider2D>().Radius = o.Radius * 0.9f;

    /// <summary>The docs' table of the types, as docs/levels.md shows it.</summary>
    public static string TypesTable()
    {
        var sb = new StringBuilder("| type | fields | what it is |\n|---|---|---|\n");
        // Texts go in unescaped, so a "|" or a line break in FieldsDoc or What would break the
        // table's row.
        foreach (var t in Types) sb.Append("| `").Append(t.Name).Append("` | ").Append(t.FieldsDoc).Append(" | ").Append(t.What).Append(" |\n");
        return sb.ToString();
    }
}
