/*
 * Sorts colour keys by position and blends between the two around the requested point, holding the
 * end colours outside their range.
 */
namespace Chalkride.Engine;

/// <summary>A colour that varies along 0..1 by keys; one key is a plain colour.</summary>
public sealed class Gradient
{
    private readonly (float T, Color C)[] _keys;
    public Gradient(Color c) { _keys = new[] { (0f, c), (1f, c) }; }
    public Gradient(Color start, Color end) { _keys = new[] { (0f, start), (1f, end) }; }
    /// <summary>
    /// The sort is stable, so two keys at one position keep their given order and make a hard step.
    /// </summary>
    public Gradient(params (float T, Color C)[] keys) { _keys = keys.OrderBy(k => k.T).ToArray(); }

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].T) return _keys[0].C;
        for (int i = 1; i < _keys.Length; i++)
            if (t <= _keys[i].T)
            {
                var (t0, c0) = _keys[i - 1]; var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 0);
            }
        return _keys[^1].C;
    }
}
