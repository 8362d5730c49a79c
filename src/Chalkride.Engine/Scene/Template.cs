namespace Chalkride.Engine;

/// <summary>A named recipe that builds a fresh, inactive object tree.</summary>
public sealed class Template
{
    private readonly Action<GameObject> _fill;

    /// <param name="fill">Fills a fresh inactive root named after the template: components, children, fields.</param>
    /// <param name="startsActive">Whether a copy is active once made (a hidden screen is not).</param>
    public Template(string name, Action<GameObject> fill, bool startsActive = true)
    {
        Name = name;
        _fill = fill;
        StartsActive = startsActive;
    }

    public string Name { get; }
    public bool StartsActive { get; }

    /// <summary>Builds a new copy, inactive, named after the template.</summary>
    public GameObject Build()
    {
        var root = new GameObject(Name, active: false);
        _fill?.Invoke(root);
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
