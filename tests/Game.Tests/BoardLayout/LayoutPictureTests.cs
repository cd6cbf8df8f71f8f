/*
 * Draws a level into an array of 720 by 1280 pixels and samples single pixels at positions worked
 * out from the cells. Render builds the stage, enters the level, steps the host and draws; the
 * caller owns the stage it hands out and must dispose it. One test compares colours within a
 * single picture, the other compares two pictures of the same scene, with and without its belt
 * views.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Game.Board;
using Game.LevelUi;
using Game.Tests.Support;
using Tests.Shared;
using Xunit;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.BoardLayout;

/// <summary>
/// Laid-out boards drawn off-screen: the outline band shows exactly above the cells with an open top, belts
/// show under the belt cells. LAYOUT_PICTURE names a folder for the pictures, for a look by eye.
/// </summary>
public class LayoutPictureTests
{
    private const int W = 720;
    private const int H = 1280;

    /// <summary>
    /// World Y grows upwards while picture rows run downwards, so the row is flipped: world (100,
    /// 1279) is index 100 in the top row. Fractions are cut off, and the position has to lie inside
    /// the picture.
    /// </summary>
    private static XColor At(XColor[] px, Vector3 world) => px[(H - 1 - (int)world.Y) * W + (int)world.X];

    /// <summary>
    /// Stops at the first root that holds a panel, which is enough for a check that there is none.
    /// Inactive panels count as well.
    /// </summary>
    private static List<NeedPlane> NeedPlane_Live()
    {
        var found = new List<NeedPlane>();
        foreach (var root in Scene.Current!.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            if (found.Count > 0)
            {
                break;
            }
        }
        return found;
    }

    /// <summary>
    /// The sum runs from 0 for equal colours to 765 for black against white; alpha is left out.
    /// </summary>
    private static int Difference(XColor a, XColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static XColor[] Render(int level, out GameStage stage)
    {
        var device = PictureDevice.Get();
        stage = GameStage.Level();
        InputState.Reset();
        InputState.ViewSize = new Vector2(W, H);
        // No goal banner over the board this once.
        NeedPlane.isCreate = false;
        GameBegin.EntryLevel(level);
        // The flag is static and suppresses the banner for a single entry: entering the level must
        // have set it back to true.
        Assert.True(NeedPlane.isCreate);
        Assert.Empty(NeedPlane_Live());
        stage.Host.Step(2);
        // Fitting the canvas to the picture size is what lets At use world coordinates as pixel
        // coordinates.
        stage.RootCanvas.FitToView(InputState.ViewSize);
        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        var px = OffscreenGraphics.Render(renderer, stage.Host.Scene, W, H);
        var folder = Environment.GetEnvironmentVariable("LAYOUT_PICTURE");
        if (!string.IsNullOrEmpty(folder))
        {
            OffscreenGraphics.SavePng(device, px, W, H, Path.Combine(folder, $"level{level}.png"));
        }
        return px;
    }

    [SkippableTheory]
    [InlineData(82)]
    [InlineData(69)]
    public void The_outline_band_runs_along_the_open_top_sides(int level)
    {
        var px = Render(level, out var stage);
        using (stage)
        {
            var cells = stage.Cells;
            // Half a cell up from the centre is the cell's top edge; half the band's thickness
            // more lands in the middle of the band.
            var band = new Vector3(0f, BoardSettings.Cell * 0.5f + PosBlack.OutlineBand * 0.5f, 0f);
            XColor? outline = null;
            var open = 0;
            for (var i = 0; i < 81; i++)
            {
                var cell = cells[i];
                // Expansion points carry their arrow over the band.
                if (cell.prop.m_BorderType == BorderType.Null || cell.fixedProp.m_collect is CollectType.ExpansionPointUp or CollectType.ExpansionPointDown)
                {
                    continue;
                }
                var spot = At(px, cell.Transform.Position + band);
                if (BorderRules.IsVoid(cell.m_neighbor.Up))
                {
                    // Every open top shows the same band colour.
                    outline ??= spot;
                    Assert.True(Difference(outline.Value, spot) < 40, $"cell {i}: {spot} vs {outline}");
                    open++;
                }
            }
            // At least four open tops must have been sampled, which also guarantees a band colour
            // for the second loop to compare with.
            Assert.True(open >= 4 && outline is not null);
            for (var i = 0; i < 81; i++)
            {
                var cell = cells[i];
                if (cell.prop.m_BorderType != BorderType.Null && !BorderRules.IsVoid(cell.m_neighbor.Up) && cell.m_neighbor.Up!.m_Bubble == BubbleType.Normal)
                {
                    // Between two board cells the board shows (backing or belt), not the band.
                    var spot = At(px, cell.Transform.Position + band);
                    // Below 40 counts as the band's colour and above 100 as another one; the space
                    // between keeps blended edge pixels from deciding the result by a hair.
                    Assert.True(Difference(outline!.Value, spot) > 100, $"cell {i}: {spot} like the band {outline}");
                }
            }
            Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
        }
    }

    [SkippableFact]
    public void Belts_show_on_their_cells_and_nowhere_else()
    {
        var px = Render(69, out var stage);
        using (stage)
        {
            // The same board with the belt views hidden: only the belt cells change.
            foreach (var view in GameStage.Live<PosBelt>())
            {
                view.GameObject.SetActive(false);
            }
            using var renderer = new UiRenderer();
            renderer.Initialize(PictureDevice.Get());
            var without = OffscreenGraphics.Render(renderer, stage.Host.Scene, W, H);
            var belts = 0;
            foreach (var cell in stage.Cells)
            {
                var most = 0;
                // Samples 11 by 11 points, 6 apart, around the cell's centre and keeps the largest
                // difference, so a belt partly covered by a piece is found wherever it shows.
                for (var y = -30; y <= 30; y += 6)
                {
                    for (var x = -30; x <= 30; x += 6)
                    {
                        var at = cell.Transform.Position + new Vector3(x, y, 0f);
                        most = Math.Max(most, Difference(At(px, at), At(without, at)));
                    }
                }
                if (cell.fixedProp.m_Belt != BeltType.Normal)
                {
                    belts++;
                    Assert.True(most > 150, $"belt cell {cell.m_id} looks the same without its belt");
                }
                else
                {
                    Assert.True(most < 10, $"cell {cell.m_id} changed by {most}");
                }
            }
            Assert.Equal(14, belts);
        }
    }
}
