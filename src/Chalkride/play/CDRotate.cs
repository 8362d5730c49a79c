using Chalkride.Engine;

namespace Chalkride;

/// <summary>A disc that turns R × 20 degrees per second of game time.</summary>
public class CDRotate : Component
{
    public int R;

    protected override void Update()
    {
        Transform.LocalRotationZ += R * 20f * Time.DeltaTime;
    }
}
