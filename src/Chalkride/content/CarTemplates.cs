using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Builds cars: the player's skins and the opponents placed in levels.</summary>
public static class CarTemplates
{
    // Body outline, facing right, centred on the body's origin.
    private static readonly Vector2[] BodyShape =
    {
        new(-0.8f, -0.16f), new(0.82f, -0.16f), new(0.82f, 0.06f), new(0.45f, 0.14f),
        new(0.22f, 0.34f), new(-0.42f, 0.34f), new(-0.62f, 0.12f), new(-0.8f, 0.08f),
    };

    public const float WheelRadius = 0.3f;
    public static readonly Vector2 BackWheelPos = Art.BackWheelOffset;
    public static readonly Vector2 FrontWheelPos = Art.FrontWheelOffset;
    /// <summary>Height of the body's origin above the ground when the car rests.</summary>
    public const float RideHeight = 0.52f;

    private static readonly PhysicsMaterial2D Tyre = new("Tyre", friction: 0.95f, bounciness: 0f);
    private static readonly PhysicsMaterial2D Shell = new("Shell", friction: 0.5f, bounciness: 0f);

    /// <summary>The player's car of skin <paramref name="skin"/>, named by the skin id; made far above the field until placed.</summary>
    public static Template PlayerCar(int skin) => new(skin.ToString(System.Globalization.CultureInfo.InvariantCulture), root =>
    {
        root.Transform.LocalPosition = new Vector3(0, 40, 0);
        var parts = BuildParts(root, skin, facingRight: true);
        var c = root.AddComponent<CarController>();
        c.FrontWheel = parts.front; c.BackWheel = parts.back;
        c.R2Front = parts.frontRb; c.R2Back = parts.backRb; c.bodyCar = parts.body;
        c.trailPos = parts.trail; c.ExplodePs = parts.explode;
        c.sprCar = parts.sprCar; c.sprFrontW = parts.sprFront; c.sprBackW = parts.sprBack;
        parts.frontRelay.car = c; parts.backRelay.car = c;
    });

    /// <summary>An opponent car facing left; <paramref name="speed"/> overrides the default when given.</summary>
    public static void BuildOpponent(GameObject root, float? speed)
    {
        var parts = BuildParts(root, 100, facingRight: false);
        var c = root.AddComponent<CarOpponent>();
        c.FrontWheel = parts.front; c.BackWheel = parts.back;
        c.R2Front = parts.frontRb; c.R2Back = parts.backRb; c.ExplodePs = parts.explode;
        if (speed is float s) c.Speed = s;
        parts.frontRelay.car = c; parts.backRelay.car = c;
        foreach (var r in new[] { parts.sprCar, parts.sprFront, parts.sprBack }) r.Material.SetFloat("_Fade", 1f);
    }

    private static (Rigidbody2D body, WheelJoint2D front, WheelJoint2D back, Rigidbody2D frontRb, Rigidbody2D backRb,
        Transform trail, ParticleSystem explode, SpriteRenderer sprCar, SpriteRenderer sprFront, SpriteRenderer sprBack,
        CarPartRelay frontRelay, CarPartRelay backRelay) BuildParts(GameObject root, int skin, bool facingRight)
    {
        float dir = facingRight ? 1f : -1f;
        root.Tag = facingRight ? "car" : "opponent";
        root.Layer = GameLayers.Car;
        var body = root.AddComponent<Rigidbody2D>();
        body.AngularDamping = 0.3f;
        var look = root.AddChild("Car");
        // The player's body shape sits with its controller (props find the car by it); an opponent's goes with
        // its looks, so an exploded opponent leaves only its wheels behind instead of an invisible block.
        var shapeHolder = facingRight ? root : look;
        var shape = shapeHolder.AddComponent<PolygonCollider2D>();
        shape.Points = BodyShape.Select(p => new Vector2(p.X * dir, p.Y - (facingRight ? 0 : 0.09f))).ToArray();
        shape.SharedMaterial = Shell;
        shape.Density = 6f; // a heavy body and light wheels: the motor's kick cannot flip the car
        if (!facingRight) look.Layer = GameLayers.Car;

        var sprCar = look.AddComponent<SpriteRenderer>();
        sprCar.Sprite = GameArt.CarBody(skin);
        sprCar.FlipX = !facingRight;
        sprCar.SharedMaterial = DissolveMaterial();
        sprCar.SortingOrder = DrawOrder.CarBody;
        look.Transform.LocalPosition = new Vector3(0, 0.09f, 0);

        var trail = root.AddChild("trailPos");
        trail.Transform.LocalPosition = new Vector3(-0.85f * dir, -0.05f, 0);

        var (backRb, sprBack, backRelay) = Wheel(root, "BackWheel", new Vector2(BackWheelPos.X * dir, BackWheelPos.Y), skin);
        var (frontRb, sprFront, frontRelay) = Wheel(root, "FrontWheel", new Vector2(FrontWheelPos.X * dir, FrontWheelPos.Y), skin);
        var back = Joint(root, backRb, new Vector2(BackWheelPos.X * dir, BackWheelPos.Y));
        var front = Joint(root, frontRb, new Vector2(FrontWheelPos.X * dir, FrontWheelPos.Y));

        var ps = ArtEffects.AddExplosion(root);
        return (body, front, back, frontRb, backRb, trail.Transform, ps, sprCar, sprFront, sprBack, frontRelay, backRelay);
    }

    private static (Rigidbody2D, SpriteRenderer, CarPartRelay) Wheel(GameObject root, string name, Vector2 pos, int skin)
    {
        var w = root.AddChild(name);
        w.Layer = GameLayers.Car;
        w.Transform.LocalPosition = new Vector3(pos, 0);
        var rb = w.AddComponent<Rigidbody2D>();
        var col = w.AddComponent<CircleCollider2D>();
        col.Radius = WheelRadius;
        col.SharedMaterial = Tyre;
        col.Density = 0.6f;
        var spr = w.AddComponent<SpriteRenderer>();
        spr.Sprite = GameArt.Wheel(skin);
        spr.SharedMaterial = DissolveMaterial();
        spr.SortingOrder = DrawOrder.CarWheel;
        var relay = w.AddComponent<CarPartRelay>();
        return (rb, spr, relay);
    }

    private static WheelJoint2D Joint(GameObject root, Rigidbody2D wheel, Vector2 anchor)
    {
        var j = root.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = anchor;
        j.Suspension = new JointSuspension2D(6f, 0.7f, 90f);
        j.Motor = new JointMotor2D(0, 10000f);
        return j;
    }

    /// <summary>The reveal material of car parts: hidden ("_Fade" 0) until the car fades in.</summary>
    public static Material DissolveMaterial()
    {
        var m = new Material("dissolve");
        m.SetFloat("_Fade", 0f);
        m.SetFloat("_Scale", 5f);
        return m;
    }
}
