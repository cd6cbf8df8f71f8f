/*
 * Replays a recorded frame in a plain MonoGame loop, so its cost can be measured by itself.
 * LoadContent turns the recipe into textures and fonts whose array positions match the recipe's
 * texture ids and op indices, and DrawRecipe relies on that match when it walks the ops. Draw
 * calls DrawRecipe for the back buffer, and SaveScreenshot calls it again for an offscreen target.
 * When a bench run is active, Update and EndDraw report to it, and the game exits once the run
 * says it is finished.
 */
using Engine.MonoGame;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BareFrame;

/// <summary>
/// A plain MonoGame loop: reads the mouse and keyboard each update and draws the recipe's frame through
/// one SpriteBatch (a new Begin at every clip change) with text through FontStashSharp. With no recipe it
/// is a bare window that only clears.
/// </summary>
internal sealed class BareGame : Game
{
    private readonly Recipe? _recipe;
    private readonly string? _fonts;
    private readonly string? _screenshot;
    private readonly BenchRun? _bench;
    /// <summary>
    /// The device's scissor rectangle clips only while this state is bound, so both Begin calls in
    /// DrawRecipe must pass it.
    /// </summary>
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private SpriteBatch? _batch;
    private Texture2D[] _textures = Array.Empty<Texture2D>();
    /// <summary>
    /// Parallel to the recipe's ops: entry i is the font of op i, and stays null where op i is not
    /// text.
    /// </summary>
    private SpriteFontBase?[] _textFonts = Array.Empty<SpriteFontBase?>();
    private readonly List<FontSystem> _fontSystems = new();

    public BareGame(int width, int height, Recipe? recipe, string? fonts, string? screenshot)
    {
        _recipe = recipe;
        _fonts = fonts;
        _screenshot = screenshot;
        // A message in error is only printed; construction goes on, with or without a bench run.
        _bench = BenchRun.FromEnvironment("bare", Console.Out, new System.Numerics.Vector2(width / 2f, height / 2f), out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
        }
        // Vertical sync stays on only for a plain window. In a bench or screenshot run a present
        // must not wait for the display, or the wait would end up in the timings.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = _bench is null && screenshot is null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The fixed step holds the loop to 60 updates a second, even with vertical sync off.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "BareFrame";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_recipe is null)
        {
            return;
        }
        // Texture i must sit at index i, because sprite ops refer to textures by their position in
        // the recipe.
        _textures = new Texture2D[_recipe.Textures.Length];
        for (var i = 0; i < _textures.Length; i++)
        {
            var (name, w, h) = _recipe.Textures[i];
            _textures[i] = MakeTexture(w, h, i);
            _textures[i].Name = name;
        }
        var systems = new Dictionary<string, FontSystem>();
        _textFonts = new SpriteFontBase?[_recipe.Ops.Length];
        for (var i = 0; i < _recipe.Ops.Length; i++)
        {
            var op = _recipe.Ops[i];
            if (op.Kind != OpKind.Text)
            {
                continue;
            }
            // Ops that name the same font share one FontSystem, and so its glyph atlases; only the
            // size differs per op. The font file is therefore read once per name.
            if (!systems.TryGetValue(op.Font, out var fs))
            {
                // The game's font settings: premultiplied glyphs, 1024 atlases, no kerning.
                fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
                fs.UseKernings = false;
                fs.AddFont(File.ReadAllBytes(FontFile(op.Font)));
                systems[op.Font] = fs;
                _fontSystems.Add(fs);
            }
            // Resolved here so that drawing needs only an array index, not a dictionary lookup or
            // a file read.
            _textFonts[i] = fs.GetFont(op.Size);
        }
    }

    /// <summary>
    /// Prefers .otf when both files exist. The exception leaves through Run, and the program's
    /// entry code prints it and returns 1.
    /// </summary>
    private string FontFile(string name)
    {
        foreach (var ext in new[] { ".otf", ".ttf" })
        {
            // Without a fonts folder the search falls back to the current directory.
            var path = Path.Combine(_fonts ?? ".", name + ext);
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException($"font {name} not found in {_fonts}");
    }

    // Pixel content does not matter to the figures; a soft pattern with some transparency blends as art does.
    private Texture2D MakeTexture(int w, int h, int seed)
    {
        var data = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Diagonal bands repeat every 64 texels, 48 opaque and 16 at alpha 128; the seed
                // shifts them from texture to texture. With seed 0 and y 0, x = 47 gives 255 and x
                // = 48 gives 128.
                var a = (byte)(((x + y + seed * 37) & 63) < 48 ? 255 : 128);
                // Colours are scaled by alpha because BlendState.AlphaBlend expects premultiplied
                // values: x = 100 at alpha 128 gives red 50. The mask wraps values past 255, so x
                // = 300 in an opaque band gives 44.
                data[y * w + x] = new Color((byte)(x * a / 255 & 0xff), (byte)(y * a / 255 & 0xff), (byte)((x ^ y) * a / 255 & 0xff), a);
            }
        }
        var t = new Texture2D(GraphicsDevice, w, h);
        t.SetData(data);
        return t;
    }

    protected override void Update(GameTime gameTime)
    {
        _bench?.BeginUpdate(null);
        // Input is read as any game reads it.
        _ = Mouse.GetState(Window);
        _ = Keyboard.GetState();
        base.Update(gameTime);
        _bench?.EndUpdate();
        if (_bench is { Finished: true })
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.Clear(Color.Black);
        if (_recipe is not null)
        {
            DrawRecipe(device, _recipe, _batch!);
        }
        base.Draw(gameTime);
        // The first drawn frame is the one saved, then the game exits.
        if (_screenshot is not null)
        {
            SaveScreenshot(_screenshot);
            Exit();
        }
    }

    private void DrawRecipe(GraphicsDevice device, Recipe recipe, SpriteBatch batch)
    {
        // Set on each call because SetRenderTarget resets both the viewport and the scissor
        // rectangle to the size of the new target.
        device.Viewport = new Viewport(recipe.Viewport);
        device.ScissorRectangle = recipe.Viewport;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissorOn);
        var ops = recipe.Ops;
        for (var i = 0; i < ops.Length; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case OpKind.Scissor:
                    // Deferred sprites reach the device only at End, so the batch must be closed
                    // before the rectangle changes; otherwise sprites queued earlier would be
                    // clipped by the new one.
                    batch.End();
                    device.ScissorRectangle = op.Scissor;
                    batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissorOn);
                    break;
                case OpKind.Text:
                    // Never null here, since LoadContent stored a font at the index of each text
                    // op.
                    _textFonts[i]!.DrawText(batch, op.Text, op.Position, op.Color);
                    break;
                default:
                    var texture = _textures[op.Texture];
                    var sprites = op.Sprites;
                    for (var s = 0; s < sprites.Length; s++)
                    {
                        ref readonly var sp = ref sprites[s];
                        batch.Draw(texture, sp.Position, sp.Source, sp.Color, 0f, Vector2.Zero, sp.Scale, SpriteEffects.None, 0f);
                    }
                    break;
            }
        }
        batch.End();
    }

    protected override void EndDraw()
    {
        // Read before the present, which starts the device's next count.
        var draws = GraphicsDevice.Metrics.DrawCount;
        // The present happens inside base.EndDraw, so these two bench calls must stay on either
        // side of it.
        _bench?.BeginPresent();
        base.EndDraw();
        _bench?.EndDraw((int)draws);
    }

    /// <summary>
    /// Draws the recipe a second time, into a target the size of the back buffer, and replaces an
    /// existing file at the path.
    /// </summary>
    private void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Color.Black);
        if (_recipe is not null)
        {
            DrawRecipe(GraphicsDevice, _recipe, _batch!);
        }
        // The target must be unbound before its pixels are read back.
        GraphicsDevice.SetRenderTarget(null);
        using var file = File.Create(path);
        target.SaveAsPng(file, target.Width, target.Height);
        Console.WriteLine($"Screenshot saved to {path}");
    }

    protected override void UnloadContent()
    {
        // These textures were made by hand, not through the ContentManager, so nothing else
        // disposes them. Without a recipe both lists are empty.
        foreach (var t in _textures)
        {
            t.Dispose();
        }
        foreach (var fs in _fontSystems)
        {
            fs.Dispose();
        }
        _batch?.Dispose();
        _scissorOn.Dispose();
        base.UnloadContent();
    }
}
