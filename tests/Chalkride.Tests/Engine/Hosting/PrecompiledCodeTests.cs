namespace Chalkride.Tests.Engine.Hosting;

using System.Reflection;
using System.Reflection.PortableExecutable;
using Chalkride.Engine;
using Xunit;

/// <summary>The build gives the game's own assemblies precompiled code (start-up) and leaves the physics library as IL
/// (its precompiled code runs at about half the JIT's speed).</summary>
public class PrecompiledCodeTests
{
    public static TheoryData<string, bool> Assemblies => new()
    {
        { typeof(Chalkride.GameProgram).Assembly.Location, true },
        { typeof(Scene).Assembly.Location, true },
        { typeof(Chalkride.Testing.GameSession).Assembly.Location, true },
        { typeof(Chalkride.Tools.BenchCommand).Assembly.Location, true },
        { typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.Location, false },
    };

    [Theory, MemberData(nameof(Assemblies))]
    public void Only_the_physics_library_is_left_to_the_jit(string path, bool precompiled)
    {
        using var pe = new PEReader(File.OpenRead(path));
        // A ReadyToRun image names its native code in the managed native header.
        bool hasNativeCode = pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        Assert.True(precompiled == hasNativeCode, $"{Path.GetFileName(path)}: precompiled {hasNativeCode}, expected {precompiled}");
    }
}
