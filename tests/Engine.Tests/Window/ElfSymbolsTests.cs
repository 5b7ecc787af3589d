/*
 * Checks that ElfSymbols finds functions by name in the raylib library file and returns an empty
 * result for files it cannot read. The first test also calls MouseButtonEvents.Install, which has
 * to get as far as noticing that no window is open.
 */
using Engine.Window;

namespace Engine.Tests.Window;

public class ElfSymbolsTests
{
    /// <summary>
    /// The Linux x64 library in the test's own output directory; both tests read it from there.
    /// </summary>
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheWindowLibraryFunctionsRaylibDoesNotExportAreFoundAndUsable()
    {
        Assert.True(File.Exists(Raylib), $"no {Raylib}");
        var found = ElfSymbols.Find(Raylib, ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "GetWindowHandle", "noSuchFunction"]);
        // A name that is not in the library is left out rather than reported. Ordinal order puts
        // the capital G first.
        Assert.Equal(["GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));

        // The table's addresses match the library as loaded: only the open window is missing.
        Assert.False(MouseButtonEvents.Install(out var reason));
        Assert.Equal("no window is open", reason);
    }

    [Theory]
    [InlineData("not an ELF file")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void AFileThatIsNotAReadableLibraryHasNoSymbols(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), $"elf-{Guid.NewGuid():N}.so");
        try
        {
            if (kind == "not an ELF file")
            {
                File.WriteAllText(path, "hello");
            }
            else if (kind == "truncated")
            {
                // Keeps only the first 4096 bytes, so the file starts as a real library and then
                // breaks off.
                File.WriteAllBytes(path, File.ReadAllBytes(Raylib)[..4096]);
            }

            // For "missing" nothing was written, so the path does not exist; File.Delete below
            // accepts that as well.
            Assert.Empty(ElfSymbols.Find(path, ["glfwSetMouseButtonCallback"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
