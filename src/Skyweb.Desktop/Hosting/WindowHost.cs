using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyweb.Desktop.Automation;
using Skyweb.Desktop.Hosting.Stats;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// The native window: runs the engine's frames at the display's pace, draws them, plays their sound,
/// and feeds the devices in. Update and drawing stay apart; every load is paired with an unload.
/// </summary>
internal sealed class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Skyweb";

    // A frame that took longer than this (a stall, a breakpoint) counts as this long.
    private const double MaxFrameLength = 0.25;

    private readonly GameRuntime runtime;
    private readonly ScriptPlayer? script;
    private readonly TextWriter stderr;
    private readonly SceneDrawer scene = new();
    private readonly UiDrawer ui = new();
    private readonly DeviceInput devices = new();
    private readonly AudioOutput audio = new();
    private readonly FrameOverlay overlay = new();
    private readonly WindowDisplay display = new();
    private readonly Rendering.NavigationDebugDraw navigation = new();
    private readonly List<IWindowPart> loaded = new();
    private string? pendingScreenshot;
    private volatile bool interrupted;

    /// <summary>Writes the run's device input as a script (--record), if set.</summary>
    public InputRecorder? Recorder { get; init; }

    /// <summary>Builds what the window shows for a scene that could not be built, given the reason; once per failure.</summary>
    public Action<string>? OnSceneFailure { get; init; }

    private string? shownFailure;

    /// <summary>Times each frame and its parts (--stats), if set.</summary>
    public FrameStats? Stats { get; init; }

    public WindowHost(GameRuntime runtime, ScriptPlayer? script, TextWriter stderr)
    {
        this.runtime = runtime;
        this.script = script;
        this.stderr = stderr;
        if (script != null)
            script.Screenshot = path => pendingScreenshot = path;
    }

    /// <summary>The window's size when it opens.</summary>
    public (int Width, int Height) StartSize { get; init; } = (DefaultWidth, DefaultHeight);

    public bool StartFullscreen { get; init; }

    /// <summary>The picture's quality from the command line (--quality); null leaves it to the settings and the GPU.</summary>
    public Engine.Rendering.QualityLevel? Quality { get; init; }

    /// <summary>The frame's budget; unset, it is chosen from the GL renderer found before the window opens.</summary>
    public Rendering.RenderBudget? Budget { get; init; }

    /// <summary>Ends the run after the current frame (Ctrl+C); safe from another thread.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>
    /// Opens the window and runs until it is closed, the time is up, or a quit is asked for. False when no window
    /// could be opened (the display went away after the check before start): nothing ran.
    /// </summary>
    public bool Run(double? maxSeconds, long? maxFrames, string? finalScreenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var gl = Rendering.RendererProbe.RendererName();
        var budget = Budget ?? Rendering.RenderBudget.FromEnvironment(stderr) ?? Rendering.RenderBudget.For(Rendering.RendererProbe.IsSoftware(gl));
        scene.Budget = budget;
        scene.RendererName = gl;
        if (Stats != null)
            Stats.Window = (gl ?? "unknown", budget);
        Raylib.SetConfigFlags((budget.Msaa > 1 ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartSize.Width, StartSize.Height, Title);
        // Drawing without a window crashes in the driver; the caller says why and exits.
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (StartFullscreen)
            ToggleFullscreen();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            runtime.Log.Write("Audio: no audio device; the game plays silently");
        try
        {
            Load(devices);
            scene.Quality = Quality;
            Load(scene);
            Load(ui);
            Load(audio);
            Load(overlay);
            Loop(maxSeconds, maxFrames, finalScreenshot);
            runtime.Quit();
            Stats?.Finish();
        }
        finally
        {
            for (int i = loaded.Count - 1; i >= 0; i--)
                loaded[i].Dispose();
            if (Raylib.IsAudioDeviceReady())
                Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return true;
    }

    private void Load(IWindowPart part)
    {
        part.Load(runtime);
        loaded.Add(part);
    }

    private void Loop(double? maxSeconds, long? maxFrames, string? finalScreenshot)
    {
        double realTime = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || interrupted || runtime.QuitRequested)
                break;
            if (maxFrames is long mf && frames >= mf)
                break;
            if (maxSeconds is double ms && realTime >= ms - 1e-9)
                break;

            script?.ApplyDue(realTime);
            if (script?.QuitRequested == true)
                break;

            if (exercise)
                ExerciseWindow(frames);
            display.Apply(runtime);
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();

            double now = clock.Elapsed.TotalSeconds;
            double length = frames == 0 ? 1.0 / 60.0 : Math.Min(now - last, MaxFrameLength);
            last = now;

            Stats?.BeginFrame();
            devices.Poll(runtime, width, height);
            Stats?.BeginUpdate();
            runtime.Update(length);
            Stats?.EndUpdate();
            if (runtime.Scenes.BuildFailure is { } failure && !ReferenceEquals(failure, shownFailure))
            {
                shownFailure = failure;
                OnSceneFailure?.Invoke(failure);
            }
            HandleHostKeys();
            Recorder?.Capture(realTime);
            audio.Update(runtime);

            bool isLastFrame = (maxFrames is long f && frames + 1 >= f)
                || (maxSeconds is double s && realTime + length >= s - 1e-9);
            bool minimised = Raylib.IsWindowMinimized();
            Stats?.BeginDraw();
            Raylib.BeginDrawing();
            if (!minimised)
            {
                scene.Draw(runtime, width, height);
                navigation.Draw(runtime, width, height);
                Stats?.BeginUi();
                ui.Draw(runtime, width, height);
                overlay.Draw(width, height);
            }
            Stats?.BeginPresent();
            Raylib.EndDrawing();
            Stats?.EndDraw();
            overlay.Record(length);

            if (pendingScreenshot != null)
            {
                Screenshot(pendingScreenshot);
                pendingScreenshot = null;
            }
            if (isLastFrame && finalScreenshot != null)
                Screenshot(finalScreenshot);

            runtime.EndFrame();
            Stats?.EndFrame(runtime.Scenes.ActiveName, length, runtime.Scenes.LoadCount);
            realTime += length;
            frames++;
        }
    }

    // SKYWEB_HOST_EXERCISE=1: the window shrinks to its smallest size and back, then goes fullscreen and back,
    // early in the run, so a test can show that none of it breaks drawing.
    private readonly bool exercise = Environment.GetEnvironmentVariable("SKYWEB_HOST_EXERCISE") == "1";

    private static void ExerciseWindow(long frame)
    {
        switch (frame)
        {
            case 10:
                Raylib.SetWindowSize(320, 200);
                break;
            case 25:
                Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
                break;
            case 40:
            case 55:
                ToggleFullscreen();
                break;
        }
    }

    // Read from the frame's input, so a script's "key F11 down" works like the key itself.
    private void HandleHostKeys()
    {
        var input = runtime.Input;
        bool alt = input.GetKey("LeftAlt") || input.GetKey("RightAlt");
        if (input.GetKeyDown("F11") || (alt && input.GetKeyDown("Return")))
            ToggleFullscreen();
        if (input.GetKeyDown("F3"))
            overlay.Visible = !overlay.Visible;
        if (input.GetKeyDown("F4"))
            navigation.Visible = !navigation.Visible;
        if (input.GetKeyDown("F12"))
            pendingScreenshot = Path.Combine(runtime.DataPath, "screenshots",
                "skyweb-" + runtime.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>Borderless fullscreen on the current monitor and back to the window size it had.</summary>
    public static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes what is on screen now to <paramref name="path"/> as PNG.</summary>
    private void Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                    stderr.WriteLine($"skyweb: could not write the screenshot '{full}'");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"skyweb: could not write the screenshot '{path}': {e.Message}");
        }
    }
}
