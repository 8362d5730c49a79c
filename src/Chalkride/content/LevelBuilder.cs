/*
 * Turns a level definition into game objects. ToTemplate wraps Build in a template, and Build
 * works in two passes: it first creates each object through BuildObject, then links the event
 * lists of boxing gloves and wall buttons to their targets by id. BuildObject does the common
 * placing and leaves the rest to the builder registered for the object's type, with the small
 * helpers adding bodies, sprites, shapes and triggers. TutorialHand is separate and moves itself
 * every frame along a path.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Turns a parsed level into a template: colliders, looks, props and their event lists.</summary>
public static partial class LevelBuilder
{
    public static readonly Color GroundFill = Color.FromHex(0x3b4150);
    public static readonly Color LightFill = Color.FromHex(0xd9b27c), LightEdge = Color.FromHex(0x6b4f2c);

    public static Template ToTemplate(LevelDef def)
    {
        // The name and file are recorded at once, while the lambda only captures def. Objects are
        // therefore built from whatever def holds when the template runs.
        LevelLoader.Remember(def.TemplateName, def.File);
        return new(def.TemplateName, root => Build(def, root));
    }

    public static void Build(LevelDef def, GameObject root)
    {
        var byId = new Dictionary<string, GameObject>();
        var pending = new List<(ObjectDef o, GameObject go)>();
        foreach (var o in def.Objects)
        {
            var go = BuildObject(o, root);
            // The id becomes both the object's name and its lookup key. If two objects share an
            // id, both keep the name but events reach only the later one.
            if (o.Id != null) { go.Name = o.Id; byId[o.Id] = go; }
            pending.Add((o, go));
        }
        // Event lists point at objects by id; resolve them once everything exists.
        foreach (var (o, go) in pending)
        {
            if (go.GetComponent<BoxingScript>() is { } box)
            {
                box.eventButton = Events(o, "eventButton", byId);
                box.eventBoxing = Events(o, "eventBoxing", byId);
            }
            if (go.GetComponent<buttonWall>() is { } wall)
            {
                wall.eventButtonRed = Events(o, "eventButtonRed", byId);
                wall.eventWall = Events(o, "eventWall", byId);
            }
        }
    }

    /// <summary>
    /// Returns null when the object has no list under this key, but an event with no actions when
    /// the list is empty. A target id missing from the map throws and stops the build, so ids in a
    /// level must match exactly.
    /// </summary>
    private static LevelEvent Events(ObjectDef o, string key, Dictionary<string, GameObject> byId)
    {
        if (!o.Events.TryGetValue(key, out var list)) return null;
        var e = new LevelEvent();
        foreach (var a in list)
            e.Actions.Add(new LevelAction { Type = a.Kind, Target = byId[a.Target], To = a.To, Angle = a.Angle, Duration = a.Duration });
        return e;
    }

    private static GameObject BuildObject(ObjectDef o, GameObject root)
    {
        var go = root.AddChild(o.Type == "start" ? "InitialCarPos" : o.Type);
        go.Transform.LocalPosition = new Vector3(o.Pos, 0);
        go.Transform.LocalRotationZ = o.Rot;
        // The body comes before the type's builder, which can then find it and still override the
        // layer set with it.
        if (o.Dynamic) Body(go, o.Density);
        LevelBuilder.TypeNamed(o.Type).Build(o, go);
        return go;
    }

    // The glove lies folded in a pad on the floor, pointing up, and pops out when it punches.
    private static void BuildGlove(GameObject go, Vector2 size)
    {
        // Sits at the bottom edge of the size and is turned by 90 degrees, so x offsets of the
        // children below become heights above the floor.
        var look = go.AddChild("look");
        look.Transform.LocalPosition = new Vector3(0, -size.Y / 2, 0);
        look.Transform.LocalRotationZ = 90f;
        // Width sets the scale within limits: 1 gives 0.6, while 0.5 would give 0.3 and is raised
        // to 0.35, and 2 would give 1.2 and is cut to 0.8.
        float scale = Math.Clamp(size.X * 0.6f, 0.35f, 0.8f);
        look.Transform.LocalScale = new Vector3(scale, scale, 1);
        var pad = look.AddChild("base");
        pad.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        Sprite(pad, Art.BoxingBase, null, DrawOrder.PropBase);
        var spring = look.AddChild("spring");
        spring.Transform.LocalPosition = new Vector3(0.25f, 0, 0);
        spring.Transform.LocalScale = new Vector3(0.35f, 1, 1);
        Sprite(spring, Art.BoxingSpring, null, DrawOrder.Props);
        var glove = look.AddChild("glove");
        glove.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        Sprite(glove, Art.BoxingGlove, null, DrawOrder.Hazards);
        var l = go.AddComponent<BoxingLook>();
        l.spring = spring.Transform; l.glove = glove.Transform;
    }

    private static void BuildFlag(GameObject go)
    {
        go.Tag = "flag";
        var trigger = Trigger(go.AddComponent<BoxCollider2D>());
        trigger.Size = new Vector2(0.7f, 1.7f);
        // Half the height as offset puts the trigger's lower edge at the object's origin, so the
        // flag's position is its foot: the area runs from 0 to 1.7 upwards.
        trigger.Offset = new Vector2(0.1f, 0.85f);
        var pole = go.AddChild("pole");
        Sprite(pole, GameArt.FlagPole, null, DrawOrder.Flag);
        var cloth = go.AddChild("lc");
        Sprite(cloth, GameArt.FlagCloth, null, DrawOrder.Flag);
        go.AddComponent<FlagController>().lc = cloth.Transform;
    }

    private static void Body(GameObject go, float density)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        go.Layer = GameLayers.Prop;
    }

    private static T Trigger<T>(T c) where T : Collider2D { c.IsTrigger = true; return c; }

    // A falling hazard needs a solid shape to land on things; its trigger twin does the harm.
    private static void SolidTwin(GameObject go, ObjectDef o)
    {
        // Static objects get no twin, and a type without a Solid builder is skipped.
        if (o.Dynamic) TypeNamed(o.Type).Solid?.Invoke(o, go);
    }

    private static void Shape(GameObject go, Action<ShapeRenderer> set, int order)
    {
        var s = go.AddComponent<ShapeRenderer>();
        set(s);
        // Set after the callback, so the order argument wins over one chosen there.
        s.SortingOrder = order;
    }

    private static void Sprite(GameObject go, Sprite sprite, Vector2? size, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.SortingOrder = order;
    }
}

/// <summary>The first level's hint: a hand that traces where to draw, again and again.</summary>
public class TutorialHand : Component
{
    public Vector2[] Path = { Vector2.Zero };
    private float _t;

    protected override void Update()
    {
        if (Path.Length == 0) return;
        _t += Time.DeltaTime;
        // One cycle lasts 2.2 seconds: u goes from 0 to 1 in the first 1.6 while the hand travels,
        // then up to 1.375 while it rests at the end and fades.
        float cycle = 2.2f, u = (_t % cycle) / 1.6f;
        float along = Math.Clamp(u, 0, 1) * (Path.Length - 1);
        // At the end of the path, along equals the last index, and the next point would be out of
        // range. With 3 points, 2 is cut to 1 and the blend of 1 lands on the last point. A single
        // point gives -1, which the next line never uses.
        int i = Math.Min((int)along, Path.Length - 2);
        var p = Path.Length == 1 ? Path[0] : Vector2.Lerp(Path[i], Path[i + 1], along - i);
        Transform.LocalPosition = new Vector3(p, 0);
        var r = GameObject.GetComponent<SpriteRenderer>();
        // Fully opaque while moving, then fading to about 0.06 by the end of the cycle, so the
        // jump back to the start is hardly seen.
        if (r != null) r.Color = Color.White.WithAlpha(u > 1 ? Math.Max(0, 1 - (u - 1) * 2.5f) : 1);
    }
}
