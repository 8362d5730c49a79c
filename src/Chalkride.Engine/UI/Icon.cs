namespace Chalkride.Engine;

/// <summary>A picture made of shapes in a unit square (−0.5..0.5 on both axes, y up), drawn back to front by an
/// <see cref="Image"/>. A game makes its own set; nothing depends on a texture, so icons stay sharp at any size.</summary>
/// <remarks>Polygons must be convex and counter-clockwise, so that a triangle fan fills them.</remarks>
public sealed class Icon
{
    private readonly IconPart[] _parts;

    public Icon(string name, IEnumerable<IconPart> parts)
    {
        Name = name ?? "";
        _parts = parts?.ToArray() ?? Array.Empty<IconPart>();
    }

    /// <summary>What the icon is called (tests and logs name it by this).</summary>
    public string Name { get; }

    /// <summary>The parts, back to front.</summary>
    public IReadOnlyList<IconPart> Parts => _parts;

    public override string ToString() => Name;
}
