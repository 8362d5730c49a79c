using Chalkride.Engine;

namespace Chalkride;

/// <summary>The level controller: builds the level of the stored index and resets attempts.</summary>
public class GameManager : Component
{
}
