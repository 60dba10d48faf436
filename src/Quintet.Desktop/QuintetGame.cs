using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quintet.Desktop.Audio;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Desktop.Replay;
using Quintet.Engine;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quintet.Desktop;

/// <summary>
/// The window. Each MonoGame frame: read the mouse and keyboard into the runtime's input, run logic
/// in whole steps of 1/60 s (at most five per drawn frame, so a stall never snowballs), flush the
/// progress store, then draw the scene's 1080 x 1920 virtual screen, letterboxed, into the window at the
/// scale it is seen at (not at full size and then shrunk: a half-size window fills a quarter of the
/// pixels). In screenshot mode every frame is exactly one step, whatever the real time, and is drawn
/// at full size into a target that is saved.
/// </summary>
public sealed class QuintetGame : Microsoft.Xna.Framework.Game
{
    public const float StepSeconds = 1f / 60f;
    public const int MaxStepsPerFrame = 5;
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    private readonly GraphicsDeviceManager graphics;
    private readonly Runtime runtime;
    private readonly LaunchOptions options;
    private readonly HostServices host;
    private readonly string startScene;
    private readonly ProblemBanner banner = new();
    private RenderTarget2D? screen;
    private QuadBatch? batch;
    private SpriteTextures? textures;
    private TextRenderer? text;
    private SceneRenderer? renderer;
    private SpriteBatch? present;
    private IAudioOutput? audio;
    private double accumulator;
    private int framesDrawn;
    private Keys[] keysNow = new Keys[64];
    private Keys[] keysBefore = new Keys[64];
    private int keysNowCount, keysBeforeCount;
    private Point windowedSize;
    private bool fullscreen;
    private readonly WindowSizing sizing = new();
    private readonly WindowMemory? windowMemory;
    private bool pointerWasHeld;
    private volatile bool quitRequested;
    private readonly BenchSession? bench;
    private readonly StoreNotice storeNotice = new();
    private readonly RecordingSession? recording;
    private readonly WindowReplay? replay;

    /// <param name="bench">The window benchmark, when it runs: it plays through the pointer, times every frame and closes the window when done.</param>
    /// <param name="recording">--record: every input change before each logic step, written out when the window closes.</param>
    /// <param name="replay">--replay: the recording's input instead of the mouse and keyboard, compared at its end frame.</param>
    public QuintetGame(Runtime runtime, LaunchOptions options, HostServices host, string startScene, BenchSession? bench = null,
        RecordingSession? recording = null, WindowReplay? replay = null)
    {
        this.bench = bench;
        this.recording = recording;
        this.replay = replay;
        this.runtime = runtime;
        this.options = options;
        this.host = host;
        this.startScene = startScene;
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            // The idle bench runs as a player's window does: vsync and the game's own pacing.
            SynchronizeWithVerticalRetrace = !options.IsScreenshot && (bench == null || bench.Idle != null),
            HardwareModeSwitch = false,
        };
        windowMemory = WindowMemory.For(options, host.DataFolder, runtime.Log);
        var size = windowMemory?.StartSize() ?? FirstWindowSize(options);
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        windowedSize = size;
        IsFixedTimeStep = false;
        if (bench != null && bench.Idle == null)
        {
            // Without vsync to pace it, the bench paces itself at 60 Hz (sleeping outside the timed part),
            // so each drawn frame carries one logic step as in normal play. Exactly 1/60 s in ticks, rounded up,
            // so every update gives the step accumulator a whole step.
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks((TimeSpan.TicksPerSecond + 59) / 60);
        }
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameVersion.TitleWithVersion;
    }

    /// <summary>0 after a clean run; non-zero when a screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Portrait 9:16 at 85 % of the display's height, unless the command line says otherwise.</summary>
    private static Point FirstWindowSize(LaunchOptions options)
    {
        if (options.WindowSize is { } w) return new Point(w.width, w.height);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int h = Math.Max(480, (int)(mode.Height * 0.85f));
        int width = h * 9 / 16;
        if (width > mode.Width * 0.95f)
        {
            width = (int)(mode.Width * 0.95f);
            h = width * 16 / 9;
        }
        return new Point(width, h);
    }

    protected override void Initialize()
    {
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnWindowKeyDown;
        base.Initialize();
        windowMemory?.Place(Window);
        if (windowMemory?.StartsFullscreen == true) ToggleFullscreen();
    }

    protected override void LoadContent()
    {
        var device = GraphicsDevice;
        var white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        batch = new QuadBatch(device, white);
        var startup = StartupTimes.Current;
        startup.Until("device");
        startup.Add("window", startup.Now);
        textures = SpriteTextures.Load(device, runtime.Log, requiredSkip = DetailSkip());
        text = startup.Time("fonts", () => new TextRenderer(device, batch, host.FontPath));
        renderer = new SceneRenderer(batch, textures, text);
        present = new SpriteBatch(device);
        WindowIcon.Apply(Window.Handle, runtime.Log);
        if (!MouseButtonWatch.Install()) runtime.Log.Info("Clicks are read by polling only; a click shorter than a frame may be missed.");

        audio = startup.Time("sounds", () => MonoGameAudioOutput.Create(runtime.Log));
        Engine.Services.Audio = audio;

        ShowStoreProblem();

        recording?.Begin(new ReplayStart
        {
            Seed = options.Seed ?? 0,
            Scene = startScene,
            Level = options.Level,
            Page = options.Page,
            Debug = options.Debug,
            StartedOnLevel = Quintet.Game.Scenes.GameScene.StartedOnLevel,
            ScreenWidth = runtime.Screen.width,
            ScreenHeight = runtime.Screen.height,
            WindowWidth = windowedSize.X,
            WindowHeight = windowedSize.Y,
        }, host.Store);
        replay?.Begin();
        startup.Time("scene", () => runtime.LoadSceneNow(startScene));
    }

    /// <summary>Asks the window to close at the next frame, from any thread (a terminal's Ctrl+C, a TERM signal).</summary>
    public void RequestQuit() => quitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        // The bench's frame starts here, so whatever this method does is in its figures.
        bench?.UpdateStarting();
        // No lambda here: one capturing the parameter would be allocated on every update, not only the first.
        if (framesDrawn > 0)
        {
            UpdateFrame(gameTime);
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateFrame(gameTime);
        StartupTimes.Current.Add("first update", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds);
    }

    private void UpdateFrame(GameTime gameTime)
    {
        if (host.Crash is { Pending: not null } crash)
        {
            UpdateCrashed(crash);
            return;
        }
        if (quitRequested || runtime.QuitRequested || bench?.Finished == true)
        {
            Exit();
            return;
        }
        SyncBackBuffer();
        windowMemory?.Track(Window, fullscreen);
        if (framesDrawn == 1 && options.CrashTest == "window") throw new InvalidOperationException("Crash test: thrown on purpose in the window's update.");
        if (options.IsScreenshot)
        {
            StepLogic();
            banner.Advance(StepSeconds);
        }
        else
        {
            if (replay == null)
            {
                ReadKeyboard();
                ReadPointer();
            }
            // A window in the background lets the scenes' ambient motion rest. The bench, a recording and
            // a replay stand for a player at a focused window, whatever the display says about focus.
            runtime.Idle.SetHostActive(IsActive || bench != null || recording != null || replay != null);
            double elapsed = Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25);
            accumulator += elapsed;
            int steps = 0;
            while (accumulator >= StepSeconds && steps < MaxStepsPerFrame && !replayEnded)
            {
                StepLogic();
                accumulator -= StepSeconds;
                steps++;
            }
            stepsThisUpdate = steps;
            // Still behind after the cap: drop the backlog rather than race to catch up.
            if (accumulator >= StepSeconds) accumulator = 0;
            banner.Advance(elapsed);
        }
        // A no-op unless this frame wrote to the store.
        Engine.Services.Store.Flush();
        ShowStoreProblem();
        base.Update(gameTime);
        SkipDrawIfUnchanged();
        if (replayEnded)
        {
            ExitCode = replay!.Result!.Matches ? 0 : 1;
            Exit();
        }
    }

    private bool replayEnded;

    // The fingerprint of the last frame drawn, and of the frame this update would draw.
    private readonly DrawSkipper skipper = new();
    private ulong? frameFingerprint;
    private int stepsThisUpdate = 1;
    private Action<SceneRenderer>? drawBanner;
    private long lastTick;

    /// <summary>
    /// A frame that would draw exactly what the last drawn frame showed is not drawn (no draw, no
    /// present). The fingerprint covers every quad, clip and fill of the scene and the host's banner, the
    /// bars' colour and the window's size. Screenshots always draw; the window bench draws every frame
    /// too (its fingerprints are still taken, so their cost is in its figures) unless it measures the idle.
    /// Skipped frames wait out the rest of their 1/60 s here, where a present would have waited for the display.
    /// </summary>
    private void SkipDrawIfUnchanged()
    {
        if (options.IsScreenshot || renderer == null) return;
        frameFingerprint = null;
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        bool mayWait = bench == null || bench.Idle != null;
        if (!skipper.WantsFingerprint)
        {
            // While the scene keeps moving only the updates that step it are drawn: one without a step
            // leaves the scene as it was (the banner and the window's size aside).
            if (stepsThisUpdate == 0 && !banner.Visible && size == drawnSize && mayWait) SkipAndWait();
            return;
        }
        ulong fingerprint = renderer.Fingerprint(runtime, drawBanner ??= r => banner.Draw(r, runtime.Screen.width, runtime.Screen.height));
        fingerprint = DrawSkipper.Combine(fingerprint, BarColour().PackedValue, (ulong)pp.BackBufferWidth << 32 | (uint)pp.BackBufferHeight);
        frameFingerprint = fingerprint;
        // The window bench draws every frame, but its fingerprints are taken as in play.
        if (skipper.Skip(fingerprint, framesDrawn) && mayWait) SkipAndWait();
    }

    private Point drawnSize;

    private void SkipAndWait()
    {
        SuppressDraw();
        // Uploads still waiting (finer levels after a resize) go on while nothing is drawn.
        if (framesDrawn > 0) textures?.UploadSome(UploadBudget);
        double left = StepSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(lastTick).TotalSeconds;
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
        lastTick = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// After a crash on another thread: the game stops, the store is flushed here, and the message with the
    /// report's path stays over the last frame until a key, a click or the window's close (a screenshot run
    /// goes on to its last frame, so the message is in the picture). The exit code says it crashed.
    /// </summary>
    private void UpdateCrashed(CrashReporter crash)
    {
        if (!banner.IsShowing(CrashNotice))
        {
            crash.WindowTakesCrash();
            banner.Show(CrashNotice, "Quintet has stopped", crash.PlayerMessage + "\nPress a key or click to close.", untilCleared: true);
            ExitCode = CrashReporter.ExitCode;
            crashShownAt = gameTime();
        }
        if (options.IsScreenshot) return;
        // A moment first, so a click or key already on its way does not close the message unread.
        // Taps shorter than a frame count too: the window's key events and the click watch keep them between polls.
        bool anyInput = MouseButtonWatch.TakePresses() > 0 || windowKeyDowns.Count > 0
                        || Keyboard.GetState().GetPressedKeyCount() > 0 || Mouse.GetState(Window).LeftButton == ButtonState.Pressed;
        windowKeyDowns.Clear();
        if (quitRequested || (anyInput && gameTime() - crashShownAt > 1.0)) Exit();

        static double gameTime() => Environment.TickCount64 / 1000.0;
    }

    private const string CrashNotice = "crash";
    private double crashShownAt;

    /// <summary>One logic step of 1/60 s, with the recorder or the replay on either side of it.</summary>
    private void StepLogic()
    {
        if (replayEnded) return;
        recording?.BeforeStep(runtime);
        replay?.BeforeStep(runtime);
        runtime.Step(StepSeconds);
        recording?.AfterStep(runtime);
        if (replay != null) replayEnded = replay.AfterStep(runtime);
    }

    /// <summary>Writes the recording, if one is being made (once; the window's close does it too).</summary>
    public void FinishRecording() => recording?.Finish(runtime);

    protected override void Draw(GameTime gameTime)
    {
        bench?.DrawStarting();
        if (framesDrawn == 0) StartupTimes.Current.FirstDrawStarting();
        var device = GraphicsDevice;
        var bars = BarColour();
        var pp = device.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, runtime.Screen.width, runtime.Screen.height);
        // The window's frame goes straight into the back buffer, into the letterbox at the scale it is
        // seen at; a screenshot's into a target of the full virtual size, which is saved and shown scaled.
        var target = options.IsScreenshot && !options.ScreenshotOfWindow ? ScreenshotTarget() : null;
        // A window that grew past what the textures were made for brings finer levels in the background.
        int skip = DetailSkip();
        if (skip != requiredSkip) textures!.Require(requiredSkip = skip);
        device.SetRenderTarget(target);
        device.Clear(bars);
        batch!.WindowBox = target == null ? new Rectangle(box.X, box.Y, box.Width, box.Height) : null;
        batch.ResetCounters();
        batch.Begin(runtime.Screen.width, runtime.Screen.height);
        renderer!.Draw(runtime);
        banner.Draw(renderer, runtime.Screen.width, runtime.Screen.height);
        batch.End();
        double windowPixels = Math.Max(1, pp.BackBufferWidth * pp.BackBufferHeight);
        bench?.Covered(batch.CoveredPixels / windowPixels, batch.BlendedPixels / windowPixels);
        if (target != null)
        {
            device.SetRenderTarget(null);
            device.Clear(bars);
            present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            present.Draw(target, new Rectangle(box.X, box.Y, box.Width, box.Height), XColor.White);
            present.End();
        }
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        // What the first frames did not draw goes to the GPU a little at a time.
        if (framesDrawn > 0) textures!.UploadSome(UploadBudget);

        framesDrawn++;
        skipper.Drew(frameFingerprint);
        drawnSize = new Point(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        lastTick = System.Diagnostics.Stopwatch.GetTimestamp();
        if (framesDrawn == 1 && options.CrashTest == "worker") CrashReporter.ThrowOnWorker();
        if (options.IsScreenshot && framesDrawn >= options.Frames)
        {
            ExitCode = (options.ScreenshotOfWindow ? SaveWindowShot(options.ScreenshotFile!) : SaveScreenshot(options.ScreenshotFile!)) ? 0 : 1;
            Exit();
        }
    }

    /// <summary>The levels skipped that the textures were last told of.</summary>
    private int requiredSkip;

    /// <summary>Mip levels the frame now drawn does not sample: the window's scale, or none for a full-size screenshot.</summary>
    private int DetailSkip()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return DetailLevels.ForWindow(pp.BackBufferWidth, pp.BackBufferHeight, runtime.Screen.width, runtime.Screen.height,
            options.IsScreenshot && !options.ScreenshotOfWindow);
    }

    /// <summary>The full-size virtual screen a screenshot is drawn into and saved from.</summary>
    private RenderTarget2D ScreenshotTarget() =>
        screen ??= new RenderTarget2D(GraphicsDevice, runtime.Screen.width, runtime.Screen.height, mipMap: false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>
    /// What opening the save found, once, and for as long as saving fails, a notice that stays up
    /// until a save succeeds. The details are in the log already; the banner makes sure the player sees it.
    /// </summary>
    private void ShowStoreProblem() => storeNotice.Update(host.Store, banner);

    /// <summary>The letterbox bars take the main camera's background, so they read as part of the scene.</summary>
    private XColor BarColour()
    {
        var c = runtime.Pointer.MainCamera?.backgroundColor ?? new Engine.Color(0.06f, 0.04f, 0.1f);
        return new XColor(c.r, c.g, c.b, 1f);
    }

    /// <summary>Saves the virtual screen at its full 1080 x 1920, whatever the window's size.</summary>
    private bool SaveScreenshot(string file)
    {
        int w = screen!.Width, h = screen.Height;
        var pixels = new byte[w * h * 4];
        screen.GetData(pixels);
        return SavePng(file, pixels, w, h);
    }

    /// <summary>Saves the back buffer as drawn this frame, before it is shown: the window's own pixels.</summary>
    private bool SaveWindowShot(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        // Opaque: the back buffer's alpha is whatever the blending left there.
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return SavePng(file, pixels, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private bool SavePng(string file, byte[] pixels, int w, int h)
    {
        try
        {
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = File.Create(full))
                bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
            runtime.Log.Info($"Screenshot of frame {framesDrawn} saved to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"The screenshot could not be saved to {file}: {e.Message}");
            return false;
        }
    }

    // ----- input -----

    private int lastWheel;

    private void ReadPointer()
    {
        var m = Mouse.GetState(Window);
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, runtime.Screen.width, runtime.Screen.height);
        int mx = m.X, my = m.Y;
        if (MouseButtonWatch.TryGetPosition(out int ex, out int ey)) (mx, my) = (ex, ey);
        bool held = IsActive && m.LeftButton == ButtonState.Pressed;
        int presses = MouseButtonWatch.TakePresses();
        if (bench != null)
        {
            // The bench's bot stands in for the mouse; the point goes the rest of the way as the mouse's would.
            (mx, my, held) = bench.Pointer(box);
            presses = 0;
        }
        var point = box.WindowToVirtual(mx, my, runtime.Screen.height);
        if (IsActive && presses > 0 && !held && !pointerWasHeld)
        {
            // A whole click fell between two polls: deliver its press and release in this frame.
            runtime.Input.SetPointer(point, true);
            runtime.Input.SetPointer(point, false);
        }
        else runtime.Input.SetPointer(point, held);
        pointerWasHeld = held;
        // The wheel's value is a running total (120 a notch); only its change this poll is fed.
        int wheel = m.ScrollWheelValue;
        if (IsActive && bench == null && wheel != lastWheel) runtime.Input.AddScroll((wheel - lastWheel) / 120f);
        lastWheel = wheel;
    }

    /// <summary>
    /// Key-down events from the window, kept until the next poll: a key pressed and let go between two
    /// polls never shows in the polled state, and would be lost without them.
    /// </summary>
    private readonly List<Keys> windowKeyDowns = new();
    private readonly List<KeyCode> tapsToRelease = new();

    private void OnWindowKeyDown(object? sender, InputKeyEventArgs e) => windowKeyDowns.Add(e.Key);

    private void ReadKeyboard()
    {
        foreach (var code in tapsToRelease) runtime.Input.ReleaseKey(code);
        tapsToRelease.Clear();
        (keysBefore, keysNow) = (keysNow, keysBefore);
        keysBeforeCount = keysNowCount;
        var state = Keyboard.GetState();
        keysNowCount = Math.Min(state.GetPressedKeyCount(), keysNow.Length);
        if (keysNowCount > 0) state.GetPressedKeys(keysNow);
        for (int i = 0; i < keysNowCount; i++)
        {
            var k = keysNow[i];
            if (Array.IndexOf(keysBefore, k, 0, keysBeforeCount) >= 0) continue;
            OnHostKey(k, state);
            var code = KeyMap.ToKeyCode(k);
            if (code != KeyCode.None) runtime.Input.PressKey(code);
        }
        for (int i = 0; i < keysBeforeCount; i++)
        {
            var k = keysBefore[i];
            if (Array.IndexOf(keysNow, k, 0, keysNowCount) >= 0) continue;
            var code = KeyMap.ToKeyCode(k);
            if (code != KeyCode.None) runtime.Input.ReleaseKey(code);
        }
        // A tap that came and went since the last poll: down for this frame, up at the next poll.
        foreach (var k in windowKeyDowns)
        {
            if (Array.IndexOf(keysNow, k, 0, keysNowCount) >= 0 || Array.IndexOf(keysBefore, k, 0, keysBeforeCount) >= 0) continue;
            var code = KeyMap.ToKeyCode(k);
            if (code == KeyCode.None || tapsToRelease.Contains(code)) continue;
            OnHostKey(k, state);
            runtime.Input.PressKey(code);
            tapsToRelease.Add(code);
        }
        windowKeyDowns.Clear();
    }

    /// <summary>The window's own keys. Escape is not one of them: it is the game's back key.</summary>
    private void OnHostKey(Keys key, KeyboardState state)
    {
        bool alt = state.IsKeyDown(Keys.LeftAlt) || state.IsKeyDown(Keys.RightAlt);
        if (key == Keys.F11 || (key == Keys.Enter && alt)) ToggleFullscreen();
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (backspace, enter, tab) arrive as key presses; text fields get letters only.
        if (!char.IsControl(e.Character)) runtime.Input.Type(e.Character);
    }

    // ----- window -----

    /// <summary>
    /// Keeps the back buffer the size of the window's client area, checked every frame rather than
    /// only on resize events: some window managers (or none, under a virtual display) resize late or
    /// refuse a fullscreen request, and the picture must follow what the window really is. After a
    /// fullscreen request the reported size is the display's, granted or not, so then the real size is
    /// read (<see cref="WindowSizing"/>). A minimised window reports 0 x 0; that size is skipped.
    /// </summary>
    private void SyncBackBuffer()
    {
        var b = Window.ClientBounds;
        var real = sizing.ReadsRealSize(fullscreen) ? RealWindowSize.Read(Window.Handle) : null;
        var pp = GraphicsDevice.PresentationParameters;
        var reported = new Point(b.Width, b.Height);
        windowedSize = WindowSizing.Windowed(reported, real, fullscreen, windowedSize);
        if (WindowSizing.Next(reported, real, new Point(pp.BackBufferWidth, pp.BackBufferHeight)) is not { } size) return;
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        graphics.ApplyChanges();
    }

    private void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        fullscreen = !fullscreen;
        graphics.ApplyChanges();
        // What was asked for is not always what the window got: follow what it is now, and again over the next frames.
        sizing.Toggled();
        SyncBackBuffer();
    }

    protected override void EndDraw()
    {
        bench?.PresentStarting();
        base.EndDraw();
        bench?.FrameEnded(batch?.DrawCalls ?? 0);
        // The start-up bench's child closes once its first frame is up.
        if (framesDrawn == 1 && StartupTimes.Current.FirstFrame(runtime.Log, ArtStartup.FinishWrites)) RequestQuit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The last chance to save: no waiting out a failed save's retry delay.
        host.Store.FlushNow();
        FinishRecording();
        windowMemory?.Save(windowedSize, fullscreen);
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        Engine.Services.Audio = new SilentAudioOutput();
        (audio as IDisposable)?.Dispose();
        textures?.Dispose();
        batch?.Dispose();
        screen?.Dispose();
        present?.Dispose();
        base.UnloadContent();
    }
}
