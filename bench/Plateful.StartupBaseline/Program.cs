using Raylib_cs;

// Start-up baseline: the least a raylib game does before its first frame is shown. `--headless` skips the
// window, for comparing with the game's own headless start.
if (args.Contains("--headless"))
{
    Console.WriteLine("first frame");
    return 0;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Plateful start-up baseline");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Beige);
Raylib.EndDrawing();
Console.WriteLine("first frame");
Raylib.CloseWindow();
return 0;
