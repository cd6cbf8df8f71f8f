using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Bench;

/// <summary>
/// The sample screen, warm: one scene frame with its UI events, and one draw into an off-screen target.
/// Both must allocate nothing per frame (see the Allocated column).
/// </summary>
[MemoryDiagnoser]
public class UiDrawBench
{
    private HeadlessHost _host = null!;
    private UiRenderer _renderer = null!;
    private RenderTarget2D _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = OffscreenGraphics.TryGetDevice() ?? throw new InvalidOperationException(OffscreenGraphics.FailureReason);
        // BenchmarkDotNet runs a copy of this project elsewhere: take the fonts from the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(fonts, "NotoSansSC-Regular.otf")))
            {
                Engine.Rendering.Fonts.Root = fonts;
                break;
            }
        }
        InputState.Reset();
        _host = new HeadlessHost();
        Engine.UI.EventSystem.Install(_host.Scene);
        UiSampleScreen.Build();
        _renderer = new UiRenderer();
        _renderer.Initialize(device);
        _target = new RenderTarget2D(device, 720, 1280, false, SurfaceFormat.Color, DepthFormat.None);
        for (var i = 0; i < 10; i++)
        {
            Frame();
            Draw();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _target.Dispose();
        _renderer.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        InputState.FeedPointer(new System.Numerics.Vector2(200, 300), false);
        _host.Step();
        InputState.EndFrame();
    }

    [Benchmark]
    public void Draw()
    {
        var device = _renderer.GraphicsDevice;
        device.SetRenderTarget(_target);
        _renderer.Draw(_host.Scene, new Rectangle(0, 0, 720, 1280));
        device.SetRenderTarget(null);
    }
}
