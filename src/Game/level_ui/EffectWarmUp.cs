using System.Globalization;
using Game.Board;
using Game.Data;

namespace Game.LevelUi;

/// <summary>
/// The pooled effects a level can ask for, made when the level is laid out rather than at the taps that
/// play them: the break of every colour the level drops, the debris of the obstacles on its board, and
/// the effects of special pieces. Also the effect names by colour, made once rather than per play.
/// </summary>
public static class EffectWarmUp
{
    /// <summary>
    /// Copies of each colour's break: a tap, rockets' lines and bombs' squares reaching each other at once,
    /// or a win's bonus rockets sweeping most of the board within a break's play time.
    /// </summary>
    public const int Breaks = 20;

    /// <summary>Rocket trails flying at once in play: two a rocket, and rockets that a blast fires fly together.</summary>
    public const int RocketTrails = 12;

    /// <summary>Copies of an obstacle's debris, at most one per obstacle on the board.</summary>
    public const int Debris = 6;

    /// <summary>Goal images flying at once that the pool has ready: a move's worth of collected goal pieces.</summary>
    public const int GoalFlights = 32;

    /// <summary>Sounds playing at once that the sound service has sources for: a move's landing goal pieces each play one.</summary>
    public const int Sounds = 24;

    private static readonly string[] s_box = Names("Box@0", 0, 6);
    private static readonly string[] s_ball = Names("Ball@0", 0, 6);
    private static readonly string[] s_windmill = Names("singleWindmill@0", 0, 6);
    private static readonly string[] s_windmill2 = Names("Windmill@0", 0, 6);

    public static string Box(int colour) => Name(s_box, "Box@0", colour);

    public static string Ball(int colour) => Name(s_ball, "Ball@0", colour);

    public static string Windmill(int colour) => Name(s_windmill, "singleWindmill@0", colour);

    public static string CombinedWindmill(int colour) => Name(s_windmill2, "Windmill@0", colour);

    /// <summary>Warms the pool for the level whose cells are <paramref name="cells"/> and whose colour weights (running sums) are <paramref name="weights"/>.</summary>
    public static void ForLevel(IReadOnlyList<int> weights, List<PositionItem> cells, int moves)
    {
        if (EffectManager._instance is null)
        {
            return;
        }
        // The colours new pieces take (every pick without weights), then those already on the board.
        var previous = 0;
        for (var i = 0; i < 5; i++)
        {
            var weight = i < weights.Count ? weights[i] : 0;
            if (weights.Count == 0 || weight > previous)
            {
                WarmColour(ColourOrder.ColourOfPick(i));
            }
            previous = Math.Max(previous, weight);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            WarmColour(cells[i].GetColourType);
            var content = cells[i].prop.contentProp;
            var name = content.m_type switch
            {
                ItemType.Box => Box(content.m_extra),
                ItemType.Ball => Ball(content.m_extra),
                ItemType.Ice => "effectIce@01",
                ItemType.DriftingBottle => "pingzi",
                ItemType.Bubble => "effectBubble@01",
                _ => null,
            };
            if (name is not null && EffectManager._instance.CopyCount(name) < Debris)
            {
                EffectManager.Warm(name, EffectManager._instance.CopyCount(name) + 1);
            }
            if (content.m_Cage && EffectManager._instance.CopyCount("longzi") < Debris)
            {
                EffectManager.Warm("longzi", EffectManager._instance.CopyCount("longzi") + 1);
            }
            // A bubble over a piece is a layer of its own, not the piece's type; a tap's group pops all of its own.
            if (cells[i].m_Bubble == BubbleType.Bubble && EffectManager._instance.CopyCount("effectBubble@01") < Breaks)
            {
                EffectManager.Warm("effectBubble@01", EffectManager._instance.CopyCount("effectBubble@01") + 1);
            }
        }
        // The reward sparkle of a formed combination and of a goal image landing: several play at once.
        EffectManager.Warm("jianglishouji", Debris);
        EffectManager.Warm("singleBomb@01", Debris);
        // Combinations and a completed goal play one at a time.
        EffectManager.Warm("CombineBombBomb@01", 1);
        EffectManager.Warm("CombineRocketBomb@01", 1);
        EffectManager.Warm("doubleWindmill@01", 1);
        EffectManager.Warm(GOALItem.GoalCompleteEffect, 1);
        EffectManager.Warm(PositionItem.RocketTrail, Math.Max(RocketTrails, BonusTrails(moves)), rocket: true);
        EffectManager.ReserveParticles();
        CollectMoveContorl.Reserve(GoalFlights);
        Game.Data.AudioControl.Reserve(Sounds);
        // Room in the draw list for all of it on screen at once, with the idle hint's arrows.
        Engine.Scene.Current?.UiDrawList.Reserve();
    }

    // A win's bonus fires a rocket (two trails) for each move left, one a tick; a trail is out for seconds.
    private static int BonusTrails(int moves)
    {
        var cfg = AppConfigDate.Instance;
        var flight = EffectManager.RocketDistance / Math.Max(cfg.m_rocketSpeed, 1f);
        var busy = Math.Max(flight, EffectPool.PlaySeconds);
        var atOnce = (int)MathF.Ceiling(busy / Math.Max(cfg.m_VictoryRocket, 0.01f)) + 1;
        return 2 * Math.Min(moves, atOnce);
    }

    private static void WarmColour(ColourType colour)
    {
        if (colour is > ColourType.Null and <= ColourType.Colour6)
        {
            EffectManager.Warm(PositionItem.BreakEffect(colour), Breaks);
            EffectManager.Warm(Windmill((int)colour), 1);
            EffectManager.Warm(CombinedWindmill((int)colour), 1);
        }
    }

    private static string Name(string[] names, string prefix, int colour) =>
        (uint)colour < (uint)names.Length ? names[colour] : prefix + colour.ToString(CultureInfo.InvariantCulture);

    private static string[] Names(string prefix, int from, int to)
    {
        var names = new string[to + 1];
        for (var c = from; c <= to; c++)
        {
            names[c] = prefix + c.ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }
}
