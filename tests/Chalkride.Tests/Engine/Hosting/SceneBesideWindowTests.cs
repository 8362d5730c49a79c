namespace Chalkride.Tests.Engine.Hosting;

using Chalkride.Engine;
using Raylib_cs;
using Xunit;

/// <summary>The window opens while its scene is still being made on another thread.</summary>
public class SceneBesideWindowTests
{
    [WindowFact]
    public void A_scene_made_beside_the_window_is_the_one_that_runs()
    {
        Scene made = null;
        var building = new TaskCompletionSource<Scene>();
        // On a thread of its own, which takes its current scene with it when it ends. It takes longer than the
        // window to open: the host must wait for it rather than run without it.
        new Thread(() => { Thread.Sleep(300); building.SetResult(made = new Scene(seed: 5)); }).Start();
        using var host = new WindowHost(new HostOptions { Frames = 3, Width = 540, Height = 960 });

        int code = host.Run(building.Task);

        Assert.Equal(0, code);
        Assert.Same(made, host.Scene);
        Assert.Equal(3, made.FrameCount);
        made.Dispose();
    }

    [WindowFact]
    public void What_the_scene_s_making_throws_ends_the_run_with_the_window_closed()
    {
        var failing = Task.Run(Scene () => throw new InvalidDataException("level file damaged"));
        using var host = new WindowHost(new HostOptions { Frames = 3, Width = 540, Height = 960 });

        var e = Assert.Throws<InvalidDataException>(() => host.Run(failing));

        Assert.Equal("level file damaged", e.Message);
        Assert.False(Raylib.IsWindowReady());
    }
}
