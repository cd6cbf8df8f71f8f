using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Tests.Support;

/// <summary>
/// A graphics device for picture tests without an X server: SDL's offscreen video driver over Mesa EGL.
/// One device for the whole test run (SDL cannot be started twice in a process).
/// </summary>
internal static class OffscreenGraphics
{
    private static readonly object s_gate = new();

    public static GraphicsDevice Device
    {
        get
        {
            lock (s_gate)
            {
                // One device for every picture test: the UI tests use the engine's off-screen device too.
                TestEnvironment.Init();
                return Engine.MonoGame.Rendering.OffscreenGraphics.TryGetDevice()
                    ?? throw new InvalidOperationException(Engine.MonoGame.Rendering.OffscreenGraphics.FailureReason);
            }
        }
    }
}
