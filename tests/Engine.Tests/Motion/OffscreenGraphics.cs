using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Tests.Motion;

/// <summary>
/// A graphics device for picture tests without an X server: SDL's offscreen video driver over Mesa EGL.
/// One device for the whole test run (SDL cannot be started twice in a process).
/// </summary>
internal static class OffscreenGraphics
{
    private static Game? s_game;
    private static GraphicsDeviceManager? s_manager;
    private static readonly object s_gate = new();

    public static GraphicsDevice Device
    {
        get
        {
            lock (s_gate)
            {
                if (s_game is null)
                {
                    TestEnvironment.Init();
                    s_game = new Game();
                    s_manager = new GraphicsDeviceManager(s_game)
                    {
                        PreferredBackBufferWidth = 64,
                        PreferredBackBufferHeight = 64,
                    };
                    s_manager.ApplyChanges();
                }
                return s_manager!.GraphicsDevice;
            }
        }
    }
}
