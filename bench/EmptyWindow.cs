// An empty frame in a 540x960 window at 60 frames a second (clear, one line of text): the floor the game's window
// compares with in bench/window-cpu.sh. Run: dotnet run bench/EmptyWindow.cs -- SECONDS
#:package Raylib-cs
using Raylib_cs;

var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 40;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Kerbside");
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose() && Raylib.GetTime() < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(26, 26, 31, 255));
    Raylib.DrawText("empty frame", 10, 10, 20, Color.White);
    Raylib.EndDrawing();
}

Raylib.CloseWindow();
