using System.Runtime.InteropServices;
using Verdant.Engine.Raylib;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// A click whose press and release fall between two frames is caught through the windowing library's sticky
/// buttons, reached by name in the shipped raylib's symbol table. These check, without a window, that the shipped
/// library still carries those names and that an address worked out from the table is where the loader put it.
/// </summary>
public class QuickClickTests
{
    [Fact]
    public void The_shipped_raylib_carries_the_calls_the_click_latch_needs_at_the_addresses_the_table_gives()
    {
        if (!OperatingSystem.IsLinux()) return;
        var handle = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        string path = GlfwClickLatch.LoadedLibraryPath("libraylib");
        Assert.NotNull(path);

        var symbols = ElfSymbolTable.Read(path, "GetWindowHandle", "InitWindow", "glfwSetInputMode", "glfwGetMouseButton");
        Assert.NotNull(symbols);
        long bias = (long)NativeLibrary.GetExport(handle, "GetWindowHandle") - (long)symbols[0];
        Assert.Equal(0, bias % 4096); // a load address is page-aligned
        // A second exported call lands where the same bias says: the table's addresses hold for the hidden calls too.
        Assert.Equal((long)NativeLibrary.GetExport(handle, "InitWindow"), bias + (long)symbols[1]);
        Assert.NotEqual(symbols[2], symbols[3]);
    }

    [Fact]
    public void A_name_missing_from_the_table_yields_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        string path = GlfwClickLatch.LoadedLibraryPath("libraylib");
        Assert.Null(ElfSymbolTable.Read(path, "glfwGetMouseButton", "noSuchCallAnywhere"));
        Assert.Null(ElfSymbolTable.Read(typeof(QuickClickTests).Assembly.Location, "glfwGetMouseButton"));
    }
}
