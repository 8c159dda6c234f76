using System.Numerics;
using Plateful.Platform.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Hosting;

/// <summary>
/// The player's host: a resizable portrait window on raylib. The game view keeps a 9:16 aspect and is
/// letterboxed inside the window, the bars in <see cref="Screen.letterboxColor"/>; F11 toggles a borderless
/// fullscreen at the monitor's size and back. Keys and the first connected gamepad (found and lost while
/// running) are fed to <see cref="Input"/> each frame. Given a data folder, the window's size and fullscreen
/// state are remembered there (<see cref="WindowPlacement"/>).
/// </summary>
public sealed class WindowHost
{
    const float Aspect = 9f / 16f;
    const int MaxGamepads = 4;
    RenderTexture2D target;
    int viewW, viewH;
    Rectangle viewRect;
    bool shownAny, firstFrameLogged;
    int gamepadIndex = -1;
    WindowPlacement placement;
    readonly HashSet<int> tappedKeys = new();

    public WindowHost(string title, int width = 540, int height = 960)
    {
        Title = title;
        InitialWidth = width;
        InitialHeight = height;
        placement = new WindowPlacement(width, height, false);
    }

    public string Title { get; }
    public int InitialWidth { get; }
    public int InitialHeight { get; }

    /// <summary>Where the window's size and fullscreen state are remembered (null: nowhere).</summary>
    public string? PlacementFolder { get; init; }

    /// <summary>A size asked for on the command line: it wins over the remembered one, and starts windowed.</summary>
    public WindowPlacement? RequestedSize { get; init; }

    /// <summary>Why each screenshot of the last run that could not be saved failed (empty when all were saved).</summary>
    public List<string> ScreenshotErrors { get; } = new();

    /// <summary>True while the window covers its monitor without a border.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Counts the GL contexts opened in this process; GPU objects made under an older number are gone
    /// (a window that closed took them with it).
    /// </summary>
    public static int GraphicsGeneration { get; private set; }

    /// <summary>Called once the window and GL context exist (load textures, shaders, sounds here).</summary>
    public event Action? Opened;

    /// <summary>Called once the first picture of the game is on screen (work the first frame did not need can wait for this).</summary>
    public event Action? FirstFrameShown;

    /// <summary>Called just before the window and GL context go away.</summary>
    public event Action? Closing;

    static string? requestedScreenshot;

    /// <summary>
    /// Asks the running window to save a PNG of the frame being drawn now (game code, e.g. a bot that
    /// wants a picture mid-pour). Headless, nothing is saved.
    /// </summary>
    public static void RequestScreenshot(string path) => requestedScreenshot = path;

    /// <summary>
    /// Runs until the window closes, the game quits or <paramref name="frames"/> have run. Throws
    /// <see cref="NoDisplayException"/> when there is no display to open the window on.
    /// </summary>
    public int Run(int? frames, string? screenshotPath)
    {
        if (DisplayCheck.Problem() is { } problem) throw new NoDisplayException(problem);
        ScreenshotErrors.Clear();
        var remembered = PlacementFolder is null ? null : WindowPlacement.Load(PlacementFolder);
        placement = RequestedSize ?? remembered ?? placement;

        Application.isHeadless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every frame is drawn into the view texture, which is not multisampled, and the window
        // only shows that texture (a multisampled window cost about 45 ms of start-up under a software GL).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpenGlLibrary.KeepLoaded();
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // A display that refused the window for a moment (a busy virtual display) gets one more try.
            Log.Warning("The window could not be opened; trying once more");
            Raylib.CloseWindow();
            Thread.Sleep(200);
            Raylib.InitWindow(placement.Width, placement.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Application.isHeadless = true;
            throw new NoDisplayException("the window could not be opened (no usable display or OpenGL 3.3)");
        }
        GraphicsGeneration++;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Application.targetFrameRate);
        Log.Info($"Window open: {placement.Width}x{placement.Height}");
        shownAny = false;
        firstFrameLogged = false;
        EnsureTarget();
        int n;
        try
        {
            Opened?.Invoke();
            n = RunFrames(frames, screenshotPath);
        }
        catch
        {
            // A start that failed (an Opened or FirstFrameShown handler threw) leaves no window open behind its error.
            Closing?.Invoke();
            Raylib.UnloadRenderTexture(target);
            target = default;
            Raylib.CloseWindow();
            throw;
        }
        if (frames is null && screenshotPath is not null) SaveScreenshot(screenshotPath);

        Engine.Quit();
        Closing?.Invoke();
        if (PlacementFolder is not null) (placement with { Fullscreen = IsFullscreen }).Save(PlacementFolder);
        // The library keeps its window flags after closing: a window opened later in this process starts windowed.
        if (IsFullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return n;
    }

    /// <summary>The frame loop; returns the number of frames run.</summary>
    int RunFrames(int? frames, string? screenshotPath)
    {
        // Fullscreen is entered once the window has shown a frame: before that the window system may ignore the resize.
        bool fullscreenPending = placement.Fullscreen;
        int n = 0;
        int appliedFps = Application.targetFrameRate;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested && (frames is null || n < frames))
        {
            if (appliedFps != Application.targetFrameRate) { appliedFps = Application.targetFrameRate; Raylib.SetTargetFPS(appliedFps); }
            FeedInput();
            if (Input.GetKeyDown(KeyCode.F11) ^ (fullscreenPending && n == 1)) ToggleFullscreen();
            if (n >= 1) fullscreenPending = false;
            EnsureTarget();
            // A frame-count run uses the nominal frame time so that it behaves like the headless run.
            float dt = frames is null ? Raylib.GetFrameTime() : 1f / Math.Max(1, Application.targetFrameRate);
            Engine.Tick(dt);
            n++;
            bool last = frames is not null && n >= frames;

            // Right after a scene switch nothing has started yet (the camera is not placed): the frame before stays.
            if (Engine.FrameReadyToShow || !shownAny)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(ToRaylib(Screen.letterboxColor));
                if (Engine.FrameReadyToShow) { Engine.Render(); shownAny = true; }
                Raylib.EndTextureMode();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(Screen.letterboxColor));
            // A plain copy: the view is opaque, and blending it would darken any see-through pixels.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, viewW, -viewH), viewRect, Vector2.Zero, 0, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
            // The moment a start-up is measured to (bench/startup.sh).
            if (shownAny && !firstFrameLogged)
            {
                firstFrameLogged = true;
                Log.Info("First frame shown");
                FirstFrameShown?.Invoke();
            }
            RememberWindowedSize();

            if (last && screenshotPath is not null) SaveScreenshot(screenshotPath);
            if (requestedScreenshot is { } asked)
            {
                requestedScreenshot = null;
                SaveScreenshot(asked);
            }
        }
        return n;
    }

    /// <summary>Borderless fullscreen at the monitor's size, or back to the window's old size and place.</summary>
    void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        Log.Info(IsFullscreen
            ? $"Fullscreen: {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}"
            : $"Windowed: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    void RememberWindowedSize()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var now = placement with { Width = w, Height = h };
        if (now.IsSensible) placement = now;
    }

    static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)255);

    /// <summary>
    /// Saves the view as a PNG at <paramref name="path"/>. The picture is written in the temporary folder and
    /// then moved, so that a failure has a reason to give; a folder that does not exist is not created.
    /// </summary>
    void SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail($"'{path}' is not a file path");
            return;
        }
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(path.Trim()) || Directory.Exists(full)) { Fail($"'{path}' is not a file path"); return; }
        if (folder is null || !Directory.Exists(folder)) { Fail($"the folder {folder} does not exist"); return; }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Written beside and renamed over, so a picture is never left half written; raylib picks the format by the extension.
        var temp = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.tmp-{Environment.ProcessId}{Path.GetExtension(full)}");
        try
        {
            if (SafeFile.KindOf(temp) != FileKind.Missing) File.Delete(temp);
            if (!Raylib.ExportImage(image, temp)) { Fail("the picture could not be written"); return; }
            File.Move(temp, full, overwrite: true);
            Log.Info($"Screenshot saved: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
        finally
        {
            Raylib.UnloadImage(image);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }

        void Fail(string reason)
        {
            var line = $"could not save the screenshot to {path}: {reason}";
            ScreenshotErrors.Add(line);
            Log.Debug(line); // the caller reports it, once
        }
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
        // A tap shorter than a frame is down and up again before the frame looks: the press queue still has it.
        tappedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) tappedKeys.Add(key);
        foreach (var key in Input.WatchedKeys)
            Input.SetKey((int)key, Raylib.IsKeyDown((KeyboardKey)(int)key) || tappedKeys.Contains((int)key));
        Input.SetGamepad(ReadGamepad());
    }

    /// <summary>The first connected gamepad; a pad plugged in or pulled out while running is noticed here.</summary>
    GamepadState ReadGamepad()
    {
        if (gamepadIndex >= 0 && !Raylib.IsGamepadAvailable(gamepadIndex))
        {
            Log.Info("Gamepad disconnected");
            gamepadIndex = -1;
        }
        if (gamepadIndex < 0)
        {
            for (int i = 0; i < MaxGamepads && gamepadIndex < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) gamepadIndex = i;
            if (gamepadIndex < 0) return GamepadState.None;
            Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(gamepadIndex)}");
        }
        int pad = gamepadIndex;
        // The library's y axis points down; the game's points up (away from the player).
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // The trigger axis rests at −1 and is 1 fully pulled.
        float trigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) / 2f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)) trigger = 1f;
        return new GamepadState(true, stick,
            Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            Math.Clamp(trigger, 0f, 1f));
    }
}
