using System.Runtime.InteropServices;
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

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public static GraphicsDevice Device
    {
        get
        {
            lock (s_gate)
            {
                if (s_game is null)
                {
                    // SDL reads the process environment, which Environment.SetEnvironmentVariable does not touch.
                    SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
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
