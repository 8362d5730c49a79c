using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Holds the trail effect templates by trail id and attaches one to a car.</summary>
public class TrailManager : Component
{
    private Template[] InitialList = Array.Empty<Template>();

    /// <summary>Set by the template that makes the trail holder.</summary>
    public void SetTemplates(Template[] list) => InitialList = list;
    public int Count => InitialList.Length;

    public void SetPSbyId(int id, Transform parent)
    {
        var copy = Instantiate(InitialList[id]);
        copy.Transform.SetParent(parent, worldPositionStays: true);
        copy.Transform.LocalPosition = Vector3.Zero;
    }
}
