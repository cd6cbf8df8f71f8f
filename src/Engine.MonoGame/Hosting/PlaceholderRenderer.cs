/*
 * Draws a fixed picture that ignores the scene it is given: a blue backdrop, three coloured
 * squares and a centred line of text. Initialize makes the GPU resources that Draw uses and
 * Dispose releases; until it has run, Draw returns without drawing.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// A renderer that shows the host is alive: a backdrop, a few panels and a line of text. Used until a
/// scene renderer is plugged in.
/// </summary>
public sealed class PlaceholderRenderer(string? fontPath, string text) : IHostRenderer
{
    private SpriteBatch? _batch;
    private Texture2D? _pixel;
    private FontSystem? _fonts;

    public void Initialize(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        // One white texel, stretched and tinted by each draw, gives solid rectangles of any
        // colour.
        _pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        // With a null path or no such file, _fonts stays null and Draw leaves out the text.
        if (fontPath is not null && File.Exists(fontPath))
        {
            _fonts = new FontSystem();
            _fonts.AddFont(File.ReadAllBytes(fontPath));
        }
    }

    public void Draw(Scene scene, Rectangle viewport)
    {
        if (_batch is null || _pixel is null)
        {
            return;
        }
        // Positions and sizes are laid out for a width of 720 and scale with width alone: 360
        // pixels gives 0.5.
        var s = viewport.Width / 720f;
        _batch.Begin(samplerState: SamplerState.LinearClamp);
        _batch.Draw(_pixel, viewport, new Microsoft.Xna.Framework.Color(40, 90, 170));
        var colours = new[] { new Microsoft.Xna.Framework.Color(90, 200, 90), new Microsoft.Xna.Framework.Color(70, 140, 240), new Microsoft.Xna.Framework.Color(235, 80, 80) };
        for (var i = 0; i < 3; i++)
        {
            // At scale 1 the squares start at x 120, 290 and 460; the last ends at 600, leaving
            // equal margins of 120.
            var r = new Rectangle(viewport.X + (int)((120 + i * 170) * s), viewport.Y + (int)(500 * s), (int)(140 * s), (int)(140 * s));
            _batch.Draw(_pixel, r, colours[i]);
        }
        if (_fonts is not null)
        {
            var font = _fonts.GetFont(56 * s);
            var size = font.MeasureString(text);
            font.DrawText(_batch, text, new Vector2(viewport.X + (viewport.Width - size.X) / 2, viewport.Y + 300 * s), Microsoft.Xna.Framework.Color.White);
        }
        _batch.End();
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _pixel?.Dispose();
        _batch?.Dispose();
    }
}
