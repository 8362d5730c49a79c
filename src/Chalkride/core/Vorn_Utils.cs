using Chalkride.Engine;

namespace Chalkride;

public static class Vorn_Utils
{
    /// <summary>The packaged resource named <paramref name="path"/> of type T, or null (logged).</summary>
    public static T ResourcesLoad<T>(string path) where T : class => Resources.Load<T>(path);
}
