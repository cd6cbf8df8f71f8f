namespace Game.Data;

/// <summary>
/// The shape and flow of a level's board worked out from its codes the way the layout does it:
/// which cells are gaps, outside or closed expansion area, where each cell flows, and which cells
/// the fall lines from the origins reach. Used by the validator and the level generator.
/// </summary>
public sealed class BoardShape
{
    readonly LevelFile _file;

    /// <summary>Border 200: outside the board, shielded.</summary>
    public readonly bool[] Outside = new bool[81];
    /// <summary>Space 0 and not outside: pieces pass across.</summary>
    public readonly bool[] Gap = new bool[81];
    /// <summary>Part of the played area from the start.</summary>
    public readonly bool[] Ordinary = new bool[81];
    /// <summary>Closed expansion area behind an expansion point.</summary>
    public readonly bool[] Scalable = new bool[81];
    /// <summary>Per expansion point: how many closed cells it opens.</summary>
    public readonly int[] AreaOf = new int[81];
    /// <summary>Portal entrance → exit cell, -1 for none.</summary>
    public readonly int[] PortalExitOf = new int[81];

    public int OrdinaryCount { get; }
    public int EmptyLeft { get; }
    public int EmptyRight { get; }
    public int EmptyTop { get; }
    public int EmptyBottom { get; }
    public int Width => 9 - EmptyLeft - EmptyRight;
    public int Height => 9 - EmptyTop - EmptyBottom;

    public BoardShape(LevelFile file)
    {
        _file = file;
        for (int i = 0; i < 81; i++)
        {
            Outside[i] = file.Get(i, LevelCodes.OffBorder) == LevelCodes.Outside;
            Gap[i] = !Outside[i] && file.Get(i, LevelCodes.OffSpace) == 0;
            Ordinary[i] = !Outside[i] && !Gap[i];
            if (Ordinary[i]) OrdinaryCount++;
            PortalExitOf[i] = -1;
        }

        for (int i = 0; i < 81; i++)
        {
            int c = file.Get(i, LevelCodes.OffCollect);
            int step = c == LevelCodes.ExpansionDown ? -9 : c == LevelCodes.ExpansionUp ? 9 : 0;
            if (step == 0) continue;
            for (int q = i + step; q >= 0 && q < 81 && !Ordinary[q]; q += step)
            {
                Scalable[q] = true;
                AreaOf[i]++;
            }
        }

        // Pairs in the order the layout meets them; the last pair naming an entrance wins.
        var entrance = new Dictionary<int, int>();
        var exit = new Dictionary<int, int>();
        var order = new List<int>();
        for (int i = 0; i < 81; i++)
        {
            int c = file.Get(i, LevelCodes.OffCollect);
            if (c != LevelCodes.PortalEntrance && c != LevelCodes.PortalExit) continue;
            int id = file.Get(i, LevelCodes.OffCollectProp);
            if (!entrance.ContainsKey(id) && !exit.ContainsKey(id)) order.Add(id);
            if (c == LevelCodes.PortalEntrance) entrance[id] = i; else exit[id] = i;
        }
        foreach (int id in order)
            if (entrance.TryGetValue(id, out int e) && exit.TryGetValue(id, out int x)) PortalExitOf[e] = x;

        bool IsNull(int i) => !Ordinary[i];
        int up = 0;
        for (int i = 80; i >= 0 && IsNull(i); i--) up++;
        EmptyTop = up / 9;
        int down = 0;
        while (down < 81 && IsNull(down)) down++;
        EmptyBottom = down / 9;
        int left = 0;
        while (left < 9 && ColumnEmpty(left)) left++;
        EmptyLeft = left;
        int right = 0;
        while (right < 9 && ColumnEmpty(8 - right)) right++;
        EmptyRight = right;
    }

    bool ColumnEmpty(int col)
    {
        for (int r = 0; r < 9; r++)
            if (Ordinary[r * 9 + col]) return false;
        return true;
    }

    /// <summary>The neighbour a cell flows into by its flow value, or -1.</summary>
    public int Next(int i)
    {
        int dir = _file.Get(i, LevelCodes.OffArrow) % 4;
        int col = i % 9;
        return dir switch
        {
            LevelCodes.FlowDown => i - 9 >= 0 ? i - 9 : -1,
            LevelCodes.FlowUp => i + 9 < 81 ? i + 9 : -1,
            LevelCodes.FlowLeft => col != 0 ? i - 1 : -1,
            LevelCodes.FlowRight => col != 8 ? i + 1 : -1,
            _ => -1,
        };
    }

    /// <summary>Where a fall line goes after a cell: through its portal, else to its flow neighbour.</summary>
    public int Successor(int i) => PortalExitOf[i] >= 0 ? PortalExitOf[i] : Next(i);

    /// <summary>Walks every fall line from the origins in index order; returns the cells some walk reached.</summary>
    public bool[] WalkFallLines()
    {
        var reached = new bool[81];
        var passed = new bool[81];
        for (int o = 0; o < 81; o++)
        {
            if (_file.Get(o, LevelCodes.OffOrigin) != 1) continue;
            Array.Clear(passed);
            passed[o] = true;
            reached[o] = true;
            int cur = o;
            while (true)
            {
                int nxt = Successor(cur);
                if (nxt < 0 || passed[nxt]) break;
                if (Outside[nxt] && !Scalable[nxt]) break;
                passed[nxt] = true;
                reached[nxt] = true;
                cur = nxt;
            }
        }
        return reached;
    }

    /// <summary>True when a piece on this cell stays there: beyond it, across any gaps, lies no playable cell.</summary>
    public bool IsRestingCell(int i)
    {
        var seen = new HashSet<int> { i };
        int s = Successor(i);
        while (s >= 0 && Gap[s] && seen.Add(s)) s = Successor(s);
        if (s < 0) return true;
        if (Gap[s]) return false; // a loop of gaps: pieces never settle sensibly
        return Outside[s] && !Scalable[s];
    }
}
