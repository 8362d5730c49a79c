/*
 * Makes inactive copies of templates, parented to this object. Awake fills the stock from
 * itemsToPool, so that array must be set first. GetPooledObject then hands out idle stock and
 * grows it when none is free, while InstantiateByName makes a copy that the stock does not track.
 * Both return the copy inactive, and the caller activates it.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Templates by name: a reusable stock of copies (coins) and a factory of fresh ones (cars).</summary>
public class ObjectPooling : Component
{
    private static ObjectPooling s_instance;

    static ObjectPooling()
    {
        // A static field outlives its scene, so without this a pool of the previous scene could
        // stay registered.
        Scene.SceneCreated += _ => s_instance = null;
    }

    public static ObjectPooling instance { get => s_instance; set => s_instance = value; }

    public ObjectPoolItems[] itemsToPool = Array.Empty<ObjectPoolItems>();
    private List<GameObject> pooledObjects;

    [Serializable]
    public class ObjectPoolItems
    {
        public string name;
        public int poolAmount;
        public Template poolObject;

        public ObjectPoolItems(string name, int poolAmount, Template poolObject)
        {
            this.name = name; this.poolAmount = poolAmount; this.poolObject = poolObject;
        }
    }

    /// <summary>Every copy made for the stock, in the order made.</summary>
    public IReadOnlyList<GameObject> PooledObjects => pooledObjects;

    protected override void Awake()
    {
        if (s_instance == null) s_instance = this;
        pooledObjects = new List<GameObject>();
        foreach (var item in itemsToPool)
            for (int i = 0; i < item.poolAmount; i++) pooledObjects.Add(MakeCopy(item));
    }

    private GameObject MakeCopy(ObjectPoolItems item)
    {
        var copy = Instantiate(item.poolObject);
        copy.Name = item.name;
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        copy.SetActive(false);
        return copy;
    }

    public GameObject GetPooledObject(string name)
    {
        // Inactive means free: the caller must activate the copy before asking again, or the same
        // one comes back. Deactivating it returns it to the stock.
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (!o.ActiveInHierarchy && !o.Destroyed && o.Name == name) return o;
        }
        // With nothing idle, one more copy joins the stock, even past poolAmount. This search goes
        // by the template's name, the one above by the copy's.
        foreach (var item in itemsToPool)
        {
            if (item.poolObject.Name != name) continue;
            var copy = MakeCopy(item);
            pooledObjects.Add(copy);
            return copy;
        }
        return null;
    }

    public GameObject InstantiateByName(string name)
    {
        foreach (var item in itemsToPool)
            if (item.poolObject.Name == name) return MakeCopy(item);
        return null;
    }
}
