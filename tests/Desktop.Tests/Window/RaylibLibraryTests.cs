using TavoRi.Desktop.Window;

namespace TavoRi.Desktop.Tests.Window;

public class RaylibLibraryTests
{
    // Without them the window's start falls back to asking the display with a connection of its own, and clicks
    // between two frames are lost: a raylib build that no longer lists them has to be noticed here.
    [Theory]
    [InlineData("glfwInit")]
    [InlineData("glfwGetError")]
    [InlineData("glfwSetMouseButtonCallback")]
    public void The_window_library_functions_the_game_calls_are_found_in_the_shipped_raylib(string name)
    {
        // The functions are looked up in the Linux library only.
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotEqual(IntPtr.Zero, RaylibLibrary.Function(name));
    }
}
