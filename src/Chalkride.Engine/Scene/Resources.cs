namespace Chalkride.Engine;

/// <summary>The registry of packaged resources by name: templates, configurations, materials.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> s_items = new(StringComparer.Ordinal);

    public static void Register(string name, object resource) => s_items[name] = resource;
    public static void Register(Template t) => s_items[t.Name] = t;
    public static bool Contains(string name) => s_items.ContainsKey(name);
    public static void Clear() => s_items.Clear();
    public static IEnumerable<string> Names => s_items.Keys;

    /// <summary>The resource of that name and type, or null (logged) when there is none.</summary>
    public static T Load<T>(string name) where T : class
    {
        if (name != null && s_items.TryGetValue(name, out var o))
        {
            if (o is T t) return t;
            Log.Error($"Resource '{name}' is a {o.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }
        Log.Error($"Resource '{name}' not found.");
        return null;
    }
}
