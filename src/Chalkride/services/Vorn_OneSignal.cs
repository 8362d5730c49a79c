using Chalkride.Engine;

namespace Chalkride;

/// <summary>Registers with the push service at start-up.</summary>
public class Vorn_OneSignal : Component
{
}
