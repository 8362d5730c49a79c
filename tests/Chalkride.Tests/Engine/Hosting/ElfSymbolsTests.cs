/*
 * Checks that ElfSymbols.Find looks up function names in a shared library and gives one value per
 * name, or null when the file or a name does not fit.
 */
namespace Chalkride.Tests.Engine.Hosting;

using Chalkride.Engine;
using Xunit;

/// <summary>The mouse callback is found in the shipped raylib library's symbol table.</summary>
public class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_the_functions_the_click_hook_needs()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Library)) return; // nothing to read on this platform
        var found = ElfSymbols.Find(Library, "InitWindow", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        Assert.All(found, v => Assert.True(v > 0));
        // Two different functions must not share a value, which a lookup that ignored the name
        // would give.
        Assert.NotEqual(found[0], found[1]);
    }

    /// <summary>
    /// The first case lacks the ELF magic bytes; the second has them and then ends, so the reader
    /// must also cope with a missing header.
    /// </summary>
    [Theory]
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF")]
    public void A_file_that_is_not_such_a_library_gives_nothing(string content)
    {
        string path = Path.Combine(TempDir.Make(), "lib.so");
        File.WriteAllText(path, content);
        Assert.Null(ElfSymbols.Find(path, "InitWindow"));
    }

    [Fact]
    public void A_name_missing_from_the_table_gives_nothing()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Library)) return;
        // InitWindow alone would be found; one missing name makes the whole result null, not a
        // partly filled array.
        Assert.Null(ElfSymbols.Find(Library, "InitWindow", "noSuchFunctionAnywhere"));
    }
}
