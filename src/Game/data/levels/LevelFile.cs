using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Data;

/// <summary>One fault found in a level file: which level, which board row and column (-1 when the fault is not tied to one).</summary>
public readonly record struct LevelFault(string Level, int Row, int Cell, string Message)
{
    public override string ToString()
    {
        var sb = new StringBuilder(Level);
        if (Row >= 0) sb.Append(" row ").Append(Row.ToString(CultureInfo.InvariantCulture)).Append(" (m_dt").Append((Row + 1).ToString(CultureInfo.InvariantCulture)).Append(')');
        if (Cell >= 0) sb.Append(" cell ").Append(Cell.ToString(CultureInfo.InvariantCulture));
        sb.Append(": ").Append(Message);
        return sb.ToString();
    }
}

/// <summary>
/// Plain model of a level file: one JSON object whose values are all strings. Holds the values as
/// numbers for tools and checks; the game's own level record is built elsewhere from the same text.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Keys in the order the files are written.</summary>
    public static readonly string[] KeyOrder =
    {
        "mapCount", "blockCount", "moveCount", "scores", "blockRatio", "m_id", "m_ct",
        "m_dt1", "m_dt2", "m_dt3", "m_dt4", "m_dt5", "m_dt6", "m_dt7", "m_dt8", "m_dt9",
        "bool_fixed", "reward_gold", "icon_show",
    };

    public int MapCount;
    public int BlockCount;
    public int MoveCount;
    public int[] Scores = Array.Empty<int>();
    public int[] BlockRatio = Array.Empty<int>();
    public int[] GoalIds = Array.Empty<int>();
    public int[] GoalCounts = Array.Empty<int>();
    /// <summary>Level rows, index 0 = "m_dt1" = the bottom board row.</summary>
    public int[][] Rows = new int[LevelCodes.Rows][];
    public string BoolFixed = "0";
    public int RewardGold;
    public int IconShow;

    public LevelFile()
    {
        for (int r = 0; r < LevelCodes.Rows; r++) Rows[r] = new int[LevelCodes.RowLength];
    }

    /// <summary>Value at <paramref name="offset"/> of the cell at board index row*9+column; 0 for a row of the wrong length.</summary>
    public int Get(int cellIndex, int offset)
    {
        int[] row = Rows[cellIndex / LevelCodes.Columns];
        if (row.Length != LevelCodes.RowLength) return 0;
        return row[(cellIndex % LevelCodes.Columns) * LevelCodes.ValuesPerCell + offset];
    }

    public void Set(int cellIndex, int offset, int value)
    {
        Rows[cellIndex / LevelCodes.Columns][(cellIndex % LevelCodes.Columns) * LevelCodes.ValuesPerCell + offset] = value;
    }

    /// <summary>Writes the file: keys in <see cref="KeyOrder"/>, one per line, "\n" line ends; same input, same bytes.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(4096);
        sb.Append("{\n");
        for (int k = 0; k < KeyOrder.Length; k++)
        {
            string key = KeyOrder[k];
            sb.Append("  \"").Append(key).Append("\": \"").Append(ValueText(key)).Append('"');
            sb.Append(k + 1 < KeyOrder.Length ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    string ValueText(string key) => key switch
    {
        "mapCount" => Num(MapCount),
        "blockCount" => Num(BlockCount),
        "moveCount" => Num(MoveCount),
        "scores" => List(Scores),
        "blockRatio" => List(BlockRatio),
        "m_id" => List(GoalIds),
        "m_ct" => List(GoalCounts),
        "bool_fixed" => BoolFixed,
        "reward_gold" => Num(RewardGold),
        "icon_show" => Num(IconShow),
        _ => List(Rows[key[4] - '1']),
    };

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string List(int[] values)
    {
        var sb = new StringBuilder(values.Length * 3);
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a level file. Format faults (bad JSON, a value that is not a string, a missing key, a text
    /// that is not a whole number, a row that is not 126 numbers) go to <paramref name="faults"/>.
    /// Returns null only when the text is not a JSON object at all; otherwise the values that could be read.
    /// </summary>
    public static LevelFile? Parse(string level, string text, List<LevelFault> faults)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            faults.Add(new LevelFault(level, -1, -1, "not valid JSON: " + e.Message));
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                faults.Add(new LevelFault(level, -1, -1, "the file is not one JSON object"));
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    faults.Add(new LevelFault(level, RowOfKey(p.Name), -1, $"\"{p.Name}\" is not a JSON string"));
                    continue;
                }
                if (!values.TryAdd(p.Name, p.Value.GetString()!))
                    faults.Add(new LevelFault(level, RowOfKey(p.Name), -1, $"\"{p.Name}\" appears twice"));
            }

            var file = new LevelFile();
            file.MapCount = Strict(level, values, "mapCount", faults);
            file.BlockCount = Strict(level, values, "blockCount", faults);
            file.MoveCount = Strict(level, values, "moveCount", faults);
            file.Scores = IntList(level, values, "scores", faults, -1);
            file.BlockRatio = IntList(level, values, "blockRatio", faults, -1);
            file.GoalIds = IntList(level, values, "m_id", faults, -1);
            file.GoalCounts = IntList(level, values, "m_ct", faults, -1);
            for (int r = 0; r < LevelCodes.Rows; r++)
            {
                string key = "m_dt" + (r + 1).ToString(CultureInfo.InvariantCulture);
                int[] row = IntList(level, values, key, faults, r);
                if (values.ContainsKey(key) && row.Length != LevelCodes.RowLength)
                    faults.Add(new LevelFault(level, r, -1, $"\"{key}\" holds {row.Length} numbers, not {LevelCodes.RowLength}"));
                file.Rows[r] = row;
            }
            if (values.TryGetValue("bool_fixed", out string? bf)) file.BoolFixed = bf;
            file.RewardGold = Lenient(values, "reward_gold");
            file.IconShow = Lenient(values, "icon_show");
            return file;
        }
    }

    static int RowOfKey(string key)
    {
        if (key.Length == 5 && key.StartsWith("m_dt", StringComparison.Ordinal) && key[4] >= '1' && key[4] <= '9') return key[4] - '1';
        return -1;
    }

    static int Strict(string level, Dictionary<string, string> values, string key, List<LevelFault> faults)
    {
        if (!values.TryGetValue(key, out string? text))
        {
            faults.Add(new LevelFault(level, -1, -1, $"\"{key}\" is missing"));
            return 0;
        }
        if (!TryWhole(text, out int v))
        {
            faults.Add(new LevelFault(level, -1, -1, $"\"{key}\" is \"{text}\", not a whole number"));
            return 0;
        }
        return v;
    }

    static int Lenient(Dictionary<string, string> values, string key)
        => values.TryGetValue(key, out string? text) && TryWhole(text.Trim(), out int v) ? v : 0;

    /// <summary>
    /// The game's integer-list rule (";" counts as ",", empty items skipped). The game reads a bad item
    /// as 0; for authored files a bad item is a fault, reported at its cell for level rows.
    /// </summary>
    static int[] IntList(string level, Dictionary<string, string> values, string key, List<LevelFault> faults, int row)
    {
        if (!values.TryGetValue(key, out string? text))
        {
            faults.Add(new LevelFault(level, row, -1, $"\"{key}\" is missing"));
            return Array.Empty<int>();
        }
        string[] items = text.Replace(';', ',').Split(',');
        var result = new List<int>(items.Length);
        foreach (string item in items)
        {
            if (item.Length == 0) continue;
            if (!TryWhole(item, out int v))
            {
                int cell = row >= 0 && result.Count < LevelCodes.RowLength ? result.Count / LevelCodes.ValuesPerCell : -1;
                faults.Add(new LevelFault(level, row, cell, $"\"{key}\" item {result.Count} is \"{item}\", not a whole number"));
                v = 0;
            }
            result.Add(v);
        }
        return result.ToArray();
    }

    static bool TryWhole(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
