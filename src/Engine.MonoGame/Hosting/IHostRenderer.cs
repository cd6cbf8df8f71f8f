using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Draws a scene for the desktop host. Lifecycle: <see cref="Initialize"/> once the graphics device
/// exists, <see cref="Draw"/> once per frame into the bound target (the window's back buffer or an
/// off-screen target), <see cref="IDisposable.Dispose"/> on exit.
/// </summary>
public interface IHostRenderer : IDisposable
{
    void Initialize(GraphicsDevice device);

    /// <summary>Draws the scene into the target area given in pixels; the layout is 720 units wide and y-up.</summary>
    void Draw(Scene scene, Microsoft.Xna.Framework.Rectangle viewport);
}
