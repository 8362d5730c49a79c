using Chalkride.Engine;

namespace Chalkride;

/// <summary>A wall switch: the car pressing it runs its two event lists (a gate opens, say).</summary>
public class buttonWall : Component
{
    public LevelEvent eventButtonRed;
    public LevelEvent eventWall;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "car") return;
        eventButtonRed?.Invoke();
        eventWall?.Invoke();
    }
}
