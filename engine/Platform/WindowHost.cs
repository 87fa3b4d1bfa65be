using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using EngineColor = Ricochet.Engine.Graphics.Color;
using Trace = Ricochet.Engine.Automation.Trace;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The loop in a desktop window (raylib): a portrait 9:16 content letterboxed in a resizable
/// window whose size is remembered, wall-clock frames paced to <see cref="Time.TargetFrameRate"/>,
/// the world drawn with the main camera, then the UI pass, then the F3 overlay. F11 toggles
/// fullscreen, F12 saves a screenshot to the pictures folder; Escape does not quit. Losing focus
/// or minimising pauses the game (application pause notice, <see cref="AppFocus"/> for muting);
/// the first frame after resuming is clamped to one frame time. One window per process.
/// </summary>
public sealed class WindowHost : Host
{
    private static readonly EngineColor NoCameraBackground = new(40, 44, 52);

    private readonly DrawList worldList = new();
    private readonly DrawList uiList = new();
    private readonly DrawList debugList = new();
    private readonly DrawList letterboxList = new();
    private readonly DrawListExecutor executor = new();
    private readonly StillFrame stillFrame = new();

    /// <summary>Whether the last frame repeated the one before exactly (nothing on screen moves).</summary>
    public bool ScreenIsStill { get; private set; }
    private const double StillRepresentSeconds = 0.25;
    // A screen still this long is drawn once into a texture and then only copied: making the texture and the
    // GL pipeline for its pixel format costs tens of milliseconds (hundreds on a first start), which would
    // otherwise land on the frame right after the menu first shows.
    private const double StillCaptureSeconds = 0.5;
    private double lastPresent;
    private double lastMoved;
    private bool presentedStill;
    private readonly List<(string Path, Action<bool>? Done)> pendingShots = new();
    private readonly StringBuilder overlayText = new();
    private readonly string settingsPath;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private FontLibrary? fonts;
    private WindowSettings windowedSize;
    private bool open;
    private bool closeRequested;
    private bool drawing;
    private bool ranBefore;
    private readonly FocusTracker focus = new();
    private bool clampNextFrame;
    private double nextDeadline;
    private double nextFramesTrace = 1;

    public WindowHost(WindowOptions? options = null)
    {
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A window is already open in this process.");
        if (DisplayProbe.Problem() is { } problem)
        {
            base.Dispose();
            throw new InvalidOperationException(problem);
        }
        Options = options ?? new WindowOptions();
        settingsPath = Options.SettingsPath ?? WindowSettings.DefaultPath;
        var remembered = Options.RememberSize ? WindowSettings.Load(settingsPath) : WindowSettings.Default;
        windowedSize = new WindowSettings(Options.Width ?? remembered.Width, Options.Height ?? remembered.Height);

        var opening = Stopwatch.GetTimestamp();
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The glyphs are rasterised on a worker while the window opens; only their upload waits for it.
        var fontPath = Options.FontPath;
        var rasterised = Task.Run(() => FontLibrary.Rasterise(fontPath != null && SystemFontLocator.IsUsable(fontPath) ? fontPath : SystemFontLocator.Find()));
        ConfigFlags flags = 0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(windowedSize.Width, windowedSize.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            base.Dispose();
            throw new InvalidOperationException("No window could be opened (is there a display? under Xvfb use xvfb-run).");
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // The loop paces itself (see Run), so the frame work can be measured apart from the wait.
        Raylib.SetTargetFPS(0);
        if (Options.Icon != null) SetIcon(Options.Icon);

        StartupPhases.Add("window_open", Stopwatch.GetElapsedTime(opening).TotalMilliseconds);
        var fontWatch = Stopwatch.StartNew();
        fonts = FontLibrary.Load(rasterised.GetAwaiter().GetResult());
        FontLoadMilliseconds = fontWatch.Elapsed.TotalMilliseconds;
        executor.SetFonts(fonts);
        TextMetrics.Install(fonts.Measure);
        StartupPhases.Add("fonts", FontLoadMilliseconds);
        UpdateScreenFacts();
        StartupPhases.Measure("window_warmup", WarmUp);
    }

    /// <summary>
    /// Draws one frame of every command kind before the game's first, so compiling the drawing code
    /// and the GL pipeline happens during start-up instead of stalling the first frame.
    /// </summary>
    private void WarmUp()
    {
        var list = new DrawList();
        var dot = BuiltinTextures.Dot;
        list.Quad(dot.Texture, dot.Region, dot.Size, dot.Pivot, Matrix3x2.Identity, EngineColor.Clear);
        list.Rect(new System.Drawing.RectangleF(0, 0, 1, 1), EngineColor.Clear);
        list.BeginTriangles(dot.Texture);
        list.Vertex(Vector2.Zero, EngineColor.Clear, Vector2.Zero);
        list.Vertex(Vector2.UnitX, EngineColor.Clear, Vector2.UnitX);
        list.Vertex(Vector2.UnitY, EngineColor.Clear, Vector2.UnitY);
        list.EndTriangles();
        list.PushClip(new System.Drawing.RectangleF(0, 0, 10, 10));
        list.Line(Vector2.Zero, Vector2.One, 0.1f, EngineColor.Clear);
        list.Text("Warm-up 0123", Vector2.Zero, 1f, EngineColor.White.WithAlpha((byte)1));
        list.PopClip();
        // The renderers' own drawing too, on a detached object (no scene, no random numbers drawn).
        var probe = new SceneObject("WarmUp");
        var sprite = probe.AddComponent<SpriteRenderer>();
        sprite.Sprite = dot;
        sprite.Color = EngineColor.Clear;
        var shape = probe.AddComponent<ShapeRenderer>();
        shape.Style = new ShapeStyle { FillColor = EngineColor.Clear, EdgeColor = EngineColor.Clear };
        shape.SetControlPoints([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        var line = probe.AddComponent<LineRenderer>();
        line.Color = EngineColor.Clear;
        line.SetPoints([Vector2.Zero, Vector2.One, Vector2.UnitX]);
        var label = probe.AddComponent<WorldText>();
        label.Text = "0";
        label.Color = EngineColor.White.WithAlpha((byte)1);
        foreach (var r in probe.GetComponents<Renderer>()) r.Draw(list);
        var mapping = Screen.Mapping;
        var clip = (0, 0, mapping.WindowWidth, mapping.WindowHeight);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DrawListExecutor.ToRay(NoCameraBackground));
        Rlgl.DisableBackfaceCulling();
        executor.Execute(list, DefaultWorldToWindow(mapping), yUp: true, clip);
        executor.Execute(list, mapping.ReferenceToWindowMatrix, yUp: false, clip);
        Raylib.EndDrawing();
        executor.ResetCounters();
    }

    /// <summary>
    /// Draws the scene as it stands once, unseen (cleared before it is shown), so that the first frame waits
    /// neither for its pictures (read from the art cache, mipmaps made, the copy to the GL driver) nor for
    /// the GL pipeline its textures and primitives need, which the warm-up's few commands do not all make.
    /// </summary>
    private void DrawShownUnseen()
    {
        var mapping = Screen.Mapping;
        var frame = FillLists(mapping);
        Raylib.BeginDrawing();
        DrawLayers(mapping, ContentClip(mapping), DrawListExecutor.ToRay(frame.Background), frame.Bars, frame.WorldToWindow);
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(DrawListExecutor.ToRay(NoCameraBackground));
        Raylib.EndDrawing();
        executor.ResetCounters();
    }

    private static (int X, int Y, int W, int H) ContentClip(ScreenMapping mapping)
    {
        var content = mapping.Content;
        return ((int)content.X, (int)content.Y, (int)MathF.Ceiling(content.Width), (int)MathF.Ceiling(content.Height));
    }

    /// <summary>
    /// Fills the world, UI and letterbox lists with the scene as it stands, and gives the main camera's clear
    /// colour, its mapping to the window, and whether there are bars.
    /// </summary>
    private (EngineColor Background, Matrix3x2 WorldToWindow, bool Bars) FillLists(ScreenMapping mapping)
    {
        var camera = RenderSystem.FindMainCamera(this);
        Stats.LastRendererCount = RenderSystem.FillWorld(this, worldList);
        UiDrawSource.Fill(uiList);
        // The bars get the dimmed background picture; the content keeps the camera's clear colour under the world.
        letterboxList.Clear();
        var bars = Letterbox.HasBars(mapping) && Letterbox.Fill(letterboxList, new Vector2(mapping.WindowWidth, mapping.WindowHeight));
        return (camera?.BackgroundColor ?? NoCameraBackground, camera?.WorldToWindow(mapping) ?? DefaultWorldToWindow(mapping), bars);
    }

    public WindowOptions Options { get; }
    public FrameStats Stats { get; } = new();
    public bool IsOpen => open;
    /// <summary>False while the window is unfocused or minimised: the game is paused and muted.</summary>
    public bool IsActive => focus.Active;
    public double FontLoadMilliseconds { get; }

    /// <summary>The font file in use, or "raylib default".</summary>
    public string FontSource => fonts?.Source ?? "none";

    /// <summary>Raised after a requested screenshot was written (true) or failed (false).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>After each frame of <see cref="Run"/> was shown and paced, with its figures.</summary>
    public event Action<FrameStats>? FramePresented;

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Runs frames until the window is closed or <see cref="RequestClose"/> is called
    /// (or <paramref name="maxFrames"/> frames have run, when positive), then raises the quit notices.
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        if (!open) return;
        if (!ranBefore) StartupPhases.Measure("first_draw_unseen", DrawShownUnseen);
        ranBefore = true;
        var last = clock.Elapsed.TotalSeconds;
        nextDeadline = last;
        nextFramesTrace = last + 1;
        var frames = 0;
        while (open && !closeRequested && !IsQuitting && !Raylib.WindowShouldClose())
        {
            var start = clock.Elapsed.TotalSeconds;
            var delta = start - last;
            last = start;
            HandleWindowKeys();
            UpdateScreenFacts();
            UpdateFocus();

            var active = focus.Active;
            if (active)
            {
                if (clampNextFrame)
                {
                    delta = Math.Min(delta, FrameSeconds);
                    clampNextFrame = false;
                }
                Tick(delta);
            }
            else DrawFrame();

            var work = clock.Elapsed.TotalSeconds - start;
            if (frames == 0)
            {
                StartupPhases.Add("first_frame", work * 1000);
                StartupPhases.Add("first_frame_draw", Stats.LastDrawMs);
            }
            if (frames < FirstFrames) TraceFirstFrames(frames, work * 1000);
            Pace(active ? FrameSeconds : 1.0 / 20);
            Stats.Add((clock.Elapsed.TotalSeconds - start) * 1000, work * 1000);
            if (clock.Elapsed.TotalSeconds >= nextFramesTrace) TraceFrames();
            if (FramePresented != null)
            {
                try { FramePresented(Stats); }
                catch (Exception e) { Log.Error($"FramePresented handler failed: {e}"); }
            }
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
        Quit();
    }

    private const int FirstFrames = 120;
    private readonly double[] firstFrameWork = new double[FirstFrames];

    // The first two seconds' frames, the first one (the one "ready" ends) included: their slowest work and how
    // many missed a 60 Hz frame, once the last of them has run.
    private void TraceFirstFrames(int index, double workMs)
    {
        firstFrameWork[index] = workMs;
        if (index != FirstFrames - 1 || !Trace.IsOpen) return;
        var slowest = 1;
        var over = 0;
        for (var i = 0; i < FirstFrames; i++)
        {
            if (i > 0 && firstFrameWork[i] > firstFrameWork[slowest]) slowest = i;
            if (firstFrameWork[i] > 1000.0 / 60) over++;
        }
        Trace.Write("first_frames", ("count", FirstFrames), ("max_ms", Math.Round(Math.Max(firstFrameWork[0], firstFrameWork[slowest]), 2)),
            ("first_ms", Math.Round(firstFrameWork[0], 2)), ("max_after_first_ms", Math.Round(firstFrameWork[slowest], 2)),
            ("max_after_first_frame", slowest), ("over_16_7", over));
    }

    // Once a second of wall time: how many frames ran and how long their work took.
    private void TraceFrames()
    {
        nextFramesTrace = clock.Elapsed.TotalSeconds + 1;
        var summary = Stats.TakeSecond();
        if (!Trace.IsOpen || summary.Frames == 0) return;
        Trace.Write("frames", ("count", summary.Frames), ("median_ms", Math.Round(summary.MedianMs, 2)),
            ("p99_ms", Math.Round(summary.P99Ms, 2)), ("max_ms", Math.Round(summary.MaxMs, 2)));
    }

    /// <summary>
    /// Waits for the next frame's deadline. Deadlines advance by whole periods, so a late wake-up
    /// is made up by the next frame instead of stretching every frame; after a long stall the
    /// schedule restarts from now.
    /// </summary>
    private void Pace(double period)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (period <= 0)
        {
            nextDeadline = now;
            return;
        }
        nextDeadline += period;
        if (nextDeadline < now - period || nextDeadline > now + period) nextDeadline = now + (nextDeadline < now ? 0 : period);
        var wait = nextDeadline - now;
        if (wait > 0) Raylib.WaitTime(wait);
    }

    private static double FrameSeconds => Time.TargetFrameRate > 0 ? 1.0 / Time.TargetFrameRate : 0;

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>; <paramref name="done"/> hears whether it worked.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => pendingShots.Add((path, done));

    /// <summary>
    /// Draws the scene as it is now (no game time passes) and writes it to <paramref name="path"/> as PNG.
    /// Inside a frame's drawing the shot is taken at the end of that frame instead. Returns whether the file was written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!open) return false;
        if (drawing)
        {
            RequestScreenshot(path);
            return true;
        }
        var ok = false;
        pendingShots.Add((path, result => ok = result));
        DrawFrame();
        return ok;
    }

    /// <summary>Where F12 writes: the pictures folder (or the data folder), a time-stamped name.</summary>
    public static string DefaultScreenshotPath() =>
        Path.Combine(UserFolders.Pictures, $"ricochet-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    public void SetIcon(PixelImage icon)
    {
        if (!open) return;
        unsafe
        {
            fixed (byte* data = icon.Rgba)
            {
                Raylib.SetWindowIcon(new Image
                {
                    Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
    }

    protected override void Draw() => DrawFrame();

    private void DrawFrame()
    {
        if (!open || drawing) return;
        drawing = true;
        var drawStart = clock.Elapsed.TotalSeconds;
        try
        {
            executor.ResetCounters();
            var mapping = Screen.Mapping;
            var contentClip = ContentClip(mapping);
            var (background, worldToWindow, bars) = FillLists(mapping);
            var clear = DrawListExecutor.ToRay(background);

            var plain = DebugOverlay.IsVisible || pendingShots.Count > 0;
            if (plain) stillFrame.Forget();
            var still = !plain && stillFrame.Repeats((mapping.WindowWidth, mapping.WindowHeight, worldToWindow, mapping.ReferenceToWindowMatrix, background, bars),
                worldList, uiList, letterboxList);
            ScreenIsStill = still;

            // A still screen already on show is shown again only now and then (so a window uncovered or damaged
            // is repaired); in between, the frame only takes the input that presenting would have taken.
            var now = clock.Elapsed.TotalSeconds;
            if (!still) lastMoved = now;
            if (still && (stillFrame.IsCached || presentedStill) && now - lastPresent < StillRepresentSeconds)
            {
                Raylib.PollInputEvents();
                Stats.LastPresentMs = 0;
                return;
            }
            lastPresent = now;
            presentedStill = still;
            Raylib.BeginDrawing();
            if (still && !stillFrame.IsCached && now - lastMoved >= StillCaptureSeconds && stillFrame.BeginCapture(mapping.WindowWidth, mapping.WindowHeight))
            {
                DrawLayers(mapping, contentClip, clear, bars, worldToWindow);
                stillFrame.EndCapture();
            }
            if (still && stillFrame.IsCached) stillFrame.Show();
            else DrawLayers(mapping, contentClip, clear, bars, worldToWindow);

            if (DebugOverlay.IsVisible) DrawOverlay(worldToWindow);
            Stats.LastCommandCount = executor.CommandsLastFrame;

            if (pendingShots.Count > 0) WriteScreenshots();
            var present = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            Stats.LastPresentMs = (clock.Elapsed.TotalSeconds - present) * 1000;
        }
        finally
        {
            drawing = false;
            Stats.LastDrawMs = (clock.Elapsed.TotalSeconds - drawStart) * 1000;
        }
    }

    private void DrawLayers(ScreenMapping mapping, (int X, int Y, int W, int H) contentClip, Raylib_cs.Color clear, bool bars, Matrix3x2 worldToWindow)
    {
        Raylib.ClearBackground(clear);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites and the world's y flip turn quads around
        if (bars)
        {
            executor.Execute(letterboxList, Matrix3x2.Identity, yUp: false, (0, 0, mapping.WindowWidth, mapping.WindowHeight));
            Raylib.DrawRectangle(contentClip.X, contentClip.Y, contentClip.W, contentClip.H, clear);
        }
        Raylib.BeginScissorMode(contentClip.X, contentClip.Y, contentClip.W, contentClip.H);
        executor.Execute(worldList, worldToWindow, yUp: true, contentClip);
        executor.Execute(uiList, mapping.ReferenceToWindowMatrix, yUp: false, contentClip);
        Raylib.EndScissorMode();
    }

    private static Matrix3x2 DefaultWorldToWindow(ScreenMapping mapping)
    {
        var content = mapping.Content;
        var ppu = content.Width / Camera.DefaultViewWidth;
        return Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(content.X + content.Width / 2, content.Y + content.Height / 2);
    }

    private void WriteScreenshots()
    {
        Rlgl.DrawRenderBatchActive(); // what is batched is not on screen yet
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in pendingShots)
            {
                var ok = ExportPng(image, path);
                try { done?.Invoke(ok); ScreenshotTaken?.Invoke(path, ok); }
                catch (Exception e) { Log.Error($"Screenshot handler failed: {e}"); }
            }
        }
        finally
        {
            pendingShots.Clear();
            Raylib.UnloadImage(image);
        }
    }

    private static bool ExportPng(Image image, string path)
    {
        try
        {
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Error($"Screenshot path must end in .png: {path}");
                return false;
            }
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var ok = Raylib.ExportImage(image, full);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void DrawOverlay(Matrix3x2 worldToWindow)
    {
        DebugOverlay.FillWorld(debugList);
        var whole = (0, 0, Screen.Width, Screen.Height);
        executor.Execute(debugList, worldToWindow, yUp: true, whole);

        var text = overlayText;
        text.Clear();
        text.Append("frame ").Append(Stats.AverageFrameMs.ToString("0.0")).Append(" ms (max ").Append(Stats.MaxFrameMs.ToString("0.0")).Append(")\n");
        text.Append("work ").Append(Stats.AverageWorkMs.ToString("0.0")).Append(" ms (max ").Append(Stats.MaxWorkMs.ToString("0.0")).Append("), draw ").Append(Stats.LastDrawMs.ToString("0.0")).Append(" ms\n");
        text.Append("physics steps ").Append(PhysicsStepsLastFrame).Append(LastFrameSlowedDown ? " (slowed)" : "").Append('\n');
        text.Append("objects ").Append(CountObjects()).Append(", renderers ").Append(Stats.LastRendererCount).Append(", commands ").Append(Stats.LastCommandCount).Append('\n');
        text.Append("frame components ").Append(FrameComponentCount).Append(", routines ").Append(RoutineCount).Append('\n');
        DebugOverlay.Describe(text);
        var str = text.ToString();
        var size = 16f;
        var box = fonts?.Measure(str, size) ?? Vector2.Zero;
        Raylib.DrawRectangle(4, 4, (int)box.X + 12, (int)box.Y + 8, new Raylib_cs.Color(0, 0, 0, 170));
        fonts?.Draw(str, new Vector2(10, 8), size, new Raylib_cs.Color(255, 255, 255, 255));
    }

    private int CountObjects()
    {
        var count = 0;
        if (ActiveScene != null) foreach (var root in ActiveScene.Roots) count += Count(root);
        foreach (var root in PersistentScene.Roots) count += Count(root);
        return count;

        static int Count(SceneObject obj)
        {
            var n = 1;
            for (var i = 0; i < obj.ChildCount; i++) n += Count(obj.GetChild(i));
            return n;
        }
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) DebugOverlay.IsVisible = !DebugOverlay.IsVisible;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) RequestScreenshot(DefaultScreenshotPath());
    }

    public void ToggleFullscreen()
    {
        if (!open) return;
        if (!Screen.IsFullScreen) RememberWindowedSize();
        Raylib.ToggleBorderlessWindowed();
        Screen.IsFullScreen = !Screen.IsFullScreen;
        clampNextFrame = true;
    }

    private void RememberWindowedSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w >= WindowSettings.MinWidth && h >= WindowSettings.MinHeight) windowedSize = new WindowSettings(w, h);
    }

    private void UpdateScreenFacts()
    {
        var scale = Raylib.GetWindowScaleDPI();
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.DefaultDpi * Math.Max(1f, scale.X));
        if (!Screen.IsFullScreen && Raylib.IsWindowResized()) RememberWindowedSize();
    }

    private void UpdateFocus()
    {
        if (!focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized())) return;
        if (!focus.Active)
        {
            SetPaused(true);
            SetFocused(false);
            AppFocus.Set(false);
        }
        else
        {
            AppFocus.Set(true);
            SetFocused(true);
            SetPaused(false);
            clampNextFrame = true;
        }
    }

    public override void Dispose()
    {
        if (open)
        {
            if (!IsQuitting) Quit();
            if (Options.RememberSize)
            {
                if (!Screen.IsFullScreen) RememberWindowedSize();
                windowedSize.Save(settingsPath);
            }
            fonts?.Dispose();
            fonts = null;
            TextMetrics.Reset();
            GpuTexture.UnloadAll();
            stillFrame.Dispose();
            Raylib.CloseWindow();
            open = false;
            Screen.IsFullScreen = false;
            Screen.Reset();
        }
        base.Dispose();
    }
}
