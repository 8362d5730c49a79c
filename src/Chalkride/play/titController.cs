using Chalkride.Engine;

namespace Chalkride;

/// <summary>Holds the first level's tutorial object.</summary>
public class titController : Component
{
    public GameObject titGame;
}
