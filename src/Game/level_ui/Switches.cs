using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>Show groups; the bus event of a value is its name.</summary>
public enum HideEvent
{
    HideEnent_default = 0,
    关卡选择 = 1,
    游戏中 = 2,
    备份层 = 3,
    主游戏 = 4,
}

/// <summary>Destroy switches; the bus event of a value is its name.</summary>
public enum DestoryEvent
{
    none = 0,
    AutoGuideControl = 1,
    关卡选择 = 2,
}

/// <summary>Layer switches; the bus event of a value is its name.</summary>
public enum LayerEvent
{
    EventDef = 0,
    引导中 = 1,
}

/// <summary>Event names of the switch values, without allocating; null for the "no switch" values.</summary>
public static class SwitchEvents
{
    public static string? Name(HideEvent e) => e switch
    {
        HideEvent.关卡选择 => GameEvents.ShowGroupLevelSelect,
        HideEvent.游戏中 => GameEvents.ShowGroupInGame,
        HideEvent.备份层 => GameEvents.ShowGroupBackup,
        HideEvent.主游戏 => GameEvents.ShowGroupMainGame,
        _ => null,
    };

    public static string? Name(DestoryEvent e) => e switch
    {
        DestoryEvent.AutoGuideControl => GameEvents.DestroyAutoGuideControl,
        DestoryEvent.关卡选择 => GameEvents.DestroyLevelSelect,
        _ => null,
    };

    public static string? Name(LayerEvent e) => e == LayerEvent.引导中 ? GameEvents.LayerGuiding : null;

    internal static readonly object True = true;
    internal static readonly object False = false;

    internal static object Box(bool b) => b ? True : False;
}

/// <summary>
/// A member of the switches driven by a bus event: subscribed from its creation to its destruction to the
/// event of its value; a "no switch" value subscribes nothing.
/// </summary>
public abstract class BusSwitch : MyBehaviour
{
    public bool isregisterEvent;

    /// <summary>The bus event of the member's value, or null for the "no switch" value.</summary>
    protected abstract string? EventName { get; }

    protected abstract void OnEvent(object? payload);

    public override void RegistEvent()
    {
        var name = EventName;
        if (name is not null && !isregisterEvent)
        {
            DispathMethod.registerEvent(name, OnEvent);
            isregisterEvent = true;
        }
    }

    public override void RemoveEvent()
    {
        var name = EventName;
        if (name is not null)
        {
            DispathMethod.removeEvent(name, OnEvent);
            isregisterEvent = false;
        }
    }
}

/// <summary>
/// A member of a show group: a true flag shows <see cref="m_List"/> and hides <see cref="m_ListInversion"/>,
/// false the reverse. Payloads that are not a bool are ignored.
/// </summary>
public sealed class HideObjectManager : BusSwitch
{
    public HideEvent m_Event;
    public readonly List<GameObject?> m_List = new();
    public readonly List<GameObject?> m_ListInversion = new();

    public static void DispathEvent(HideEvent m_event, bool isHide) =>
        DispathMethod.dispathEvent(SwitchEvents.Name(m_event), SwitchEvents.Box(isHide));

    protected override string? EventName => SwitchEvents.Name(m_Event);

    protected override void OnEvent(object? payload)
    {
        if (payload is not bool b)
        {
            return;
        }
        for (var i = 0; i < m_List.Count; i++)
        {
            if (m_List[i].IsAlive())
            {
                m_List[i]!.SetActive(b);
            }
        }
        for (var i = 0; i < m_ListInversion.Count; i++)
        {
            if (m_ListInversion[i].IsAlive())
            {
                m_ListInversion[i]!.SetActive(!b);
            }
        }
    }
}

/// <summary>A destroy switch: its event, with or without payload, destroys this object.</summary>
public sealed class DestoryManager : BusSwitch
{
    public DestoryEvent m_Event;

    public static void DispathEvent(DestoryEvent m_event) => DispathMethod.dispathEvent(SwitchEvents.Name(m_event));

    protected override string? EventName => SwitchEvents.Name(m_Event);

    protected override void OnEvent(object? payload) => Destroy(GameObject);
}

/// <summary>
/// A layer switch: on true the object gets its own sorting canvas at <see cref="OrderLayer"/> (and a UI
/// raycaster with <see cref="isAddRay"/>); on false what it had before comes back and what was added goes.
/// </summary>
public sealed class LayerEventManager : BusSwitch
{
    public LayerEvent m_Event;
    public int OrderLayer;
    public bool isAddRay;
    public Canvas? m_canvas;
    public GraphicRaycaster? m_ray;
    public bool isBase;
    public int BaseOrderLayer;
    public bool BaseOverrideSorting;
    public bool isBaseRay;

    public static void Send(LayerEvent m_event, bool isHide) =>
        DispathMethod.dispathEvent(SwitchEvents.Name(m_event), SwitchEvents.Box(isHide));

    public override void OnAwake()
    {
        m_canvas = GetComponent<Canvas>();
        if (m_canvas is not null)
        {
            isBase = true;
            BaseOrderLayer = m_canvas.SortingOrder;
            BaseOverrideSorting = m_canvas.OverrideSorting;
        }
        if (isAddRay)
        {
            m_ray = GetComponent<GraphicRaycaster>();
            if (m_ray is not null)
            {
                isBaseRay = true;
            }
        }
    }

    protected override string? EventName => SwitchEvents.Name(m_Event);

    protected override void OnEvent(object? payload)
    {
        if (payload is not bool on)
        {
            Log.Warning($"Layer switch {m_Event} needs a bool; ignored");
            return;
        }
        if (on)
        {
            if (!m_canvas.IsAlive())
            {
                m_canvas = GameObject.AddComponent<Canvas>();
            }
            m_canvas.OverrideSorting = true;
            m_canvas.SortingOrder = OrderLayer;
            if (isAddRay && !m_ray.IsAlive())
            {
                m_ray = GameObject.AddComponent<GraphicRaycaster>();
            }
            return;
        }
        if (isAddRay && m_ray.IsAlive() && !isBaseRay)
        {
            Destroy(m_ray);
            m_ray = null;
        }
        if (m_canvas.IsAlive())
        {
            if (isBase)
            {
                m_canvas.SortingOrder = BaseOrderLayer;
                m_canvas.OverrideSorting = BaseOverrideSorting;
            }
            else
            {
                Destroy(m_canvas);
                m_canvas = null;
            }
        }
    }
}
