/*
 * Decodes the PNGs of the packed atlases and cuts sprites back out of them, so the two review
 * pictures show the packed pixels and positions rather than fresh drawings. ContactSheet lays the
 * sprites out atlas by atlas in a grid of labelled tiles. SampleBoard turns the text grid of
 * SampleLayout into cells, then paints a mock level screen from back to front through a Drawer,
 * which finds sprites by name across the atlases. The order of its drawing passes decides what
 * covers what. SampleBoard owns the decoded views for the whole picture, and Save writes each
 * finished surface as a PNG.
 */
using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Review images drawn from the packed atlases themselves: the contact sheet and a sample board.
static class Preview
{
    /// <summary>
    /// Pairs one decoded atlas image with a lookup from sprite name to its packed position. The
    /// view owns the image, so whoever draws from it has to finish before Dispose runs.
    /// </summary>
    sealed class AtlasView : IDisposable
    {
        public readonly SKImage Image;
        public readonly Dictionary<string, PackedSprite> Sprites = new();
        public AtlasView(PackedAtlas a)
        {
            Image = SKImage.FromEncodedData(a.Png);
            // The indexer overwrites, so if a name came twice within one atlas the later entry
            // would win without an error.
            foreach (var s in a.Sprites) Sprites[s.Def.Name] = s;
        }
        public void Dispose() => Image.Dispose();
    }

    /// <summary>
    /// The default typeface steps in when the lookup gives null. Label shapes and widths depend on
    /// the fonts of the machine, so the contact sheet can differ between machines while the atlases
    /// do not.
    /// </summary>
    static SKTypeface Font() => SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

    public static void ContactSheet(List<PackedAtlas> atlases, string path)
    {
        const int tile = 168, label = 30, cols = 10, head = 56;
        int rows = 0;
        // Rounds up, because a part-filled row needs full height: 23 sprites give (23 + 9) / 10 =
        // 3 rows, and an empty atlas gives 0. The advance of y after each atlas uses the same
        // rounding; if the two differ, the last rows fall off the surface or leave a gap.
        foreach (var a in atlases) rows += (a.Sprites.Count + cols - 1) / cols;
        // The extra 20 is a 10 px margin on both sides, matching the 10 that x and y start from.
        // Ten columns of 168 px make the sheet 1700 px wide.
        int width = cols * tile + 20, height = rows * (tile + label) + atlases.Count * head + 20;
        using var surf = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var cv = surf.Canvas;
        cv.Clear(Hex(0x2B2440));
        using var tf = Font();
        using var titleFont = new SKFont(tf, 30);
        using var nameFont = new SKFont(tf, 14);
        using var white = Fill(SKColors.White);
        using var grey = Fill(Hex(0xCFC8E8));
        int y = 10;
        foreach (var a in atlases)
        {
            // The view lives for one pass of the loop, so one decoded atlas is held at a time
            // here.
            using var view = new AtlasView(a);
            cv.DrawText($"{a.Def.Name}  {a.Width}x{a.Height}  ppu {a.Def.PixelsPerUnit}  ({a.Sprites.Count})", 12, y + 38, titleFont, white);
            y += head;
            for (int i = 0; i < a.Sprites.Count; i++)
            {
                var s = a.Sprites[i];
                int x = 10 + (i % cols) * tile, ty = y + (i / cols) * (tile + label);
                Checker(cv, new SKRect(x + 4, ty + 4, x + tile - 4, ty + tile - 4));
                // Shrinks a large sprite to leave 8 px on each side of the tile but does not
                // enlarge a small one. A 260 px block gets 152 / 260 = 0.58, while a 128 px piece
                // would get 1.19 and is held at 1, so it shows at its real pixel size.
                float k = Math.Min(1f, (tile - 16f) / Math.Max(s.Def.W, s.Def.H));
                float w = s.Def.W * k, h = s.Def.H * k;
                var dst = new SKRect(x + (tile - w) / 2, ty + (tile - h) / 2, x + (tile + w) / 2, ty + (tile + h) / 2);
                cv.DrawImage(view.Image, new SKRect(s.X, s.Y, s.X + s.Def.W, s.Y + s.Def.H), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                string name = s.Def.Name;
                float tw = nameFont.MeasureText(name);
                // Centres the name under its tile. A name too wide to centre starts 4 px in from
                // the left instead, so its beginning stays readable and the overflow runs to the
                // right.
                cv.DrawText(name, x + Math.Max(4, (tile - tw) / 2), ty + tile + 18, nameFont, grey);
            }
            // The division runs before the multiplication and on integers, so this moves down by
            // whole rows: 23 sprites advance 3 * 198 = 594 px.
            y += (a.Sprites.Count + cols - 1) / cols * (tile + label);
        }
        Save(surf, path);
    }

    /// <summary>
    /// Paints a two-tone checkerboard so that transparent and half-transparent parts of a sprite
    /// can be told from solid ones.
    /// </summary>
    static void Checker(SKCanvas cv, SKRect r)
    {
        using var a = Fill(Hex(0x8F87A8));
        using var b = Fill(Hex(0x9F98B6));
        cv.DrawRect(r, a);
        cv.Save();
        // Squares are a fixed 16 px, so the clip trims those that would stick out when the
        // rectangle is not a multiple of 16. The contact sheet passes 160 x 160, which is exactly
        // ten squares each way.
        cv.ClipRect(r);
        for (float yy = r.Top; yy < r.Bottom; yy += 16)
        {
            // Odd rows start one square further right. Stepping by 32 then leaves every second
            // square in the base colour filled above.
            for (float xx = r.Left + (((int)((yy - r.Top) / 16) % 2) * 16); xx < r.Right; xx += 32)
                cv.DrawRect(xx, yy, 16, 16, b);
        }

        cv.Restore();
    }

    /// <summary>
    /// Takes a snapshot of what has been drawn so far and overwrites any file at the path. Drawing
    /// done after the call is not in the file.
    /// </summary>
    static void Save(SKSurface surf, string path)
    {
        using var img = surf.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    // ---- Sample board ----

    sealed class Cell
    {
        /// <summary>
        /// A void cell gets no backing and counts as outside when the outline is worked out.
        /// </summary>
        public bool Void;          // not part of the played area
        public bool Cover;         // closed cell under the black cover
        public string? Piece;      // piece-layer sprite
        public string? Layer2;     // obstacle layer drawn over the piece
        public bool Bubble;
        public int Belt;           // 0 none, 1 up, 2 down, 3 left, 4 right (the game's belt codes)
        public bool Tips;
    }

    /// <summary>
    /// Finds a sprite by name in whichever atlas holds it and draws it at a screen position. It
    /// borrows the views without owning them, so they must stay undisposed while it is in use.
    /// </summary>
    sealed class Drawer
    {
        readonly Dictionary<string, (AtlasView view, PackedSprite s, int ppu)> _map = new();
        public Drawer(List<AtlasView> views, List<PackedAtlas> atlases)
        {
            // views[i] must have been made from atlases[i], since the two lists are matched by
            // index alone. A name found in two atlases resolves to the later one; Program stops on
            // duplicate names before any preview is drawn.
            for (int i = 0; i < views.Count; i++)
                foreach (var kv in views[i].Sprites) _map[kv.Key] = (views[i], kv.Value, atlases[i].Def.PixelsPerUnit);
        }

        /// Draws a sprite with its pivot at (x, y) screen pixels; rotation is counter-clockwise like the game's.
        public void Draw(SKCanvas cv, string name, float x, float y, float rotDeg = 0, byte alpha = 255, float w = 0, float h = 0)
        {
            // A missing name stops the run instead of leaving a hole in the picture, so a renamed
            // or dropped sprite shows up at once.
            if (!_map.TryGetValue(name, out var e)) throw new InvalidOperationException("sample board uses missing sprite " + name);
            var s = e.s;
            // Zero means the sprite's own size, and width and height are decided separately:
            // giving only w stretches the sprite sideways and keeps its height.
            float dw = w > 0 ? w : s.Def.W, dh = h > 0 ? h : s.Def.H;
            cv.Save();
            cv.Translate(x, y);
            // Skia turns clockwise for positive angles because screen y points down, hence the
            // minus sign. The turn comes after the move to (x, y), so the sprite spins around its
            // pivot.
            if (rotDeg != 0) cv.RotateDegrees(-rotDeg);
            // PivotY is measured from the bottom while screen y runs downward, so the part above
            // the pivot is 1 - PivotY of the height. With PivotY 0 and a height of 100 the sprite
            // spans -100 to 0, standing on the point; with 0.5 it is centred.
            var dst = new SKRect(-s.Def.PivotX * dw, -(1 - s.Def.PivotY) * dh, (1 - s.Def.PivotX) * dw, s.Def.PivotY * dh);
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
            cv.DrawImage(e.view.Image, new SKRect(s.X, s.Y, s.X + s.Def.W, s.Y + s.Def.H), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), p);
            cv.Restore();
        }

        /// A 9-sliced sprite stretched over w x h, centred on x, y.
        public void DrawNine(SKCanvas cv, string name, float x, float y, float w, float h)
        {
            if (!_map.TryGetValue(name, out var e)) throw new InvalidOperationException("sample board uses missing sprite " + name);
            var s = e.s;
            var b = s.Def.Border; // left, bottom, right, top
            // The nine-patch call stretches a whole image, so the sprite is first cut out of the
            // atlas. The centre rectangle is then relative to the sprite's own corner.
            using var sub = e.view.Image.Subset(new SKRectI(s.X, s.Y, s.X + s.Def.W, s.Y + s.Def.H));
            // Border counts from the bottom but image rows count from the top, so b[3] gives the
            // upper edge and b[1] is taken off the height. Borders 10, 20, 30, 40 on a 100 x 100
            // sprite leave the stretchable area (10, 40) to (70, 80).
            var centre = new SKRectI(b[0], b[3], s.Def.W - b[2], s.Def.H - b[1]);
            using var p = new SKPaint { IsAntialias = true };
            cv.DrawImageNinePatch(sub, centre, new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2), p);
        }
    }

    /// <summary>
    /// Parses the text grid into cells indexed [row, column] with row 0 at the bottom, then adds
    /// the belts and hints that the text cannot express. Sprite names are not checked here; a wrong
    /// one fails later in Drawer.Draw.
    /// </summary>
    static Cell[,] SampleLayout()
    {
        // rows listed top (row 8) to bottom (row 0); tokens: I<n> piece icon, other names are sprites;
        // suffixes: +c cage, +C cage2, +i ice1, +I ice2, +b bubble; "V" void, "X" closed (black cover)
        string[] rows =
        {
            "X       Icon1+c Icon2  Icon3   Icon4   Icon5+b Icon6   Box3    V",
            "Icon4   Icon7   Icon8+C Icon9  Icon10  Icon11  Icon12  Box2    Box1",
            "Icon13  Icon14  Icon15+i Icon16 Icon17 Icon18  Stone   Mianbaoji ColourBox_1",
            "Icon19  Icon20  Icon21 Icon22+I Icon23 Icon24  ColourBox_2 ColourBox_3 ColourBox_4",
            "Rocket0 Rocket1 Bomb0  Windmill0 G     G       ColourBox_5 ColourBox_6 Collect1",
            "Windmill1 Windmill2 Windmill3 Windmill4 G G Windmill5 Windmill6 Collect2",
            "Ball_0  Ball_1  Ball_2 Ball_3  Ball_4  Ball_5  Ball_6  C       C",
            "S       S       deng1  deng2   Crown_1 Crown_2 Dianhua C       C",
            "S       S       Pingzhongshi1 Pingzhongshi2 Hongbao Icon4 Icon4 Icon2 Icon3",
        };
        var g = new Cell[9, 9];
        for (int r = 0; r < 9; r++)
        {
            // The text is listed top row first, so row r is found at 8 - r. Runs of spaces count
            // as one separator, which lets the columns be padded freely.
            var tok = rows[8 - r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A row must have exactly nine tokens, and the number in the message is the board row:
            // a mistake in the last line of text reports row 0.
            if (tok.Length != 9) throw new InvalidOperationException("sample row " + r);
            for (int c = 0; c < 9; c++)
            {
                var cell = new Cell();
                string t = tok[c];
                string[] parts = t.Split('+');
                switch (parts[0])
                {
                    case "V": cell.Void = true; break;
                    // A covered cell is also void, so the backing and outline passes skip it and
                    // only the black cover is drawn there.
                    case "X": cell.Void = true; cell.Cover = true; break;
                    // These cells stay on the board and get backing and outline, but hold no
                    // piece. Moving the letters does not move the blocks, because SampleBoard
                    // draws those at fixed cells.
                    case "G": case "C": case "S": break; // parts of 2x2 blocks, drawn from the core
                    default: cell.Piece = parts[0]; break;
                }
                // The suffix is case-sensitive, c and C being different cages. An unknown suffix
                // is ignored without an error.
                if (parts.Length > 1)
                {
                    switch (parts[1])
                    {
                        case "c": cell.Layer2 = "Cage"; break;
                        case "C": cell.Layer2 = "Cage2"; break;
                        case "i": cell.Layer2 = "Ice1"; break;
                        case "I": cell.Layer2 = "Ice2"; break;
                        case "b": cell.Bubble = true; break;
                    }
                }

                g[r, c] = cell;
            }
        }
        // belt: along the bottom row to the left, up one cell, then on to the left in row 1
        g[0, 8].Belt = 3; g[0, 7].Belt = 3; g[0, 6].Belt = 3; g[0, 5].Belt = 1; g[1, 5].Belt = 3; g[1, 4].Belt = 3; g[1, 3].Belt = 3;
        // Marks columns 0 to 3 of rows 4 and 3, which hold the rockets, the bomb and the first
        // windmills of the layout.
        g[4, 0].Tips = g[4, 1].Tips = g[4, 2].Tips = g[4, 3].Tips = g[3, 0].Tips = g[3, 1].Tips = g[3, 2].Tips = g[3, 3].Tips = true;
        return g;
    }

    public static void SampleBoard(List<PackedAtlas> atlases, string path, string greyPath)
    {
        // ToList decodes each atlas once and fixes the order, which the Drawer relies on when it
        // matches views to atlases by index.
        var views = atlases.Select(a => new AtlasView(a)).ToList();
        try
        {
            var d = new Drawer(views, atlases);
            var g = SampleLayout();
            const int W = 1440, Hh = 2560;
            const int C = ArtGen.Board.Cell;
            // Centres nine columns on the canvas. With a 132 px cell this is (1440 - 1188) / 2 +
            // 66 = 192.
            float ox = (W - 9 * C) / 2f + C / 2f;  // centre of column 0
            // Row 0 is the lowest, so its centre lies eight cells below that of the top row, whose
            // upper edge is at y 560. Cy subtracts for higher rows because screen y grows
            // downward.
            float oy = 560 + 8 * C + C / 2f;       // centre of row 0 (screen y)
            float Cx(int c) => ox + c * C;
            float Cy(int r) => oy - r * C;
            // Tests the range before reading the grid, so the outline code can ask about
            // neighbours beyond the edge and get false.
            bool OnBoard(int r, int c) => r >= 0 && r < 9 && c >= 0 && c < 9 && !g[r, c].Void;

            using var surf = SKSurface.Create(new SKImageInfo(W, Hh, SKColorType.Rgba8888, SKAlphaType.Premul));
            var cv = surf.Canvas;
            d.Draw(cv, "Background", W / 2f, Hh / 2f, 0, 255, W, Hh);

            // top bar: frame, moves plate, goal slots, pause button
            d.Draw(cv, "TopBar", W / 2f, 170, 0, 255, W, 340);
            d.Draw(cv, "MovesPlate", 190, 180);
            d.Draw(cv, "PauseButton", W - 110, 110);
            string[] goals = { "Icon4", "Box1", "GoalBubble", "Collect1" };
            for (int i = 0; i < goals.Length; i++)
            {
                float gx = 430 + i * 190, gy = 190;
                d.Draw(cv, "GoalSlot", gx, gy);
                // Goal icons come from sprites of different sizes, so they are forced into the
                // same 104 px square.
                d.Draw(cv, goals[i], gx, gy - 10, 0, 255, 104, 104);
                if (i == 1) d.Draw(cv, "GoalTick", gx + 44, gy + 54);
            }
            for (int i = 0; i < 3; i++) d.Draw(cv, i < 2 ? "star" : "starBg", 600 + i * 90, 380, 0, 255, 80, 80);

            // backing, drawn checkered
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                    if (OnBoard(r, c)) d.Draw(cv, (r + c) % 2 == 0 ? "CellDark" : "CellLight", Cx(c), Cy(r));
            }
            // outline
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                {
                    if (!OnBoard(r, c)) continue;
                    foreach (var name in Outline.Pieces(r, c, OnBoard)) d.Draw(cv, name, Cx(c), Cy(r));
                }
            }
            // closed cells and the expansion point that opens them
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                    if (g[r, c].Cover) d.Draw(cv, "BlackCover", Cx(c), Cy(r));
            }

            // Sits in the upper part of cell (7, 0), just under the covered cell (8, 0), and is
            // turned by half a circle.
            d.Draw(cv, "ExpansionArrow", Cx(0), Cy(7) - 44, 180);
            // belts
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                {
                    if (g[r, c].Belt != 0)
                    {
                        var (name, rot) = BeltPiece(g, r, c);
                        d.Draw(cv, name, Cx(c), Cy(r), rot);
                    }
                }
            }
            // portal pair: entrance at the bottom of its cell, exit at the top of the other
            d.Draw(cv, "PortalEntrance", Cx(4), Cy(5) + 58);
            d.Draw(cv, "PortalExport", Cx(4), Cy(2) - 60);
            // combination hints under special pieces
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                    if (g[r, c].Tips) d.Draw(cv, "PropTips", Cx(c), Cy(r));
            }
            // pieces and obstacle layer
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                {
                    var cell = g[r, c];
                    if (cell.Piece != null) d.Draw(cv, cell.Piece, Cx(c), Cy(r));
                    // Drawn after the piece of the same cell, so a cage or ice lies over it.
                    if (cell.Layer2 != null) d.Draw(cv, cell.Layer2, Cx(c), Cy(r));
                }
            }
            // 2x2 blocks from their core (bottom-left cell)
            float Mid(int a) => a + 0.5f;
            // Mid gives the point halfway between a cell and the next, so the block is centred on
            // the corner shared by columns 4 and 5 and rows 3 and 4, the cells marked G in the
            // layout.
            d.Draw(cv, "GoldBlock", ox + Mid(4) * C, oy - Mid(3) * C);
            // Ten pip places lie 20 px apart from -90 to +90 around the block's centre. The
            // condition keeps k from 5 to 10, so six pips show, at -10 to +90.
            for (int k = 1; k <= 10; k++)
                if (k > 10 - 6) d.Draw(cv, "GoldPip", ox + Mid(4) * C - 90 + (k - 1) * 20, oy - Mid(3) * C + 106);
            d.Draw(cv, "GoldCup", ox + Mid(7) * C, oy - Mid(1) * C);
            float bx = ox + Mid(0) * C, by = oy - Mid(0) * C;
            d.Draw(cv, "Bookshelf", bx, by);
            int[] books = { 5, 1, 3, 6, 4 };
            string[] bookName = { "", "shu1", "shu2", "shu5", "shu4", "shu6", "shu3" }; // by colour code
            // Slot 2 is skipped to show a gap in the shelf. The codes start at 1, so the first
            // name is only padding: code 5 in slot 0 draws shu6 at 84 px left of the centre.
            for (int i = 0; i < 5; i++)
                if (i != 2) d.Draw(cv, bookName[books[i]], bx - 84 + i * 42, by + 4);
            // flow arrows of the idle hint wave, fading in over one column
            for (int r = 6; r <= 8; r++) d.Draw(cv, "FlowArrow", Cx(3), Cy(r), 180, (byte)(60 + 50 * (8 - r)));
            // covers and markers on top
            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                    if (g[r, c].Bubble) d.Draw(cv, "Bubble", Cx(c), Cy(r));
            }

            d.Draw(cv, "CollectArrow", Cx(3), Cy(0) + 86, 180, 255, 64, 64);

            // bottom bar: five booster buttons with stock badges
            string[] items = { "item1", "item3", "item2", "item4", "item5" };
            d.DrawNine(cv, "BoosterTray", 720, 2330, 1360, 300);
            // Button centres run from 200 to 1240 in steps of 260, inside the tray that spans 40
            // to 1360 + 40. The second button shows the selected look and the last one the video
            // badge.
            for (int i = 0; i < 5; i++)
            {
                float bxx = 200 + i * 260, byy = 2330;
                d.Draw(cv, i == 1 ? "BoosterButtonSelected" : "BoosterButton", bxx, byy, 0, 255, 220, 220);
                d.Draw(cv, items[i], bxx, byy - 4, 0, 255, 140, 140);
                d.Draw(cv, i == 4 ? "StockVideo" : "StockBadge", bxx + 72, byy - 72);
            }
            d.Draw(cv, "coin", 120, 2120);
            d.Draw(cv, "hongbaoquan", 1320, 2120, 0, 255, 110, 110);
            d.Draw(cv, "bt_blue", 520, 2130, 0, 255, 260, 112);
            d.Draw(cv, "ziseBtn", 820, 2130, 0, 255, 260, 112);

            Save(surf, path);
            // Taken once all drawing is done, so the grey picture shows the same scene without
            // repeating the passes.
            using var img = surf.Snapshot();
            using var gs = SKSurface.Create(new SKImageInfo(W, Hh, SKColorType.Rgba8888, SKAlphaType.Premul));
            // Red, green and blue each become the same weighted sum of the source colour, and
            // alpha passes through. The weights add up to 1, so white stays white; pure green
            // gives about 182 and pure blue about 18. Pieces that look alike here depend on their
            // silhouettes to be told apart.
            using var gp = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
                {
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0, 0, 0, 1, 0,
                }),
            };
            gs.Canvas.DrawImage(img, 0, 0, gp);
            Save(gs, greyPath);
        }
        finally
        {
            // Runs even when a missing sprite throws halfway, so the decoded images are released
            // either way.
            foreach (var v in views) v.Dispose();
        }
    }

    /// Belt piece and rotation chosen from the neighbours, the same rule the board uses.
    static (string, float) BeltPiece(Cell[,] g, int r, int c)
    {
        // Cells beyond the edge read as 0, so they feed nothing and belts at the border need no
        // special case.
        int B(int rr, int cc) => rr >= 0 && rr < 9 && cc >= 0 && cc < 9 ? g[rr, cc].Belt : 0;
        const int Up = 1, Down = 2, Lift = 3, Right = 4;
        int up = B(r + 1, c), down = B(r - 1, c), left = B(r, c - 1), right = B(r, c + 1);
        // Looks for the neighbour that feeds this cell: one directly behind gives a straight
        // piece, one from the side gives a corner, none gives a straight. Angles are
        // counter-clockwise from a straight that runs left, so down is 90, right 180 and up 270.
        // In the sample, cell (0, 5) goes up and is fed from the right by (0, 6), giving
        // BeltClockwise at 90.
        switch (g[r, c].Belt)
        {
            case Up:
                if (down == Up) return ("BeltStraight", 270);
                if (right == Lift) return ("BeltClockwise", 90);
                if (left == Right) return ("BeltCounterclockwise", 180);
                return ("BeltStraight", 270);
            case Down:
                if (up == Down) return ("BeltStraight", 90);
                if (right == Lift) return ("BeltCounterclockwise", 0);
                if (left == Right) return ("BeltClockwise", 270);
                return ("BeltStraight", 90);
            case Lift:
                if (right == Lift) return ("BeltStraight", 0);
                if (up == Down) return ("BeltClockwise", 180);
                if (down == Up) return ("BeltCounterclockwise", 270);
                return ("BeltStraight", 0);
            // Covers code 4, since the caller skips cells whose belt is 0.
            default:
                if (left == Right) return ("BeltStraight", 180);
                if (up == Down) return ("BeltCounterclockwise", 90);
                if (down == Up) return ("BeltClockwise", 0);
                return ("BeltStraight", 180);
        }
    }
}
