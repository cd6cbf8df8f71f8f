using Game.Foundation;

namespace Game.Play;

/// <summary>
/// The play engine's developer log lines are built only while the log switch is on, so that steady play
/// formats no text.
/// </summary>
internal static class PlayLog
{
    public static bool On
    {
        get
        {
            try
            {
                return MyDebug.LogGate is { } gate && gate();
            }
            catch (Exception)
            {
                return false;
            }
        }
    }
}

/// <summary>Boosters: the one selected is applied by the next accepted tap.</summary>
public enum UISkillType
{
    none = 0,
    hammer = 1,
    rocket = 2,
    bomb = 3,
    windmill = 4,
    change = 5,
}

/// <summary>The kind of clearing under way, read by obstacle colour rules: a colour 1..6 or a special clear.</summary>
public enum OnClickType
{
    Colour1 = 1,
    Colour2 = 2,
    Colour3 = 3,
    Colour4 = 4,
    Colour5 = 5,
    Colour6 = 6,
    Bomb = 7,
    Windmill = 8,
    CombineWindmill = 9,
}
