using Raylib_cs;

namespace CradleCity.Bench;

/// <summary>The cold start's floor: a process that opens a raylib window the game's size, draws one frame and prints when.</summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("one frame", 20, 20, 40, Color.DarkBlue);
        Raylib.EndDrawing();
        var drawn = DateTime.UtcNow.Ticks;
        Raylib.CloseWindow();
        Console.WriteLine(drawn);
        return 0;
    }
}
