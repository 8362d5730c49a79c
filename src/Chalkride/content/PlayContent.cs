/*
 * Registers the templates and the physics material that play is built from. Register makes the
 * line, car, coin, trail and environment templates first, then hands them to the templates for the
 * drawer, the pool, the trail manager and the game manager. Each template wraps a delegate that
 * adds components to the root it is given and links them through their fields. The level templates
 * come from the caller and go to the GameManager in the order received.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Templates of play: the drawer and its stroke, the pool, trails, the level controller and its environment.</summary>
public static class PlayContent
{
    public const int CarSkinCount = Art.CarSkinCount;
    public static int TrailCount => TrailStyles.Count;
    public const int CoinStock = 60;
    public const float LineWidth = 0.24f;
    public const float LinePointsMinDistance = 0.1f;

    public static readonly Gradient ChalkGradient = new((0f, Color.FromHex(0xfffaf0)), (1f, Color.FromHex(0xffe9a8)));

    public static void Register(IReadOnlyList<Template> levels)
    {
        Resources.Register("Bouncing", new PhysicsMaterial2D("Bouncing", friction: 0.4f, bounciness: 0.85f));
        // One template serves twice: registered under its own name and given to the drawer as its
        // linePrefab.
        var line = LineTemplate();
        Resources.Register(line);
        Resources.Register(new Template("DrawLine", root =>
        {
            var d = root.AddComponent<LinesDrawer>();
            d.linePrefab = line;
            // GameLayers holds layer numbers while these fields take bit masks, hence the shift:
            // layer 3 would become 1 << 3 = 8.
            d.cantDrawOverLayer = 1 << GameLayers.CantDrawOver;
            d.solidLayer = 1 << GameLayers.Ground;
            d.lineColor = ChalkGradient;
            d.linePointsMinDistance = LinePointsMinDistance;
            d.lineWidth = LineWidth;
        }));

        var items = new List<ObjectPooling.ObjectPoolItems>();
        for (int i = 0; i < CarSkinCount; i++)
        {
            var car = CarTemplates.PlayerCar(i);
            // The pool entry takes its name from the car template itself.
            items.Add(new ObjectPooling.ObjectPoolItems(car.Name, 0, car));
        }
        items.Add(new ObjectPooling.ObjectPoolItems("coin", CoinStock, CoinTemplate()));
        // ToArray runs inside the delegate, so each ObjectPooling built gets an array of its own.
        Resources.Register(new Template("ObjectPooling", root => root.AddComponent<ObjectPooling>().itemsToPool = items.ToArray()));

        // Ids run from 0 to TrailCount - 1, and a trail's place in the array is its id.
        var trails = Enumerable.Range(0, TrailCount).Select(TrailTemplates.Trail).ToArray();
        Resources.Register(new Template("TrailManager", root => root.AddComponent<TrailManager>().SetTemplates(trails)));

        var env = EnvironmentTemplate();
        // A copy, so later changes to the caller's list don't reach the GameManager.
        var levelArray = levels.ToArray();
        Resources.Register(new Template("GameManager", root => root.AddComponent<GameManager>().Configure(env, levelArray)));
    }

    public static Template LineTemplate() => new("Line", root =>
    {
        root.Layer = GameLayers.Line;
        var l = root.AddComponent<Line>();
        l.lineRenderer = root.AddComponent<LineRenderer>();
        l.lineRenderer.SortingOrder = DrawOrder.Stroke;
        l.edgeCollider = root.AddComponent<EdgeCollider2D>();
        l.rigidBody = root.AddComponent<Rigidbody2D>();
        // Made inside the delegate, so lines don't share one material object.
        l.rigidBody.SharedMaterial = new PhysicsMaterial2D("Chalk", friction: 0.9f, bounciness: 0f);
        l.rigidBody.AngularDamping = 0.2f;
    });

    private static Template CoinTemplate() => new("coin", root =>
    {
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = GameArt.Coin;
        r.SortingLayer = SortingLayers.Overlay;
    });

    private static Template EnvironmentTemplate() => new("Grid", root =>
    {
        var bg = root.AddChild("Background");
        bg.Transform.LocalPosition = new Vector3(0, 0, 10);
        var r = bg.AddComponent<SpriteRenderer>();
        r.SortingLayer = SortingLayers.Background;
        var list = bg.AddComponent<ListBackground>();
        list.listBackground = Enumerable.Range(0, 5).Select(GameArt.Background).ToArray();
        // ListBackground gets the renderer next to it; no sprite is set here.
        list.SetRenderer(r);
    });
}
