namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class DrawingSoundTests
{
    [Fact]
    public void The_scratch_sounds_from_the_third_point_only_while_moving_and_never_over_another_sound()
    {
        using var g = new GameFixture(level: 2);
        g.RunUntil(() => g.Facade.gameManager?.linesDrawer?.isAllowedToDraw == true && g.Scene.FrameCount > 5);
        var fx = SoundManage.Instance.SoundProcessor;
        void At(float x, bool down = false)
        {
            var p = g.Host.WorldToScreen(new Vector2(x, 3));
            if (down) g.Host.PointerDown(p); else g.Host.PointerMove(p);
            g.Frames(1);
        }
        At(-4, down: true); At(-3.7f);
        Assert.False(fx.IsPlaying);             // two points: silent
        At(-3.4f);
        Assert.True(fx.IsPlaying);              // the third point scratches
        g.Run(0.3f);                            // the pointer rests: nothing new starts
        Assert.False(fx.IsPlaying);

        SoundManage.Instance.PlayAudioClip(SoundType.EXPLOSION, true);
        At(-3.1f); At(-2.8f); At(-2.5f);
        Assert.Equal(1, fx.OneShotCount);       // the explosion alone: no scratch on top
        g.Host.PointerUp(g.Host.WorldToScreen(new Vector2(-2.5f, 3)));
        g.Frames(1);
        Assert.False(fx.IsPlaying);             // lifting the finger cuts every effect
    }
}
