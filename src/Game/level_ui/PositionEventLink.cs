using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>Board-coordinate links; the bus event of a value is its name.</summary>
public enum PositionEvent
{
    EventDef = 0,
    引导棋盘坐标 = 1,
}

/// <summary>
/// An anchor that objects elsewhere attach to: when it moves in the world, every attached transform moves
/// by as much and every attached follower runs its step, so they keep up with the tutorial board.
/// </summary>
public class PositionEventParent : Component
{
    public PositionEvent m_Event = PositionEvent.引导棋盘坐标;
    public readonly List<Transform> m_sons = new();
    public readonly List<PositionFollow> m_followsons = new();
    public Vector3 m_framePos;
    public Vector3 m_offset;

    public static string? EventName(PositionEvent e) => e == PositionEvent.引导棋盘坐标 ? GameEvents.GuideBoardPosition : null;

    protected override void Awake()
    {
        m_framePos = Transform.Position;
        MyDebug.LogViolet($"{GameObject.Name} 注册type = {EventName(m_Event)} 的跟随(parent)");
    }

    /// <summary>Records the position and calls the sons to attach.</summary>
    public void FindPositionSon()
    {
        MyDebug.LogViolet($"{GameObject.Name} 发生type = {EventName(m_Event)} 的跟随(parent)");
        m_framePos = Transform.Position;
        if (EventName(m_Event) is { } name)
        {
            DispathMethod.dispathEvent(name, this);
        }
    }

    protected override void Update() => Step();

    public void SetPosition() => Step();

    /// <summary>Moves the attached objects by the anchor's movement since the last look.</summary>
    public void Step()
    {
        var p = Transform.Position;
        if (p == m_framePos)
        {
            return;
        }
        m_offset = p - m_framePos;
        m_framePos = p;
        for (var i = 0; i < m_sons.Count; i++)
        {
            if (m_sons[i].GameObject.IsAlive())
            {
                m_sons[i].Position += m_offset;
            }
        }
        for (var i = 0; i < m_followsons.Count; i++)
        {
            if (m_followsons[i].IsAlive())
            {
                m_followsons[i].SetPosition();
            }
        }
    }

    internal void Attach(PositionEventSon son)
    {
        if (!m_sons.Contains(son.Transform))
        {
            m_sons.Add(son.Transform);
        }
        foreach (var f in son.follows)
        {
            if (!m_followsons.Contains(f))
            {
                m_followsons.Add(f);
            }
        }
    }

    internal void Detach(PositionEventSon son)
    {
        m_sons.Remove(son.Transform);
        foreach (var f in son.follows)
        {
            m_followsons.Remove(f);
        }
    }
}

/// <summary>An object that attaches to the anchor of its link when the anchor calls; once, unless <see cref="isMul"/>.</summary>
public class PositionEventSon : Component
{
    public PositionEvent m_Event = PositionEvent.引导棋盘坐标;
    public bool isMul;
    public PositionEventParent? parent;
    public List<PositionFollow> follows = new();
    private DispathMethod.MethodDelgate? _onEvent;
    private bool _subscribed;

    protected override void Awake()
    {
        if (PositionEventParent.EventName(m_Event) is { } name)
        {
            DispathMethod.registerEvent(name, _onEvent ??= OnEvent);
            _subscribed = true;
            MyDebug.LogViolet($"{GameObject.Name} 注册type = {name} 的跟随(son)");
        }
    }

    private void OnEvent(object? payload)
    {
        if (payload is not PositionEventParent p || !p.IsAlive())
        {
            return;
        }
        parent = p;
        follows = CommonFunction.GetComponentsInChildren<PositionFollow>(Transform);
        p.Attach(this);
        if (!isMul)
        {
            Unsubscribe();
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed && _onEvent is not null && PositionEventParent.EventName(m_Event) is { } name)
        {
            DispathMethod.removeEvent(name, _onEvent);
        }
        _subscribed = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (parent.IsAlive())
        {
            parent.Detach(this);
        }
    }
}
