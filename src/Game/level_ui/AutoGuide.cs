using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.LevelUi;

/// <summary>
/// The tutorial's demo player: at each scripted time it points the finger at a cell with the row's
/// description and, 0.4 s later, taps the cell or uses a booster on it through the normal paths (a booster
/// of the demo costs the player nothing). At the end row, once the board is at rest, it lays the demo board
/// out again and starts over, until the tutorial is closed.
/// </summary>
public class AutoGuide : Component
{
    public const string Template = GameBegin.AutoGuideId;

    /// <summary>Seconds between pointing at a cell and acting on it.</summary>
    public const float ActionDelay = 0.4f;

    /// <summary>Seconds from the start until the script is armed.</summary>
    public const float ArmDelay = 1f;

    /// <summary>Armed game times, one per row not yet shown.</summary>
    public readonly List<float> m_times = new();
    public readonly List<int> m_poss = new();
    public readonly List<int> m_props = new();
    public readonly List<string> m_descriptions = new();
    public GuideInteractive? m_guide;
    public LevelConfig? m_levelConfig;
    public GuidePlane? panel;

    // Rows shown whose action is still waiting, in the order they were shown (every wait is as long).
    private readonly Queue<(int Cell, int Action)> _pending = new();
    private GuideInteractive? _script;
    private DelayFunction.VoidDelegate? _arm;
    private DelayFunction.VoidDelegate? _act;

    /// <summary>Starts the demo: the first description at once, the script armed a second later.</summary>
    public void SetInit(GuideInteractive? guide, LevelConfig? levelConfig, GuidePlane? _panel)
    {
        _script = guide;
        m_levelConfig = levelConfig;
        if (guide is not null && guide.Count > 0)
        {
            _panel?.ShowDes(guide.m_descriptions[0]);
        }
        panel = _panel;
        DelayFunction.Static_RunFunctionForSeconds(_arm ??= Arm, GameObject, ArmDelay);
    }

    private void Arm()
    {
        m_guide = _script;
        ArmFrom(Time.GameTime);
    }

    // The script's times from now, and fresh copies of its lists.
    private void ArmFrom(float now)
    {
        m_times.Clear();
        m_poss.Clear();
        m_props.Clear();
        m_descriptions.Clear();
        if (m_guide is not { } g)
        {
            return;
        }
        for (var i = 0; i < g.Count; i++)
        {
            m_times.Add(now + g.m_times[i] / 1000f);
        }
        m_poss.AddRange(g.m_poss);
        m_props.AddRange(g.m_props);
        m_descriptions.AddRange(g.m_descriptions);
    }

    protected override void Update()
    {
        if (m_times.Count == 0 || m_poss.Count == 0 || Time.GameTime <= m_times[0])
        {
            return;
        }
        var cell = m_poss[0];
        if (cell is >= 1 and <= 80)
        {
            // The whole row is taken now: a row shown within the wait keeps its own cell and description.
            var action = m_props[0];
            var description = m_descriptions[0];
            TakeHead();
            var board = GameBegin._instance;
            var target = board is not null && cell < board.m_PositionItem.Count ? board.m_PositionItem[cell] : null;
            if (panel.IsAlive())
            {
                panel.SetFinger(target?.Transform);
                panel.ShowDes(description);
            }
            _pending.Enqueue((cell, action));
            DelayFunction.Static_RunFunctionForSeconds(_act ??= Act, GameObject, ActionDelay);
            return;
        }
        // The end row waits for the last action and for the board to come to rest.
        if (_pending.Count > 0 || GameBegin._instance is not { } b || !b.IsOpenForTaps())
        {
            return;
        }
        ArmFrom(Time.GameTime);
        NeedPlane.isCreate = false;
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, ReplayGroup);
    }

    // The overlay views of the demo board's pool group are recycled for its replay.
    private static readonly object ReplayGroup = 1;

    private void TakeHead()
    {
        m_times.RemoveAt(0);
        m_poss.RemoveAt(0);
        m_props.RemoveAt(0);
        m_descriptions.RemoveAt(0);
    }

    private void Act()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var (index, action) = _pending.Dequeue();
        var board = GameBegin._instance;
        if (board is null || index >= board.m_PositionItem.Count)
        {
            return;
        }
        var cell = board.m_PositionItem[index];
        if (action == 0)
        {
            GameBegin.Static_OnClickClearItem(cell);
        }
        else if (action is >= 1 and <= 5 && board.IsOpenForTaps())
        {
            board.UI技能(cell, (UISkillType)action, false);
        }
    }
}
