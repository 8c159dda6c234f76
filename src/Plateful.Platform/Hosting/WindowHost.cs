using System.Numerics;
using Plateful.Platform.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Hosting;

/// <summary>
/// The player's host: a resizable portrait window on raylib. The game view keeps a 9:16 aspect and is
/// letterboxed inside the window; F11 toggles fullscreen.
/// </summary>
public sealed class WindowHost
{
    const float Aspect = 9f / 16f;
    RenderTexture2D target;
    int viewW, viewH;
    Rectangle viewRect;

    public WindowHost(string title, int width = 540, int height = 960)
    {
        Title = title;
        InitialWidth = width;
        InitialHeight = height;
    }

    public string Title { get; }
    public int InitialWidth { get; }
    public int InitialHeight { get; }

    /// <summary>
    /// Counts the GL contexts opened in this process; GPU objects made under an older number are gone
    /// (a window that closed took them with it).
    /// </summary>
    public static int GraphicsGeneration { get; private set; }

    /// <summary>Called once the window and GL context exist (load textures, shaders, sounds here).</summary>
    public event Action? Opened;

    /// <summary>Called just before the window and GL context go away.</summary>
    public event Action? Closing;

    /// <summary>Runs until the window closes, the game quits or <paramref name="frames"/> have run.</summary>
    static string? requestedScreenshot;

    /// <summary>
    /// Asks the running window to save a PNG of the frame being drawn now (game code, e.g. a bot that
    /// wants a picture mid-pour). Headless, nothing is saved.
    /// </summary>
    public static void RequestScreenshot(string path) => requestedScreenshot = path;

    public int Run(int? frames, string? screenshotPath)
    {
        Application.isHeadless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(InitialWidth, InitialHeight, Title);
        GraphicsGeneration++;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Application.targetFrameRate);
        Log.Info($"Window open: {InitialWidth}x{InitialHeight}");
        EnsureTarget();
        Opened?.Invoke();

        int n = 0;
        int appliedFps = Application.targetFrameRate;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested && (frames is null || n < frames))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            if (appliedFps != Application.targetFrameRate) { appliedFps = Application.targetFrameRate; Raylib.SetTargetFPS(appliedFps); }
            EnsureTarget();
            FeedInput();
            // A frame-count run uses the nominal frame time so that it behaves like the headless run.
            float dt = frames is null ? Raylib.GetFrameTime() : 1f / Math.Max(1, Application.targetFrameRate);
            Engine.Tick(dt);
            n++;
            bool last = frames is not null && n >= frames;

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(20, 20, 26, 255));
            Engine.Render();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            // A plain copy: the view is opaque, and blending it would darken any see-through pixels.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, viewW, -viewH), viewRect, Vector2.Zero, 0, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();

            if (last && screenshotPath is not null) SaveScreenshot(screenshotPath);
            if (requestedScreenshot is { } asked)
            {
                requestedScreenshot = null;
                SaveScreenshot(asked);
            }
        }
        if (frames is null && screenshotPath is not null) SaveScreenshot(screenshotPath);

        Engine.Quit();
        Closing?.Invoke();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return n;
    }

    void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside and renamed over, so a picture is never left half written; raylib picks the format by the extension.
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.tmp-{Environment.ProcessId}{Path.GetExtension(full)}");
        bool saved = false;
        try
        {
            if (SafeFile.KindOf(temp) != FileKind.Missing) File.Delete(temp);
            saved = Raylib.ExportImage(image, temp);
            if (saved) File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = false;
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        if (saved) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Could not save the screenshot to {full}");
        Raylib.UnloadImage(image);
    }

    void EnsureTarget()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        int h = wh, w = (int)MathF.Round(h * Aspect);
        if (w > ww) { w = ww; h = (int)MathF.Round(w / Aspect); }
        viewRect = new Rectangle((ww - w) / 2f, (wh - h) / 2f, w, h);
        if (w == viewW && h == viewH && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        viewW = Math.Max(1, w);
        viewH = Math.Max(1, h);
        target = Raylib.LoadRenderTexture(viewW, viewH);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Screen.SetSize(viewW, viewH);
    }

    void FeedInput()
    {
        Vector2 ToView(Vector2 p) => new(p.X - viewRect.X, viewRect.Height - (p.Y - viewRect.Y));
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (int i = 0; i < Math.Min(touches, 10); i++)
                Input.SetFinger(i, true, ToView(Raylib.GetTouchPosition(i)));
        }
        else
        {
            Input.SetFinger(0, Raylib.IsMouseButtonDown(MouseButton.Left), ToView(Raylib.GetMousePosition()));
            for (int i = 1; i < 10; i++) Input.SetFinger(i, false, Vector2.Zero);
        }
        foreach (var key in WatchedKeys) Input.SetKey((int)key, Raylib.IsKeyDown(key));
    }

    static readonly KeyboardKey[] WatchedKeys =
    {
        KeyboardKey.Space, KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.R, KeyboardKey.M, KeyboardKey.Backspace, KeyboardKey.F1,
    };
}
