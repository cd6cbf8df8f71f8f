using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// A graphics device without a visible window, for golden-image tests, benchmarks and tools. Without an X
/// display SDL's off-screen video driver is used (Mesa's EGL software renderer is enough). One device per
/// process, made on first use: a second game in the same process would make its own GL context current
/// and leave the first one drawing nothing, so every picture test must share this one.
/// </summary>
public static class OffscreenGraphics
{
    private static HiddenGame? s_game;
    private static string? s_failure;

    private sealed class HiddenGame : Game
    {
        public HiddenGame()
        {
            Manager = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 64,
                PreferredBackBufferHeight = 64,
                SynchronizeWithVerticalRetrace = false,
            };
        }

        public GraphicsDeviceManager Manager { get; }
    }

    // GL calls must come from the thread that made the context, and MonoGame queues resource work
    // from other threads for its "UI thread". Test runners hop threads between tests, so the device
    // lives on a thread of its own that runs queued work and pumps MonoGame's queue.
    private static readonly System.Collections.Concurrent.BlockingCollection<Action> s_work = new();
    private static readonly System.Reflection.MethodInfo? s_pumpMonoGame = typeof(Game).Assembly
        .GetType("Microsoft.Xna.Framework.Threading")?
        .GetMethod("Run", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
    private static Thread? s_thread;
    private static readonly object s_threadGate = new();

    /// <summary>Runs work on the device's thread and waits for it; exceptions come back to the caller.</summary>
    public static T Run<T>(Func<T> work)
    {
        EnsureThread();
        if (Thread.CurrentThread == s_thread)
        {
            return work();
        }
        T result = default!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        s_work.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    public static void Run(Action work) => Run<object?>(() =>
    {
        work();
        return null;
    });

    private static void EnsureThread()
    {
        lock (s_threadGate)
        {
            if (s_thread is not null)
            {
                return;
            }
            s_thread = new Thread(Pump) { IsBackground = true, Name = "Offscreen GL" };
            s_thread.Start();
        }
    }

    private static void Pump()
    {
        while (true)
        {
            if (s_work.TryTake(out var work, 1))
            {
                work();
            }
            if (s_game is not null)
            {
                s_pumpMonoGame?.Invoke(null, null);
            }
        }
    }

    /// <summary>The shared device, or null when no GL is available at all (see <see cref="FailureReason"/>).</summary>
    public static GraphicsDevice? TryGetDevice() => Run(MakeDevice);

    private static GraphicsDevice? MakeDevice()
    {
        if (s_game is not null)
        {
            return s_game.GraphicsDevice;
        }
        if (s_failure is not null)
        {
            return null;
        }
        try
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                // SDL reads the native environment, which Environment.SetEnvironmentVariable does not change.
                SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
            }
            var game = new HiddenGame();
            ((IGraphicsDeviceManager)game.Manager).CreateDevice();
            s_game = game;
            return game.GraphicsDevice;
        }
        catch (Exception e)
        {
            s_failure = $"no OpenGL device could be made ({e.GetType().Name}: {e.Message}); install Mesa (libgl1-mesa-dri, libegl1, libegl-mesa0, libopengl0)";
            return null;
        }
    }

    public static string? FailureReason => s_failure;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Draws a scene with the renderer into a new off-screen target of this size and reads its pixels back (straight alpha).</summary>
    public static XColor[] Render(UiRenderer renderer, Scene scene, int width, int height) => Run(() => RenderHere(renderer, scene, width, height));

    private static XColor[] RenderHere(UiRenderer renderer, Scene scene, int width, int height)
    {
        var device = renderer.GraphicsDevice;
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        renderer.Draw(scene, new Rectangle(0, 0, width, height));
        device.SetRenderTarget(null);
        var px = new XColor[width * height];
        target.GetData(px);
        return px;
    }

    /// <summary>Writes pixels as a PNG.</summary>
    public static void SavePng(GraphicsDevice device, XColor[] pixels, int width, int height, string path) => Run(() => SavePngHere(device, pixels, width, height, path));

    private static void SavePngHere(GraphicsDevice device, XColor[] pixels, int width, int height, string path)
    {
        using var tex = new Texture2D(device, width, height);
        tex.SetData(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var f = File.Create(path);
        tex.SaveAsPng(f, width, height);
    }

    /// <summary>Reads a PNG's pixels as they are stored (no premultiplying).</summary>
    public static XColor[] LoadPng(GraphicsDevice device, string path, out int width, out int height)
    {
        var (px, w, h) = Run(() =>
        {
            using var f = File.OpenRead(path);
            using var tex = Texture2D.FromStream(device, f);
            var pixels = new XColor[tex.Width * tex.Height];
            tex.GetData(pixels);
            return (pixels, tex.Width, tex.Height);
        });
        width = w;
        height = h;
        return px;
    }
}
