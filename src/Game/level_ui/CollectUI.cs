/*
 * Counts collect events and shows each running total in a text label. RegistEvent builds one
 * listener per event name and registers them. When an event is dispatched, its listener hands the
 * matching counter field and label to Show, which adds to the count and rewrites the text.
 * RemoveEvent unregisters the same delegates, so it depends on the array that RegistEvent stored.
 * Neither method resets the counters, so totals carry on across a removal and a new registration.
 */
using System.Globalization;
using Engine.UI;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>The names of the collect counters' events.</summary>
public static class CollectEvent
{
    public const string Collect1 = "CollectEventCollect1";
    public const string Collect2 = "CollectEventCollect2";
    public const string Dianhua = GameEvents.CollectEventDianhua;
    public const string Key = GameEvents.CollectEventKey;
    public const string Box = GameEvents.CollectEventBox;
    public const string Ball = GameEvents.CollectEventBall;
    public const string ColourBox = GameEvents.CollectEventColourBox;
    public const string GoldCup = GameEvents.CollectEventGoldCup;
    public const string Gold = "CollectEventGold";
    public const string Bubble = "CollectEventBubble";
    public const string DriftingBottle = GameEvents.CollectEventDriftingBottle;
}

/// <summary>
/// Collect counters: one count per "CollectEvent*" name, each shown in its label; a key counts the damage
/// its event carries. Nothing makes one: it counts where a template holds it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class CollectUI : MyBehaviour
{
    public Text? m_Collect1;
    public Text? m_Collect2;
    public Text? m_Dianhuan;
    public Text? m_Key;
    public Text? m_Box;
    public Text? m_Ball;
    public Text? m_ColourBox;
    public Text? m_GoldCup;
    public Text? m_Gold;
    public Text? m_Bubble;
    public Text? m_DriftingBottle;

    /// <summary>
    /// The listeners pass these counters to Show by ref, which works for fields but would not
    /// compile for properties.
    /// </summary>
    public int Collect1;
    public int Collect2;
    public int Dianhuan;
    public int Key;
    public int Box;
    public int Ball;
    public int ColourBox;
    public int GoldCup;
    public int Gold;
    public int Bubble;
    public int DriftingBottle;

    /// <summary>
    /// Null until the first RegistEvent, then reused, so that RemoveEvent passes the very delegate
    /// instances that were registered.
    /// </summary>
    private (string Name, DispathMethod.MethodDelgate Listener)[]? _listeners;

    public override void RegistEvent()
    {
        // Key adds the int its event carries: a payload of 3 raises it by 3, while a payload that
        // is not an int adds 0 and still rewrites the label.
        _listeners ??= new (string, DispathMethod.MethodDelgate)[]
        {
            (CollectEvent.Collect1, _ => Show(ref Collect1, 1, m_Collect1)),
            (CollectEvent.Collect2, _ => Show(ref Collect2, 1, m_Collect2)),
            (CollectEvent.Dianhua, _ => Show(ref Dianhuan, 1, m_Dianhuan)),
            (CollectEvent.Key, p => Show(ref Key, p is int damage ? damage : 0, m_Key)),
            (CollectEvent.Box, _ => Show(ref Box, 1, m_Box)),
            (CollectEvent.Ball, _ => Show(ref Ball, 1, m_Ball)),
            (CollectEvent.ColourBox, _ => Show(ref ColourBox, 1, m_ColourBox)),
            (CollectEvent.GoldCup, _ => Show(ref GoldCup, 1, m_GoldCup)),
            (CollectEvent.Gold, _ => Show(ref Gold, 1, m_Gold)),
            (CollectEvent.Bubble, _ => Show(ref Bubble, 1, m_Bubble)),
            (CollectEvent.DriftingBottle, _ => Show(ref DriftingBottle, 1, m_DriftingBottle)),
        };
        foreach (var (name, listener) in _listeners)
        {
            DispathMethod.registerEvent(name, listener);
        }
    }

    public override void RemoveEvent()
    {
        // Without an earlier RegistEvent there is nothing to unregister.
        if (_listeners is null)
        {
            return;
        }
        foreach (var (name, listener) in _listeners)
        {
            DispathMethod.removeEvent(name, listener);
        }
    }

    private static void Show(ref int counter, int add, Text? label)
    {
        // The ref writes straight into the component's field, so the total outlives the call and
        // the label shows the sum, not the amount added.
        counter += add;
        CommonFunction.SetLabel(label, counter.ToString(CultureInfo.InvariantCulture));
    }
}
