namespace LevelGen;

/// <summary>What one level should contain: its difficulty, the mechanic it introduces and the ones it mixes in.</summary>
sealed class LevelPlan
{
    public int Number;
    public double Difficulty;
    public string? Intro;
    public readonly List<string> Mechanics = new();
    public int Colours;
    /// <summary>Moves the level got on top of the curve's (fewer when negative), from the win table.</summary>
    public int ExtraMoves;

    public bool Has(string m) => Mechanics.Contains(m);
}

/// <summary>The difficulty and novelty curve of the shipped levels.</summary>
static class Curve
{
    /// <summary>Each mechanic first appears alone on its level, with a gentle goal.</summary>
    public static readonly (int Level, string Mechanic)[] Intros =
    {
        (6, "rocket"), (8, "bomb"), (10, "windmill"), (12, "box"), (15, "gap"), (18, "bubble"),
        (21, "shape"), (24, "ice"), (28, "cage"), (32, "stone"), (36, "collect1"), (40, "arrows"),
        (44, "balloon"), (48, "gold"), (52, "colourbox"), (56, "bottle"), (60, "portal"), (64, "key"),
        (68, "belt"), (72, "stove"), (76, "collect2"), (80, "expansion"), (84, "crown"), (88, "bookshelf"),
        (92, "telephone"), (96, "goldcup"),
    };

    public static readonly HashSet<string> Specials = new() { "rocket", "bomb", "windmill" };
    public static readonly HashSet<string> Structures = new() { "arrows", "portal", "belt", "expansion" };
    public static readonly HashSet<string> Collectables = new() { "collect1", "collect2", "telephone", "goldcup" };
    public static readonly HashSet<string> Obstacles = new()
    {
        "box", "bubble", "ice", "cage", "stone", "balloon", "gold", "colourbox", "bottle", "key", "stove", "crown", "bookshelf",
    };

    public static string? IntroAt(int level)
    {
        foreach (var (l, m) in Intros) if (l == level) return m;
        return null;
    }

    static int IntroLevel(string mechanic)
    {
        foreach (var (l, m) in Intros) if (m == mechanic) return l;
        return int.MaxValue;
    }

    public static bool Known(string mechanic, int level) => IntroLevel(mechanic) <= level;

    public static LevelPlan Plan(int n, Rng rng)
    {
        var plan = new LevelPlan { Number = n };
        // Slow climb over the whole game, with a saw tooth inside each group of 20 levels:
        // a group opens easy and ends on its hardest levels.
        double climb = Math.Min(1.0, (n - 1) / 420.0);
        double saw = Math.Pow(((n - 1) % 20) / 19.0, 1.4);
        double d = 0.10 + 0.55 * climb + 0.30 * saw + (rng.NextDouble() - 0.5) * 0.06;
        plan.Intro = IntroAt(n);
        if (plan.Intro != null) d = Math.Min(d, 0.12);
        if (n <= 5) d = 0.04 + 0.02 * n;
        plan.Difficulty = Math.Clamp(d, 0.03, 0.98);

        plan.Colours = n <= 3 ? 3 : n < 45 ? 4 : plan.Difficulty > 0.6 && rng.Chance(0.6) ? 5 : 4;
        if (n > 200 && plan.Difficulty > 0.85 && rng.Chance(0.3)) plan.Colours = 6;

        if (plan.Intro != null)
        {
            plan.Mechanics.Add(plan.Intro);
            return plan;
        }
        if (n < 6) return plan;

        var known = new List<string>();
        foreach (var (l, m) in Intros) if (l < n) known.Add(m);
        string latest = known[^1];

        // The newest mechanic comes back in the levels right after its introduction.
        if (n - IntroLevel(latest) <= 3) plan.Mechanics.Add(latest);

        int wanted = n < 30 ? 1 : n < 100 ? rng.Range(1, 2) : plan.Difficulty < 0.4 ? rng.Range(1, 2) : rng.Range(2, 3);
        var pool = new List<string>(known);
        rng.Shuffle(pool);
        foreach (string m in pool)
        {
            if (CountCore(plan) >= wanted) break;
            if (!Specials.Contains(m)) TryAdd(plan, m);
        }
        // Board features spread over the game: shapes and gaps often, others as a level's twist.
        if (Known("shape", n) && !plan.Has("shape") && rng.Chance(0.55)) TryAdd(plan, "shape");
        if (Known("gap", n) && !plan.Has("gap") && rng.Chance(0.2)) TryAdd(plan, "gap");
        if (plan.Difficulty > 0.75 && rng.Chance(0.15)) TryAdd(plan, rng.Pick(new[] { "rocket", "bomb", "windmill" }));
        if (CountCore(plan) == 0 && rng.Chance(0.5)) TryAdd(plan, rng.Pick(known));
        return plan;
    }

    static int CountCore(LevelPlan plan)
    {
        int k = 0;
        foreach (string m in plan.Mechanics)
            if (Obstacles.Contains(m) || Collectables.Contains(m) || Structures.Contains(m)) k++;
        return k;
    }

    static void TryAdd(LevelPlan plan, string m)
    {
        if (plan.Has(m)) return;
        bool structure = false, collectable = false;
        foreach (string x in plan.Mechanics)
        {
            structure |= Structures.Contains(x);
            collectable |= Collectables.Contains(x);
        }
        if (Structures.Contains(m) && structure) return;
        // At most one kind of laid special piece: they sweeten a level, they are not its point.
        if (Specials.Contains(m) && plan.Mechanics.Exists(Specials.Contains)) return;
        if (Collectables.Contains(m) && collectable) return;
        // Gold cups need straight columns to drop through; keep them off the twisted boards.
        if (m == "goldcup" && (plan.Has("portal") || plan.Has("arrows") || plan.Has("belt"))) return;
        if ((m == "portal" || m == "arrows" || m == "belt") && plan.Has("goldcup")) return;
        // Stones, bread machines and stoves never break: a collectable above one would be stuck for good.
        bool permanent = m == "stone" || m == "key" || m == "stove";
        bool permanentThere = plan.Has("stone") || plan.Has("key") || plan.Has("stove");
        if ((permanent && collectable) || (Collectables.Contains(m) && permanentThere)) return;
        // An opened well has no exit at its foot: collectables could settle there for good.
        if ((m == "expansion" && collectable) || (Collectables.Contains(m) && plan.Has("expansion"))) return;
        plan.Mechanics.Add(m);
    }
}
