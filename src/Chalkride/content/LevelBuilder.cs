using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Turns a parsed level into a template: colliders, looks, props and their event lists.</summary>
public static class LevelBuilder
{
    public static readonly Color GroundFill = Color.FromHex(0x3b4150);
    public static readonly Color LightFill = Color.FromHex(0xd9b27c), LightEdge = Color.FromHex(0x6b4f2c);

    public static Template ToTemplate(LevelDef def)
    {
        LevelLoader.Remember(def.TemplateName, def.File);
        return new(def.TemplateName, root => Build(def, root));
    }

    internal static void Build(LevelDef def, GameObject root)
    {
        var byId = new Dictionary<string, GameObject>();
        var pending = new List<(ObjectDef o, GameObject go)>();
        foreach (var o in def.Objects)
        {
            var go = BuildObject(o, root);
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
        if (o.Dynamic) Body(go, o.Density);
        switch (o.Type)
        {
            case "ground":
                go.AddComponent<PolygonCollider2D>().Points = o.Points;
                var look = go.AddChild("look");
                Sprite(look, Art.GroundShape(o.Points, out var centre), null, 0);
                look.Transform.LocalPosition = new Vector3(centre, 0);
                break;
            case "block":
                if (o.Id != null) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic; // it may be moved by an event
                go.AddComponent<BoxCollider2D>().Size = o.Size;
                Sprite(go, GameArt.Block(o.Size, loose: false), o.Size, 0);
                break;
            case "box":
                Body(go, o.Density);
                var bc = go.AddComponent<BoxCollider2D>(); bc.Size = o.Size; bc.Density = o.Density;
                Sprite(go, GameArt.Block(o.Size, loose: true), o.Size, 4);
                break;
            case "ball":
                Body(go, o.Density);
                var cc = go.AddComponent<CircleCollider2D>(); cc.Radius = o.Radius; cc.Density = o.Density;
                Shape(go, s => { s.Radius = o.Radius; s.Fill = LightFill; s.Outline = LightEdge; s.Style = ShapeStyle.Light; }, 4);
                break;
            case "spikes":
                go.Tag = "boom";
                Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
                SolidTwin(go, o);
                Sprite(go, GameArt.Spikes(o.Size.X), o.Size, 6);
                break;
            case "saw":
                go.Tag = "boom";
                Trigger(go.AddComponent<CircleCollider2D>()).Radius = o.Radius;
                SolidTwin(go, o);
                Sprite(go, GameArt.Saw, new Vector2(o.Radius * 2), 6);
                go.AddComponent<CDRotate>().R = o.R;
                break;
            case "bomb":
                go.Tag = "boom";
                Trigger(go.AddComponent<CircleCollider2D>()).Radius = o.Radius;
                SolidTwin(go, o);
                Sprite(go, GameArt.Bomb, new Vector2(o.Radius * 2.3f), 6);
                break;
            case "nodraw":
                go.Layer = Layers.CantDrawOver;
                Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
                Sprite(go, GameArt.NoDraw(o.Size), o.Size, 2);
                break;
            case "flag":
                BuildFlag(go);
                break;
            case "start":
                break;
            case "boxing":
                Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
                BuildGlove(go, o.Size);
                go.AddComponent<BoxingScript>();
                break;
            case "wallButton":
                Trigger(go.AddComponent<BoxCollider2D>()).Size = o.Size;
                Sprite(go, GameArt.WallButton, o.Size, 5);
                go.AddComponent<buttonWall>();
                break;
            case "disc":
                go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                go.AddComponent<BoxCollider2D>().Size = o.Size;
                Shape(go, s => { s.BoxSize = o.Size; s.Fill = GroundFill; s.Outline = Color.FromHex(0xf2c14e); s.Style = ShapeStyle.Solid; }, 1);
                go.AddComponent<CDRotate>().R = o.R;
                break;
            case "opponent":
                CarTemplates.BuildOpponent(go, o.Speed);
                break;
            case "tutorial":
                var hand = go.AddChild("titGame");
                Sprite(hand, GameArt.Hand, new Vector2(0.9f), 60);
                hand.AddComponent<TutorialHand>().Path = o.Path ?? new[] { Vector2.Zero };
                go.AddComponent<titController>().titGame = hand;
                break;
        }
        return go;
    }

    // The glove lies folded in a pad on the floor, pointing up, and pops out when it punches.
    private static void BuildGlove(GameObject go, Vector2 size)
    {
        var look = go.AddChild("look");
        look.Transform.LocalPosition = new Vector3(0, -size.Y / 2, 0);
        look.Transform.LocalRotationZ = 90f;
        float scale = Math.Clamp(size.X * 0.6f, 0.35f, 0.8f);
        look.Transform.LocalScale = new Vector3(scale, scale, 1);
        var pad = look.AddChild("base");
        pad.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        Sprite(pad, Art.BoxingBase, null, 5);
        var spring = look.AddChild("spring");
        spring.Transform.LocalPosition = new Vector3(0.25f, 0, 0);
        spring.Transform.LocalScale = new Vector3(0.35f, 1, 1);
        Sprite(spring, Art.BoxingSpring, null, 4);
        var glove = look.AddChild("glove");
        glove.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        Sprite(glove, Art.BoxingGlove, null, 6);
        var l = go.AddComponent<BoxingLook>();
        l.spring = spring.Transform; l.glove = glove.Transform;
    }

    private static void BuildFlag(GameObject go)
    {
        go.Tag = "flag";
        var trigger = Trigger(go.AddComponent<BoxCollider2D>());
        trigger.Size = new Vector2(0.7f, 1.7f);
        trigger.Offset = new Vector2(0.1f, 0.85f);
        var pole = go.AddChild("pole");
        Sprite(pole, GameArt.FlagPole, null, 3);
        var cloth = go.AddChild("lc");
        Sprite(cloth, GameArt.FlagCloth, null, 3);
        go.AddComponent<FlagController>().lc = cloth.Transform;
    }

    private static void Body(GameObject go, float density)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        go.Layer = Layers.Prop;
    }

    private static T Trigger<T>(T c) where T : Collider2D { c.IsTrigger = true; return c; }

    // A falling hazard needs a solid shape to land on things; its trigger twin does the harm.
    private static void SolidTwin(GameObject go, ObjectDef o)
    {
        if (!o.Dynamic) return;
        if (o.Type == "spikes") go.AddComponent<BoxCollider2D>().Size = o.Size * 0.9f;
        else go.AddComponent<CircleCollider2D>().Radius = o.Radius * 0.9f;
    }

    private static void Shape(GameObject go, Action<ShapeRenderer> set, int order)
    {
        var s = go.AddComponent<ShapeRenderer>();
        set(s);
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

    protected internal override void Update()
    {
        if (Path.Length == 0) return;
        _t += Time.DeltaTime;
        float cycle = 2.2f, u = (_t % cycle) / 1.6f;
        float along = Math.Clamp(u, 0, 1) * (Path.Length - 1);
        int i = Math.Min((int)along, Path.Length - 2);
        var p = Path.Length == 1 ? Path[0] : Vector2.Lerp(Path[i], Path[i + 1], along - i);
        Transform.LocalPosition = new Vector3(p, 0);
        var r = GameObject.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = Color.White.WithAlpha(u > 1 ? Math.Max(0, 1 - (u - 1) * 2.5f) : 1);
    }
}
