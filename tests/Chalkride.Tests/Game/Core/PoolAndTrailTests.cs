/*
 * Checks the object pool's stock and its one-off copies, and how a trail is hung on an anchor.
 * Pool tests go through MakePool, which wakes a pool inside the current Scene, so the Scene must
 * be created first. Whether a pooled copy counts as free depends on its active flag, which the
 * caller switches.
 */
namespace Chalkride.Tests.Game.Core;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class PoolAndTrailTests
{
    /// <summary>
    /// The object starts inactive so that itemsToPool is in place before SetActive(true) wakes the
    /// component and the stock is filled. The car's item name, car3, differs from its template
    /// name, 3, on purpose, to tell the two lookups apart.
    /// </summary>
    private static ObjectPooling MakePool(int coins)
    {
        var coin = new Template("coin", _ => { });
        var car = new Template("3", _ => { });
        var go = new GameObject("pool", active: false);
        var pool = go.AddComponent<ObjectPooling>();
        pool.itemsToPool = new[] { new ObjectPooling.ObjectPoolItems("coin", coins, coin), new ObjectPooling.ObjectPoolItems("car3", 0, car) };
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void The_stock_grows_on_demand_and_reuses_returned_copies()
    {
        using var scene = new Scene(1);
        var pool = MakePool(5);
        Assert.Same(pool, ObjectPooling.instance);
        Assert.Equal(5, pool.PooledObjects.Count);
        Assert.All(pool.PooledObjects, o => { Assert.False(o.ActiveSelf); Assert.Same(pool.Transform, o.Transform.Parent); });

        var taken = new List<GameObject>();
        // Each copy is activated before the next request, otherwise the same free one would come
        // back. Five come from the stock and three are made on demand.
        for (int i = 0; i < 8; i++) { var c = pool.GetPooledObject("coin"); c.SetActive(true); taken.Add(c); }
        Assert.Equal(8, pool.PooledObjects.Count);
        Assert.Equal(8, taken.Distinct().Count());
        Assert.All(pool.PooledObjects, o => Assert.Equal("coin", o.Name));

        foreach (var c in taken) c.SetActive(false);
        Assert.Same(pool.PooledObjects[0], pool.GetPooledObject("coin"));
        Assert.Equal(8, pool.PooledObjects.Count);
    }

    /// <summary>
    /// The name car3 gives nothing from GetPooledObject: its stock is 0 and no template bears that
    /// name. For coin both names agree, so its stock can grow.
    /// </summary>
    [Fact]
    public void Fresh_copies_by_template_name_are_not_stocked_and_unknown_names_give_nothing()
    {
        using var scene = new Scene(1);
        var pool = MakePool(1);
        var a = pool.InstantiateByName("3");
        var b = pool.InstantiateByName("3");
        Assert.NotSame(a, b);
        Assert.Equal("car3", a.Name);
        Assert.False(a.ActiveSelf);
        Assert.Single(pool.PooledObjects);
        Assert.Null(pool.InstantiateByName("nope"));
        Assert.Null(pool.GetPooledObject("nope"));
        // Stock lookup compares copy names, growth compares template names.
        Assert.Null(pool.GetPooledObject("car3"));
    }

    [Fact]
    public void A_trail_copy_sits_on_its_anchor()
    {
        using var scene = new Scene(1);
        var holder = new GameObject("trails").AddComponent<TrailManager>();
        holder.SetTemplates(Enumerable.Range(0, 3).Select(i => new Template("trail" + i, _ => { })).ToArray());
        var anchor = new GameObject("anchor");
        // Moved off the origin first, so a trail left at the world's origin would fail the
        // position check.
        anchor.Transform.Position = new Vector3(3, 4, 0);
        // The id is the index into the templates, so 2 picks the third one, trail2.
        holder.SetPSbyId(2, anchor.Transform);
        var t = anchor.Transform.GetChild(0);
        Assert.Equal("trail2", t.GameObject.Name);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(new Vector3(3, 4, 0), t.Position);
    }
}
