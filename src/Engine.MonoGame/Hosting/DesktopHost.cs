using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Engine.MonoGame;

/// <summary>Options of a desktop run (parsed by the executable).</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Game";
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Run this many frames, then exit (0: until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>After the last frame, render it off-screen and save it here as PNG.</summary>
    public string? ScreenshotPath { get; set; }
}

/// <summary>
/// The desktop window. Lifecycle: construct with options, a renderer and a start callback; <c>Run()</c>
/// opens the window, creates the scene, calls the start callback once the graphics device exists, then
/// runs one scene frame per update at 60 fps and draws it through the renderer, letterboxed to a
/// portrait view 720 layout units wide. Closing the window (or reaching <see cref="DesktopHostOptions.Frames"/>)
/// exits cleanly.
/// </summary>
public sealed class DesktopHost : XnaGame
{
    /// <summary>Portrait aspect range of the game view (width / height); outside it the window gets bars.</summary>
    public const float MinAspect = 9f / 21f;
    public const float MaxAspect = 3f / 4f;
    public const float LayoutWidth = 720f;

    private readonly DesktopHostOptions _options;
    private readonly IHostRenderer _renderer;
    private readonly Action<Scene> _start;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<Key> _keys = new(8);
    // Keys pressed since the last update: a press and release between two polls still counts once.
    private static readonly Keys[] WatchedKeys = [Keys.Escape, Keys.Enter, Keys.Space, Keys.F1, Keys.F2, Keys.F3];
    private static readonly Key[] WatchedAs = [Key.Escape, Key.Enter, Key.Space, Key.F1, Key.F2, Key.F3];
    private int _pressedSincePoll;
    private readonly BenchRun? _bench;
    private BenchStep _benchStep;
    private bool _recordFrame;
    private int _frames;
    private int _lastWheel;
    private bool _started;
    // True from the start until the first frame is drawn. Loading, the first frame and the first upload
    // take far longer than a frame: meanwhile the loop runs without a fixed step (no wait for the next
    // step, no catch-up updates), and the fixed clock starts after them.
    private bool _loading;
    // Set from a signal handler's thread; the loop ends at its next update.
    private volatile bool _exitRequested;

    public DesktopHost(DesktopHostOptions options, IHostRenderer renderer, Action<Scene> start)
    {
        _options = options;
        _renderer = renderer;
        _start = start;
        _bench = BenchRun.FromEnvironment("game", Console.Out, new System.Numerics.Vector2(LayoutWidth / 2, LayoutWidth * options.Height / Math.Max(1, options.Width) / 2), out var benchError);
        if (benchError is not null)
        {
            Log.Error(benchError);
        }
        if (_bench is { Mode: BenchMode.Start })
        {
            StartMarks.Enabled = true;
            _bench.StartPhases = StartMarks.Take;
        }
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = options.Frames == 0 && _bench is null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.KeyDown += (_, e) => _pressedSincePoll |= KeyBit(e.Key);
        Scene = new Scene();
        Scene.Current = Scene;
        Engine.Motion.MotionSystems.Install(Scene);
        StartMarks.Mark("window made");
    }

    public Scene Scene { get; }

    /// <summary>The run was asked for a screenshot and could not save it (logged).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Where a bench run (see <see cref="BenchRun"/>) taps; null: every frame takes a tap and none is made.</summary>
    public IBenchProbe? BenchProbe { get; set; }

    /// <summary>
    /// Picks SDL's off-screen video driver when there is no display, so screenshots work without an X
    /// server. Call before constructing the host.
    /// </summary>
    public static void PrepareEnvironment()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            // SDL reads the C environment, which the .NET call does not reach on Linux.
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            _ = SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>The letterboxed game view inside a back buffer of this size.</summary>
    public static Rectangle ViewFor(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return new Rectangle(0, 0, Math.Max(1, width), Math.Max(1, height));
        }
        var aspect = (float)width / height;
        var clamped = Math.Clamp(aspect, MinAspect, MaxAspect);
        int w = width, h = height;
        if (aspect > clamped)
        {
            w = (int)MathF.Round(height * clamped);
        }
        else if (aspect < clamped)
        {
            h = (int)MathF.Round(width / clamped);
        }
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>Window pixel (y down) to layout units (origin bottom-left of the view, y up).</summary>
    public static System.Numerics.Vector2 ToLayout(Rectangle view, int px, int py)
    {
        var scale = LayoutWidth / view.Width;
        return new System.Numerics.Vector2((px - view.X) * scale, (view.Bottom - py) * scale);
    }

    protected override void LoadContent()
    {
        StartMarks.Mark("device made");
        Audio.MonoGameAudioBackend.Install();
        StartMarks.Mark("sound ready");
        _renderer.Initialize(GraphicsDevice);
        StartMarks.Mark("renderer ready");
    }

    /// <summary>Ends the loop at its next update, as closing the window does (any thread).</summary>
    public void RequestExit() => _exitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested || AppServices.IsQuitRequested)
        {
            Exit();
            return;
        }
        if (!_started)
        {
            _started = true;
            StartMarks.Mark("first update");
            UpdateViewSize();
            try
            {
                _start(Scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, "start scene");
            }
            StartMarks.Mark("scene built");
            _loading = true;
            IsFixedTimeStep = false;
        }
        if (_bench is not null)
        {
            _benchStep = _bench.BeginUpdate(BenchProbe);
            // Kept until a draw takes it: catch-up updates may come first.
            _recordFrame |= _benchStep.RecordFrame;
        }
        UpdateViewSize();
        FeedInput();
        // A fixed step in screenshot and bench runs keeps them repeatable.
        var delta = _options.Frames > 0 || _bench is not null ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        Scene.RunFrame(delta);
        InputState.EndFrame();
        _frames++;
        base.Update(gameTime);
        _bench?.EndUpdate();
        if (_bench is { Finished: true })
        {
            Exit();
        }
    }

    private void UpdateViewSize()
    {
        var view = CurrentView();
        InputState.ViewSize = new System.Numerics.Vector2(LayoutWidth, LayoutWidth * view.Height / view.Width);
        // Screen-pixel readers (frame-rate labels, screen fitting) see the letterboxed view as it is.
        Engine.Rendering.Screen.Width = view.Width;
        Engine.Rendering.Screen.Height = view.Height;
    }

    private Rectangle CurrentView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return ViewFor(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void FeedInput()
    {
        var view = CurrentView();
        if (_bench is not null)
        {
            // The bench's scripted pointer stands in for the mouse.
            InputState.FeedPointer(_benchStep.Pointer, _benchStep.PointerDown);
        }
        else if (IsActive || _options.Frames == 0)
        {
            var mouse = Mouse.GetState(Window);
            var pos = ToLayout(view, mouse.X, mouse.Y);
            var wheel = mouse.ScrollWheelValue - _lastWheel;
            _lastWheel = mouse.ScrollWheelValue;
            InputState.FeedPointer(pos, mouse.LeftButton == ButtonState.Pressed, wheel / 120f, view.Contains(mouse.X, mouse.Y));
        }
        var kb = Keyboard.GetState();
        _keys.Clear();
        for (var i = 0; i < WatchedKeys.Length; i++)
        {
            if (kb.IsKeyDown(WatchedKeys[i]) || (_pressedSincePoll & (1 << i)) != 0)
            {
                _keys.Add(WatchedAs[i]);
            }
        }
        _pressedSincePoll = 0;
        InputState.FeedKeys(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keys));
    }

    private static int KeyBit(Keys key)
    {
        var i = Array.IndexOf(WatchedKeys, key);
        return i < 0 ? 0 : 1 << i;
    }

    protected override void Draw(GameTime gameTime)
    {
        var view = CurrentView();
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var recipe = _recordFrame ? _renderer as Rendering.IFrameRecipeSource : null;
        recipe?.RecordNextDraw();
        // The draw uses up the frame's immediate labels; the screenshot of the last frame shows them too.
        var shotLabels = _options.Frames > 0 && _frames >= _options.Frames && !string.IsNullOrEmpty(_options.ScreenshotPath)
            ? Engine.Rendering.ImmediateGui.Labels.ToArray()
            : null;
        try
        {
            _renderer.Draw(Scene, view);
        }
        catch (Exception e)
        {
            Log.Exception(e, _renderer);
        }
        if (recipe?.TakeRecipe() is { } taken)
        {
            _recordFrame = false;
            SaveRecipe(taken);
        }
        base.Draw(gameTime);
        if (_loading)
        {
            _loading = false;
            IsFixedTimeStep = true;
            ResetElapsedTime();
        }
        if (_options.Frames > 0 && _frames >= _options.Frames)
        {
            if (!string.IsNullOrEmpty(_options.ScreenshotPath))
            {
                try
                {
                    foreach (var label in shotLabels ?? Array.Empty<Engine.Rendering.GuiLabel>())
                    {
                        Engine.Rendering.ImmediateGui.Label(label.ScreenRect, label.Text, label.FontSize, label.Color);
                    }
                    SaveScreenshot(_options.ScreenshotPath, view);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Checked before the first frame; the disk can still fill up or go away since.
                    ScreenshotFailed = true;
                    Log.Error($"Screenshot \"{_options.ScreenshotPath}\" could not be saved: {e.Message}");
                }
            }
            Exit();
        }
    }

    protected override void EndDraw()
    {
        // Read before the present, which starts the device's next count.
        var draws = _bench is null ? 0 : GraphicsDevice.Metrics.DrawCount;
        _bench?.BeginPresent();
        base.EndDraw();
        _bench?.EndDraw((int)draws);
        if (StartMarks.Enabled)
        {
            StartMarks.Mark("frame " + _frames.ToString(System.Globalization.CultureInfo.InvariantCulture) + " shown");
        }
    }

    private void SaveRecipe(Rendering.FrameRecipe recipe)
    {
        var path = _bench?.RecipePath;
        if (path is null)
        {
            return;
        }
        try
        {
            recipe.Save(path);
            Log.Info($"Frame recipe saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Frame recipe not saved to {path} ({e.Message})");
        }
    }

    /// <summary>Renders the current frame's game view into an off-screen target and saves it as PNG.</summary>
    public void SaveScreenshot(string path, Rectangle view)
    {
        using var target = new RenderTarget2D(GraphicsDevice, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _renderer.Draw(Scene, new Rectangle(0, 0, view.Width, view.Height));
        GraphicsDevice.SetRenderTarget(null);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        target.SaveAsPng(file, view.Width, view.Height);
        Log.Info($"Screenshot saved to {path}");
    }

    protected override void UnloadContent()
    {
        _renderer.Dispose();
        Scene.DestroyAll();
        base.UnloadContent();
    }
}
