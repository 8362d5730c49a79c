/*
 * Checks how MonoSingleton finds, creates, registers and clears the single instance of a type. The
 * instance sits in a static field that outlives any one test, so the tests open a new Scene each
 * and read the log to see which path was taken.
 */
namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Xunit;

/// <summary>
/// Counts its Init calls, so a test can tell one initialisation from a repeated one.
/// </summary>
public class CountingSingleton : MonoSingleton<CountingSingleton>
{
    public int Inits;
    public override void Init() => Inits++;
}

public class MonoSingletonTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so the shared log is emptied every time and
    /// message counts cover one test only.
    /// </summary>
    public MonoSingletonTests() { Log.ToStandardError = false; Log.ClearRecent(); }

    [Fact]
    public void Accessor_without_a_scene_component_makes_a_temporary_one_and_initialises_it_once()
    {
        using var scene = new Scene(1);
        var a = CountingSingleton.Instance;
        var b = CountingSingleton.Instance;

        Assert.Same(a, b);
        Assert.Equal(1, a.Inits);
        Assert.True(CountingSingleton.isTemporaryInstance);
        Assert.Equal("Temp Instance of CountingSingleton", a.GameObject.Name);
        Assert.Equal(1, Log.Count("No instance of CountingSingleton, a temporary one is created."));
    }

    [Fact]
    public void Sound_manager_used_before_it_exists_names_its_class_in_the_warning()
    {
        using var scene = new Scene(1);
        var s = SoundManage.Instance;
        Assert.NotNull(s);
        Assert.Equal("Temp Instance of SoundManage", s.GameObject.Name);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message == "No instance of SoundManage, a temporary one is created.");
    }

    [Fact]
    public void Scene_component_registers_itself_and_the_accessor_finds_it_without_a_warning()
    {
        using var scene = new Scene(1);
        var placed = new GameObject("Placed").AddComponent<CountingSingleton>();
        Assert.Same(placed, CountingSingleton.Instance);
        // One call in total: registering ran Init, and the accessor did not run it again.
        Assert.Equal(1, placed.Inits);
        Assert.False(CountingSingleton.isTemporaryInstance);
        Assert.DoesNotContain(Log.Recent, e => e.Message.StartsWith("No instance of"));
    }

    [Fact]
    public void A_second_component_removes_itself_at_once_and_the_first_keeps_serving()
    {
        using var scene = new Scene(1);
        var first = new GameObject("AdManager").AddComponent<AdManager>();
        var holder = new GameObject("Second");
        // AddComponent still returns the rejected component, and this reference is the way to read
        // IsRemoved, since GetComponent no longer finds it.
        var second = holder.AddComponent<AdManager>();

        Assert.Same(first, AdManager.Instance);
        Assert.Null(holder.GetComponent<AdManager>());   // the component alone is gone...
        Assert.False(holder.Destroyed);                   // ...not its object
        Assert.True(second.IsRemoved);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message == "Another instance of AdManager is already exist! Destroying self...");
    }

    [Fact]
    public void Quitting_clears_the_instance_and_a_new_run_starts_fresh()
    {
        // Disposed by hand further down, not with using, because this scene must be over before
        // the next one opens.
        var scene = new Scene(1);
        var first = CountingSingleton.Instance;
        scene.Quit();
        // After quit the accessor no longer holds the old one: it looks again.
        Assert.Null(GetField());
        scene.Dispose();

        using var next = new Scene(2);
        var fresh = CountingSingleton.Instance;
        Assert.NotSame(first, fresh);
        Assert.Equal(1, fresh.Inits);
    }

    /// <summary>
    /// Reads the field by reflection, because Instance would fill an empty field with a temporary
    /// component and hide that it had been cleared. The field's name is given as a string, so
    /// renaming m_Instance breaks this at run time, not at compile time.
    /// </summary>
    private static CountingSingleton GetField()
        => (CountingSingleton)typeof(MonoSingleton<CountingSingleton>)
            .GetField("m_Instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null);
}
