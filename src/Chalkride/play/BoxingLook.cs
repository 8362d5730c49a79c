using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>How the glove prop looks: a spring pad in the floor whose glove pops up when it punches.</summary>
public class BoxingLook : Component
{
    public Transform spring;
    public Transform glove;
    private float _t = -1;
    private const float Out = 0.12f, Back = 0.35f;

    public void Punch() => _t = 0;

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.DeltaTime;
        // Out fast, back slowly: the spring stretches to three times its rest length.
        float k = _t < Out ? _t / Out : Math.Max(0, 1 - (_t - Out) / Back);
        if (_t > Out + Back) _t = -1;
        spring.LocalScale = new Vector3(0.35f + 0.65f * k, 1, 1);
        glove.LocalPosition = new Vector3(0.25f + 1.0f * (0.35f + 0.65f * k), 0, 0);
    }
}
