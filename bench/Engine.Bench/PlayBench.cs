using BenchmarkDotNet.Attributes;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Engine.Bench;

/// <summary>
/// The play engine headless with the shipped settings, on a shipped level entered as the game enters it:
/// one whole move (tap to "GameBeginMoveEnd") on the manual clock, the colour-group rebuild alone, and one
/// frame with every piece of the board dropping; the last two must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayBench
{
    /// <summary>The shipped level played; by default a plain one (level 1 opens with its tutorial).</summary>
    public int Level { get; set; } = 2;

    private HeadlessHost _host = null!;
    private GameBegin _board = null!;

    [GlobalSetup(Targets = new[] { nameof(WholeMove), nameof(GroupRebuild) })]
    public void Setup()
    {
        string? content = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TapBlast.slnx")))
            {
                content = Path.Combine(dir.FullName, "content");
                break;
            }
        }
        if (content is null)
        {
            throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        }
        _host = new HeadlessHost(1f / 60f, 12345);
        DataFolder.Use(Path.Combine(Path.GetTempPath(), "tapblast-bench-" + Environment.ProcessId));
        SavedStore.Current = SavedStore.OpenInMemory();
        new GameObject("DelayFunction").AddComponent<DelayFunction>();
        PackagedResources.Root = content;
        var cm = ConfigManager.Instance;
        cm.LoadResourcesTxt();
        cm.LoadResourcesFolderTxt();
        LoadManager.Instance.AddAllAsset();
        cm.ParseTables();
        _ = AppConfigDate.Instance;
        BoardTemplates.Register();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var live = new GameObject("LayerPos", ui: true, parent: canvas.Transform);
        BoardContainers.LivePos = live.Transform;
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        _board = go.GetComponent<GameBegin>()!;
        new GameObject("ScoreManager").AddComponent<ScoreManager>();
        _host.Step();

        Enter();
        for (var i = 0; i < 20; i++)
        {
            WholeMove();
            GroupRebuild();
        }
    }

    /// <summary>How many times the level was entered (a move finds no group to tap after a win or a loss).</summary>
    public int Enters { get; private set; }

    private void Enter()
    {
        Enters++;
        if (!_board.EnterLevel(Level) || _board.levelConfig?.mapCount != Level)
        {
            throw new InvalidOperationException($"level {Level} was not entered");
        }
        // A board without a move shuffles at entry: the move starts once its pieces are home.
        while (_board.m_shuffling)
        {
            _host.Step();
        }
    }

    [GlobalSetup(Target = nameof(MovingFrame))]
    public void SetupMoving()
    {
        Setup();
        // Drops so long that they outlast the run: every frame moves every piece.
        foreach (var cell in _board.m_PositionItem)
        {
            if (cell.prop.m_shield == ShieldType.Shield || cell.IsAllNull)
            {
                continue;
            }
            cell.m_movePosition.Clear();
            cell.m_movePosition.Add(new System.Numerics.Vector3(0f, 1e9f, 0f));
            cell.m_movePosition.Add(System.Numerics.Vector3.Zero);
            cell.m_normalEndDel = null;
            cell.SetContentPosition();
            cell.OnAnimatorMove_A(0, -66f, 1);
        }
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
        }
    }

    [Benchmark]
    public void MovingFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // The first group that forms no special piece (firing is later work, so specials would pile up),
    // else the first tappable group.
    private PositionItem? PickCell()
    {
        return PickCell(BoardSettings.SkillType_Rocket) ?? PickCell(int.MaxValue);
    }

    private PositionItem? PickCell(int below)
    {
        var groups = _board.mColourConnectSort;
        for (var c = 0; c < groups.Count; c++)
        {
            for (var g = 0; g < groups[c].Count; g++)
            {
                var group = groups[c][g];
                if (group.Count >= 2 && group.Count < below && group[0].prop.contentProp.m_type == ItemType.Normal && !group[0].prop.contentProp.m_Cage)
                {
                    return group[0];
                }
            }
        }
        return null;
    }

    [Benchmark]
    public int WholeMove()
    {
        var cell = PickCell();
        if (cell is null)
        {
            Enter();
            cell = PickCell()!;
        }
        while (!_board.m_coolTime.IsCan)
        {
            _host.Step();
        }
        var before = _board.m_moveEndCount;
        cell.Btn_OnCilck();
        var frames = 0;
        while (_board.m_moveEndCount == before && frames < 3600)
        {
            _host.Step();
            frames++;
        }
        return frames;
    }

    [Benchmark]
    public void GroupRebuild() => _board.ResetOnce();
}
