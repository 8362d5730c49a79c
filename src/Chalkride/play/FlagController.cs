using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The goal flag; spins four times about its pole when the level is won.</summary>
public class FlagController : Component
{
    public Transform lc;

    public void RunAnimWinning()
    {
        lc.TweenLocalRotation(new Vector3(0, 1440, 0), 1f, RotateMode.FastBeyond360);
    }
}
