using System.Numerics;
using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Screens;
using Game.Tests.Support;
using Microsoft.Xna.Framework.Graphics;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Game.Tests.Frames;

/// <summary>
/// A shipped level entered as the game enters it, at rest after a real move, updated and drawn frame
/// after frame off-screen the way the window does it: such a frame allocates nothing, walks the UI only
/// when something changed, and its texture-sorted draw is the picture of the draw in arrival order.
/// </summary>
public sealed class SteadyFrameTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    private sealed class Window : IDisposable
    {
        private readonly RenderTarget2D _target;

        public Window(GraphicsDevice device, int level, int seed = 5)
        {
            Stage = GameStage.Level(seed: seed);
            InputState.ViewSize = new Vector2(W, H);
            EventSystem.Install(Stage.Host.Scene);
            Stage.Enter(level);
            Renderer = new UiRenderer();
            Renderer.Initialize(device);
            _target = OffscreenGraphics.Run(() => new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None));
        }

        public GameStage Stage { get; }

        public UiRenderer Renderer { get; }

        /// <summary>One window frame on the device's thread: the pointer resting at a point (or pressed), an update, a draw.</summary>
        public void Frames(int count, Vector2 pointer, bool holdHint = false, bool down = false)
        {
            for (var i = 0; i < count; i++)
            {
                if (holdHint)
                {
                    HoldHint();
                }
                InputState.FeedPointer(pointer, down);
                InputState.FeedKeys(ReadOnlySpan<Key>.Empty);
                Stage.Host.Step();
                InputState.EndFrame();
                Draw();
            }
        }

        public void Draw()
        {
            var device = Renderer.GraphicsDevice;
            device.SetRenderTarget(_target);
            Renderer.Draw(Stage.Host.Scene, new XRect(0, 0, W, H));
            device.SetRenderTarget(null);
        }

        public XColor[] Pixels()
        {
            Draw();
            var px = new XColor[W * H];
            _target.GetData(px);
            return px;
        }

        public void Dispose()
        {
            OffscreenGraphics.Run(() =>
            {
                _target.Dispose();
                Renderer.Dispose();
            });
            Stage.Dispose();
        }
    }

    // Restarts the idle hint's clock as a tap does, so its first wave is still to come.
    private static void HoldHint() => DispathMethod.dispathEvent(ArrowWave.SetTiming);

    /// <summary>
    /// Taps the first plain group of the board through its cell's button and waits for the board to take taps
    /// again; with <paramref name="holdHint"/> the idle hint does not wave meanwhile.
    /// </summary>
    private static void PlayOneMove(GameStage stage, bool holdHint = false)
    {
        var group = stage.Board.mColourConnectSort.SelectMany(g => g)
            .First(g => g.Count >= 2 && g.TrueForAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.prop.contentProp.m_Cage));
        group[0].Btn_OnCilck();
        Assert.True(stage.Host.RunUntil(() =>
        {
            if (holdHint)
            {
                HoldHint();
            }
            return stage.Board.isClickable && stage.Board.m_coolTime.IsCan;
        }, 10f));
        for (var i = 0; i < 180; i++)
        {
            if (holdHint)
            {
                HoldHint();
            }
            stage.Host.Step();
        }
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(20)]
    public void A_steady_frame_of_a_level_allocates_nothing_and_walks_the_ui_only_after_a_change(int level)
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, level);
        PlayOneMove(window.Stage, holdHint: true);
        var board = window.Stage.Board.Transform.Position;
        var resting = new Vector2(board.X, board.Y);
        var list = window.Stage.Host.Scene.UiDrawList;
        var hint = window.Stage.Board.m_arrowWave!;
        var (bytes, builds, waveBytes, waved) = OffscreenGraphics.Run(() =>
        {
            // Warm: the renderer's textures, the glyphs of every text on screen, the first-call work of the runtime.
            window.Frames(120, resting, holdHint: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var walks = list.Builds;
            var timing = hint.Timing;
            window.Frames(120, resting);
            var steady = (GC.GetAllocatedBytesForCurrentThread() - before, list.Builds - walks);
            // The idle hint's first wave, 4 s after the last tap: its arrows show for the first time.
            before = GC.GetAllocatedBytesForCurrentThread();
            window.Frames(180, resting);
            return (steady.Item1, steady.Item2, GC.GetAllocatedBytesForCurrentThread() - before, hint.Timing > timing);
        });
        output.WriteLine($"level {level}: {bytes} B and {builds} walks of the UI over 120 frames, {window.Renderer.LastDrawCalls} draw calls a frame; {waveBytes} B over the first idle wave");
        Assert.Equal(0, bytes);
        Assert.Equal(0, builds);
        Assert.True(waved, "the idle hint did not wave");
        Assert.Equal(0, waveBytes);

        // A change between frames is seen by the next draw and by the pointer.
        var cell = window.Stage.Cells.First(c => c.GameObject.ActiveInHierarchy);
        var walked = list.Builds;
        cell.GameObject.SetActive(false);
        OffscreenGraphics.Run(() => window.Frames(1, resting));
        Assert.Equal(1, list.Builds - walked);
        foreach (var item in list.Items)
        {
            Assert.False(item.Graphic.Transform.IsChildOf(cell.Transform), $"{item.Graphic} of a hidden cell is still listed");
        }
    }

    // The board takes a tap now, as the window's pointer would reach it.
    private static bool TakesTaps(GameBegin board) =>
        !board.isGameStop && board.isClickable && board.m_coolTime.IsCan && board.m_CollectAnimition.Count == 0;

    // The first cell of a plain group, of pieces the first goal still open collects when there is one,
    // found without allocating.
    private static PositionItem? TapCell(GameBegin board)
    {
        var goals = GOALItem.m_CollectList;
        for (var k = 0; k < goals.Count; k++)
        {
            if (PlainGroup(board, goals[k].EventID) is { } cell)
            {
                return cell;
            }
        }
        return PlainGroup(board, null);
    }

    private static PositionItem? PlainGroup(GameBegin board, string? goal, bool anySize = false)
    {
        var colours = board.mColourConnectSort;
        for (var c = 0; c < colours.Count; c++)
        {
            for (var g = 0; g < colours[c].Count; g++)
            {
                var group = colours[c][g];
                // A goal's group of any size (it may form a special piece), else a group that forms none.
                if (group.Count < 2 || (goal is null ? !anySize && group.Count >= BoardSettings.SkillType_Rocket : group[0].prop.contentProp.GOALID != goal))
                {
                    continue;
                }
                var plain = true;
                for (var i = 0; i < group.Count && plain; i++)
                {
                    plain = group[i].prop.contentProp.m_type == ItemType.Normal && !group[i].prop.contentProp.m_Cage;
                }
                if (plain)
                {
                    return group[0];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A tap as the window makes it (the pointer pressed over a cell for a frame, then let go), then frames
    /// until the board takes taps again and a second more, each updated and drawn.
    /// </summary>
    private static bool TapThroughTheWindow(Window window)
    {
        var board = window.Stage.Board;
        for (var i = 0; i < 600 && !TakesTaps(board); i++)
        {
            window.Frames(1, Vector2.Zero);
        }
        var cell = TakesTaps(board) ? TapCell(board) : null;
        if (cell is null)
        {
            return false;
        }
        var at = cell.Transform.Position;
        var point = new Vector2(at.X, at.Y);
        window.Frames(1, point, down: true);
        window.Frames(1, point);
        for (var i = 0; i < 600 && !TakesTaps(board); i++)
        {
            window.Frames(1, point);
        }
        window.Frames(60, point);
        return true;
    }

    private const int MostTaps = 16;

    // A shipped level and a seed whose third move's refill brings the red-envelope piece.
    private const int EnvelopeLevel = 20;
    private const int EnvelopeSeed = 3;

    // Moves left when the warning of the last moves shows.
    private const int LastMoves = 6;

    [SkippableFact]
    public void Frames_of_taps_through_the_window_allocate_nothing_after_a_warm_up_move()
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, 8);
        var moves = window.Stage.Host.Scene.Find("MovesLabel")!.GetComponent<Text>()!;
        var (bytes, taps, landed, completed, movesBefore, movesAfter) = OffscreenGraphics.Run(() =>
        {
            // Warm: the renderer and the runtime's first calls, then one move with its goal images and counters.
            window.Frames(60, Vector2.Zero);
            Assert.True(TapThroughTheWindow(window), "the warm-up tap was not taken");
            var shown = moves.Value;
            var collected = GOALItem.m_CurrCount;
            var open = GOALItem.m_CollectList.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Until a goal is done, and a move after it with the slot's tick on.
            var made = 0;
            while (made < MostTaps && GOALItem.m_CollectList.Count == open && TapThroughTheWindow(window))
            {
                made++;
            }
            if (TapThroughTheWindow(window))
            {
                made++;
            }
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            return (spent, made, GOALItem.m_CurrCount - collected, open - GOALItem.m_CollectList.Count, shown, moves.Value);
        });
        output.WriteLine($"{bytes} B over {taps} taps; {landed} goal images landed, {completed} goals completed; moves {movesBefore} -> {movesAfter}");
        Assert.True(taps >= 2, $"only {taps} taps were taken");
        Assert.True(landed > 0, "no goal image landed");
        Assert.True(completed > 0, "no goal was completed");
        Assert.NotEqual(movesBefore, movesAfter);
        Assert.Equal(0, bytes);
    }

    private static PositionItem? EnvelopePiece(GameBegin board)
    {
        var cells = board.m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].prop.contentProp.m_type == ItemType.HongBao && cells[i].GameObject.ActiveInHierarchy)
            {
                return cells[i];
            }
        }
        return null;
    }

    [SkippableFact]
    public void Striking_a_red_envelope_piece_opens_its_window_without_allocating()
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, EnvelopeLevel, EnvelopeSeed);
        var scene = window.Stage.Host.Scene;
        // The start scene's back key, which windows join as they show.
        new GameObject("BackKey").AddComponent<BackKey>();
        var (bytes, taps) = OffscreenGraphics.Run(() =>
        {
            window.Frames(60, Vector2.Zero);
            Assert.True(TapThroughTheWindow(window), "the warm-up tap was not taken");
            // Plain taps until a refill brings the red-envelope piece.
            var made = 1;
            while (EnvelopePiece(window.Stage.Board) is null)
            {
                Assert.True(made < 40 && TapThroughTheWindow(window), $"no red-envelope piece came in {made} taps");
                made++;
            }
            // The envelope made ready at the layout is seen by no search until it opens.
            Assert.Empty(scene.FindAll<canvasRedbag>(includeInactive: true));
            var piece = EnvelopePiece(window.Stage.Board)!;
            var at = piece.Transform.Position;
            var point = new Vector2(at.X, at.Y);
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Frames(1, point, down: true);
            window.Frames(1, point);
            // The open animation and a second more.
            window.Frames(100, point);
            return (GC.GetAllocatedBytesForCurrentThread() - before, made);
        });
        var envelope = scene.FindAll<canvasRedbag>().Single(b => b.m_type == redBagType.Video);
        output.WriteLine($"the envelope opened after {taps} taps; {bytes} B from its tap over the open animation");
        Assert.True(envelope.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, envelope.Transform.LocalScale.X, 3);
        var drawn = false;
        foreach (var item in scene.UiDrawList.Items)
        {
            drawn |= item.Graphic.Transform.IsChildOf(envelope.Transform);
        }
        Assert.True(drawn, "the envelope is not drawn");
        Assert.Equal(0, bytes);
    }

    // The cell the game's own bench taps: of a plain group that forms no special piece, else of any plain
    // group; none beside a red envelope. Allocates nothing.
    private static PositionItem? GameTap(GameBegin board) => PlainTap(board, BoardSettings.SkillType_Rocket) ?? PlainTap(board, int.MaxValue);

    private static PositionItem? PlainTap(GameBegin board, int below)
    {
        var colours = board.mColourConnectSort;
        for (var c = 0; c < colours.Count; c++)
        {
            for (var g = 0; g < colours[c].Count; g++)
            {
                var group = colours[c][g];
                if (group.Count < 2 || group.Count >= below)
                {
                    continue;
                }
                var plain = true;
                for (var i = 0; i < group.Count && plain; i++)
                {
                    var content = group[i].prop.contentProp;
                    plain = content.m_type == ItemType.Normal && !content.m_Cage && !BesideRedEnvelope(group[i]);
                }
                if (plain)
                {
                    return group[0];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Presses and lets go over the cell, then frames until the board takes taps again or the level stops;
    /// the bytes those frames allocated.
    /// </summary>
    private static long TapAndSettle(Window window, PositionItem cell)
    {
        var board = window.Stage.Board;
        var at = cell.Transform.Position;
        var point = new Vector2(at.X, at.Y);
        var before = GC.GetAllocatedBytesForCurrentThread();
        window.Frames(1, point, down: true);
        window.Frames(1, point);
        for (var i = 0; i < 600 && !TakesTaps(board) && !board.isGameStop; i++)
        {
            window.Frames(1, point);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The level's end, a window over the board and the last moves' warning are not plain play: counts stop before them.
    private static bool PlainPlayOver(Window window, PositionItem cell) =>
        window.Stage.Board.isGameStop || GOALItem.m_CollectList.Count == 0 || !Uncovered(cell) || window.Stage.Top.moves <= LastMoves;

    private static bool BesideRedEnvelope(PositionItem cell)
    {
        var n = cell.m_neighbor;
        return IsRedEnvelope(n.Up) || IsRedEnvelope(n.Down) || IsRedEnvelope(n.Left) || IsRedEnvelope(n.Right);
    }

    private static bool IsRedEnvelope(PositionItem? cell) => cell?.prop.contentProp.m_type == ItemType.HongBao;

    // The board is still in play and nothing is laid over it: a press at the cell reaches the cell's own button.
    private static bool Uncovered(PositionItem cell)
    {
        var at = cell.Transform.Position;
        var hit = EventSystem.Current?.DrawList.Raycast(new Vector2(at.X, at.Y));
        return hit is not null && EventSystem.FindHandlerObject<IPointerClickHandler>(hit.GameObject) == cell.GameObject;
    }

    /// <summary>
    /// Taps as the game's bench makes them through the window on shipped levels of other goals and
    /// obstacles, the next tap as soon as the board takes it (so goal images and effects of the last move may
    /// still fly, and goals complete): the frames allocate nothing after a warm-up move. A tap that ends the
    /// level, brings a window over the board or leaves the last moves ends the count without its frames.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, 1)]
    [InlineData(20, 1)]
    [InlineData(20, 3)]
    [InlineData(35, 2)]
    [InlineData(60, 1)]
    public void Taps_on_levels_of_other_goals_and_obstacles_allocate_nothing_after_a_warm_up_move(int level, int seed)
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, level, seed);
        var (bytes, taps, landed) = OffscreenGraphics.Run(() =>
        {
            // Warm: the renderer and the runtime's first calls, then one move.
            window.Frames(60, Vector2.Zero);
            var board = window.Stage.Board;
            var warm = true;
            var collected = 0;
            long spent = 0;
            var made = 0;
            for (var t = 0; made < MostTaps && t <= MostTaps; t++)
            {
                for (var i = 0; i < 600 && !TakesTaps(board); i++)
                {
                    window.Frames(1, Vector2.Zero);
                }
                var cell = TakesTaps(board) ? GameTap(board) : null;
                if (cell is null || !Uncovered(cell))
                {
                    break;
                }
                var tapBytes = TapAndSettle(window, cell);
                if (PlainPlayOver(window, cell))
                {
                    break;
                }
                if (warm)
                {
                    warm = false;
                    collected = GOALItem.m_CurrCount;
                    continue;
                }
                spent += tapBytes;
                made++;
            }
            return (spent, made, GOALItem.m_CurrCount - collected);
        });
        output.WriteLine($"level {level} seed {seed}: {bytes} B over {taps} taps; {landed} goal images landed");
        Assert.True(taps >= 4, $"only {taps} taps were taken");
        Assert.True(landed > 0, "no goal image landed");
        Assert.Equal(0, bytes);
    }

    // Shipped levels and seeds that win within the taps allowed with moves left, so the victory bonus fires;
    // level 1 is the first level of a fresh store.
    [SkippableTheory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void A_win_in_play_allocates_nothing_from_the_winning_tap_until_its_envelope_is_up(int level, int seed)
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, level, seed);
        var scene = window.Stage.Host.Scene;
        new GameObject("BackKey").AddComponent<BackKey>();
        var top = scene.FindAll<TopUIView>().Single();
        var board = window.Stage.Board;
        bool Won() => top.m_winPlane.IsAlive() && top.m_winPlane!.ActiveInHierarchy;
        var (bytes, taps, frames, left) = OffscreenGraphics.Run(() =>
        {
            window.Frames(60, Vector2.Zero);
            Assert.True(TapThroughTheWindow(window), "the warm-up tap was not taken");
            var made = 1;
            while (true)
            {
                for (var i = 0; i < 600 && !TakesTaps(board); i++)
                {
                    window.Frames(1, Vector2.Zero);
                }
                // Late in the level a group that forms a special piece may be all there is.
                var cell = TakesTaps(board) ? TapCell(board) ?? PlainGroup(board, null, anySize: true) : null;
                Assert.True(made < MostTaps && cell is not null, $"the level was not won in {made} taps");
                var at = cell!.Transform.Position;
                var point = new Vector2(at.X, at.Y);
                var movesLeft = top.moves;
                var before = GC.GetAllocatedBytesForCurrentThread();
                window.Frames(1, point, down: true);
                made++;
                var n = 1;
                // The move, then the bonus and its blasts, until the board takes taps again or the envelope is up.
                for (; n < 3600 && !Won() && (n < 2 || !TakesTaps(board)); n++)
                {
                    window.Frames(1, point);
                }
                if (Won())
                {
                    return (GC.GetAllocatedBytesForCurrentThread() - before, made, n, movesLeft);
                }
            }
        });
        output.WriteLine($"won in {taps} taps with {left} moves left before the winning tap; {bytes} B over {frames} frames until the envelope was up");
        var envelope = top.m_winPlane!.GetComponent<canvasRedbag>()!;
        Assert.Equal(redBagType.gameWin, envelope.m_type);
        var drawn = false;
        foreach (var item in scene.UiDrawList.Items)
        {
            drawn |= item.Graphic.Transform.IsChildOf(envelope.Transform);
        }
        Assert.True(drawn, "the win envelope is not drawn");
        Assert.True(left > 1, "no move was left for the bonus");
        Assert.True(top.moves <= 0, "the bonus did not spend the moves left");
        Assert.Equal(0, bytes);
    }

    // A special piece with no special piece beside it (firing it combines nothing) and none beside a red envelope.
    private static PositionItem? LoneSpecialPiece(GameBegin board)
    {
        var cells = board.m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var content = cell.prop.contentProp;
            if (content.m_type != ItemType.Prop || content.m_Cage || !cell.GameObject.ActiveInHierarchy || BesideRedEnvelope(cell))
            {
                continue;
            }
            var n = cell.m_neighbor;
            if (!IsSpecial(n.Up) && !IsSpecial(n.Down) && !IsSpecial(n.Left) && !IsSpecial(n.Right))
            {
                return cell;
            }
        }
        return null;
    }

    private static bool IsSpecial(PositionItem? cell) => cell?.prop.contentProp.m_type == ItemType.Prop;

    // The first cell of the biggest plain group (big enough, it forms a special piece), none beside a red envelope.
    private static PositionItem? BiggestPlainGroup(GameBegin board, out int size)
    {
        PositionItem? best = null;
        size = 1;
        var colours = board.mColourConnectSort;
        for (var c = 0; c < colours.Count; c++)
        {
            for (var g = 0; g < colours[c].Count; g++)
            {
                var group = colours[c][g];
                if (group.Count <= size)
                {
                    continue;
                }
                var plain = true;
                for (var i = 0; i < group.Count && plain; i++)
                {
                    var content = group[i].prop.contentProp;
                    plain = content.m_type == ItemType.Normal && !content.m_Cage && !BesideRedEnvelope(group[i]);
                }
                if (plain)
                {
                    best = group[0];
                    size = group.Count;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Play that forms special pieces and fires them, tapped through the window on shipped levels: a special
    /// piece fires as soon as one is on the board alone, else the biggest plain group goes (forming the next
    /// one when big enough). The frames allocate nothing after a warm-up fire. As for plain taps, the count
    /// stops before a level end, a window over the board or the last moves.
    /// </summary>
    [SkippableTheory]
    [InlineData(20, 1)]
    [InlineData(20, 3)]
    public void Forming_and_firing_special_pieces_allocates_nothing_after_a_warm_up_fire(int level, int seed)
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, level, seed);
        var (bytes, fires, formed) = OffscreenGraphics.Run(() =>
        {
            window.Frames(60, Vector2.Zero);
            var board = window.Stage.Board;
            var warm = true;
            long spent = 0;
            var fired = 0;
            var forming = 0;
            for (var t = 0; t < 2 * MostTaps; t++)
            {
                for (var i = 0; i < 600 && !TakesTaps(board); i++)
                {
                    window.Frames(1, Vector2.Zero);
                }
                if (!TakesTaps(board))
                {
                    break;
                }
                var size = 0;
                var special = LoneSpecialPiece(board);
                var cell = special ?? BiggestPlainGroup(board, out size);
                if (cell is null || !Uncovered(cell))
                {
                    break;
                }
                var tapBytes = TapAndSettle(window, cell);
                if (PlainPlayOver(window, cell))
                {
                    break;
                }
                if (warm)
                {
                    // Every tap up to the first fire warms.
                    warm = special is null;
                    continue;
                }
                spent += tapBytes;
                fired += special is null ? 0 : 1;
                forming += size >= BoardSettings.SkillType_Rocket ? 1 : 0;
            }
            return (spent, fired, forming);
        });
        output.WriteLine($"level {level} seed {seed}: {bytes} B over {fires} fires and {formed} groups that formed a special piece");
        Assert.True(fires >= 2, $"only {fires} special pieces were fired");
        Assert.True(formed >= 2, $"only {formed} special pieces were formed");
        Assert.Equal(0, bytes);
    }

    // The effects of a tap: the breaks of a group's pieces and, from a rocket, two trails that fly off.
    private static void PlayTapEffects(List<PositionItem> cells)
    {
        foreach (var cell in cells)
        {
            EffectManager.PlayEffect(PositionItem.BreakEffect(cell.GetColourType), cell.Transform);
        }
        EffectManager.PlayEffectRocket(PositionItem.RocketTrail, cells[0].Transform, 0, WardType.Up);
        EffectManager.PlayEffectRocket(PositionItem.RocketTrail, cells[0].Transform, 1, WardType.Down);
    }

    [SkippableFact]
    public void Frames_with_the_effects_of_a_tap_allocate_nothing_once_the_level_is_entered()
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, 20);
        PlayOneMove(window.Stage);
        var simulation = Engine.Particles.ParticleSystems.Install(window.Stage.Host.Scene);
        var coloured = window.Stage.Board.m_PositionItem.Where(c => c.GetColourType != ColourType.Null).ToList();
        var first = coloured.Take(4).ToList();
        var second = coloured.Skip(4).Take(4).ToList();
        var (bytes, particles) = OffscreenGraphics.Run(() =>
        {
            // The renderer's buffers and the runtime's first calls, with effects on screen once.
            window.Frames(60, Vector2.Zero);
            PlayTapEffects(first);
            window.Frames(60, Vector2.Zero);
            var before = GC.GetAllocatedBytesForCurrentThread();
            PlayTapEffects(second);
            var most = 0;
            for (var i = 0; i < 60; i++)
            {
                window.Frames(1, Vector2.Zero);
                most = Math.Max(most, simulation.ParticleCount);
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before, most);
        });
        output.WriteLine($"{bytes} B over 60 frames with up to {particles} particles");
        Assert.True(particles > 20, $"only {particles} particles were live");
        Assert.Equal(0, bytes);
    }

    [SkippableFact]
    public void Sorting_by_texture_draws_the_same_picture_in_fewer_calls()
    {
        var device = PictureDevice.Get();
        using var window = new Window(device, 20);
        PlayOneMove(window.Stage);
        var (sorted, sortedCalls, inOrder, inOrderCalls) = OffscreenGraphics.Run(() =>
        {
            window.Frames(2, Vector2.Zero);
            window.Renderer.SortByTexture = true;
            var a = window.Pixels();
            var aCalls = window.Renderer.LastDrawCalls;
            window.Renderer.SortByTexture = false;
            var b = window.Pixels();
            return (a, aCalls, b, window.Renderer.LastDrawCalls);
        });
        output.WriteLine($"{sortedCalls} draw calls sorted, {inOrderCalls} in arrival order");
        Assert.True(sortedCalls < inOrderCalls);
        var differing = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            if (sorted[i] != inOrder[i])
            {
                differing++;
            }
        }
        Assert.Equal(0, differing);
    }
}
