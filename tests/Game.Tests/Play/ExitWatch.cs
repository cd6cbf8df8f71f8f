namespace Game.Tests.Play;

/// <summary>
/// What a move of the headless player collected at exits (per goal id) and whether a gold cup moved: both
/// empty cells whose pieces the next refill step counts, so the move's score grows by more than its group.
/// </summary>
internal sealed class ExitWatch
{
    private static readonly int[] Ids = { (int)LayoutType.Collect1, (int)LayoutType.Collect2, (int)LayoutType.Dianhua, (int)Layout2Type.GoldCup };

    private readonly Dictionary<int, DispathMethod.MethodDelgate> _listeners = new();
    private readonly List<int> _cupsBefore = new();

    /// <summary>Exit collections of the move by goal id.</summary>
    public readonly Dictionary<int, int> Collected = new();

    public ExitWatch()
    {
        foreach (var id in Ids)
        {
            var goal = id;
            _listeners[id] = _ => Collected[goal] = Collected.GetValueOrDefault(goal) + 1;
        }
    }

    /// <summary>Nothing left at an exit and no gold cup moved.</summary>
    public bool Quiet { get; private set; } = true;

    public int Of(int goalId) => Collected.GetValueOrDefault(goalId);

    public void Start(List<PositionItem> cells)
    {
        Collected.Clear();
        Cups(cells, _cupsBefore);
        foreach (var (id, listener) in _listeners)
        {
            DispathMethod.registerEvent(GameEvents.GOALItem(id), listener);
        }
    }

    public void Stop(List<PositionItem> cells)
    {
        foreach (var (id, listener) in _listeners)
        {
            DispathMethod.removeEvent(GameEvents.GOALItem(id), listener);
        }
        var after = new List<int>();
        Cups(cells, after);
        Quiet = Collected.Count == 0 && after.SequenceEqual(_cupsBefore);
    }

    /// <summary>
    /// The cells downstream, along the fall lines, of a collectable or gold cup whose goal is still open: a
    /// group cleared there lets it fall toward its exit.
    /// </summary>
    public static void Freeing(GameBegin board, HashSet<int> open, HashSet<PositionItem> into)
    {
        into.Clear();
        foreach (var line in board.m_Line)
        {
            for (var i = line.Count - 1; i > 0; i--)
            {
                var content = line[i].prop.contentProp;
                var goal = content.m_type switch
                {
                    ItemType.Collect => CollectExits.GoalOf(content.m_Prop),
                    ItemType.GoldCup => (int)Layout2Type.GoldCup,
                    _ => -1,
                };
                if (goal < 0 || !open.Contains(goal))
                {
                    continue;
                }
                for (var k = 0; k < i; k++)
                {
                    into.Add(line[k]);
                }
                break;
            }
        }
    }

    private static void Cups(List<PositionItem> cells, List<int> into)
    {
        into.Clear();
        foreach (var c in cells)
        {
            if (c.prop.contentProp.m_type == ItemType.GoldCup && c.prop.contentProp.IsQuadCore)
            {
                into.Add(c.m_id);
            }
        }
    }
}
