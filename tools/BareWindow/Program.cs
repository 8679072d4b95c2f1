using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace TavoRi.BareWindow;

/// <summary>
/// Opens the window the game opens (its size and settings: multisampling where the driver allows it, high-DPI,
/// resizable, no frame cap), presents one cleared frame, prints "mark bare_window TIMESTAMP" (the monotonic
/// clock `bench startup` compares with the moment it started this process) and closes.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the game asks: the window library takes the closest picture where multisampling is not offered.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Tavo Ri");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine($"mark bare_window {Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)}");
        Raylib.CloseWindow();
        return 0;
    }
}
