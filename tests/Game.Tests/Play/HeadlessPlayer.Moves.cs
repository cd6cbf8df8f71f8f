using System.Globalization;
using Game.Board;
using Game.Data;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>
/// One move of the headless player: a tap on a cell, or a booster from the bar used on a cell (the shuffle
/// takes none, cell -1). As text: "tap 40", "bomb 22", "change".
/// </summary>
internal readonly record struct PlayerMove(UISkillType Booster, int Cell)
{
    public static PlayerMove Tap(int cell) => new(UISkillType.none, cell);

    public bool IsTap => Booster == UISkillType.none;

    public override string ToString() => IsTap ? "tap " + Cell.ToString(CultureInfo.InvariantCulture)
        : Cell < 0 ? Booster.ToString() : Booster + " " + Cell.ToString(CultureInfo.InvariantCulture);

    public static PlayerMove Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 2)
        {
            throw new FormatException($"not a move: \"{text}\"");
        }
        var cell = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c < BoardIndex.Count ? c
            : parts.Length == 1 ? -1 : throw new FormatException($"not a cell in \"{text}\"");
        if (parts[0] == "tap")
        {
            return cell >= 0 ? Tap(cell) : throw new FormatException($"a tap needs a cell: \"{text}\"");
        }
        if (!Enum.TryParse<UISkillType>(parts[0], out var booster) || booster == UISkillType.none || !Enum.IsDefined(booster))
        {
            throw new FormatException($"not a booster in \"{text}\"");
        }
        if ((booster == UISkillType.change) != (cell < 0))
        {
            throw new FormatException($"the shuffle takes no cell, every other booster one: \"{text}\"");
        }
        return new PlayerMove(booster, cell);
    }
}

/// <summary>Chooses the headless player's moves in place of its dice: a strategy, or a replay's list.</summary>
internal interface IMoveChooser
{
    /// <summary>The next move on the board at rest.</summary>
    PlayerMove Choose(HeadlessPlayer player);
}

/// <summary>The headless player's hook for a chooser, and the moves it played, as a replay lists them.</summary>
internal sealed partial class HeadlessPlayer
{
    /// <summary>Chooses every move when set; the player's dice then only pick its probes during a move.</summary>
    public IMoveChooser? Chooser;

    /// <summary>Every move played, in order.</summary>
    public readonly List<PlayerMove> Moves = new();

    private PlayerMove? _chosen;

    /// <summary>The stage the player plays on.</summary>
    public GameStage Stage => _stage;

    // Asks the chooser for the move, on the board at rest (as a booster needs it).
    private void Choose()
    {
        _chosen = null;
        if (Chooser is null)
        {
            return;
        }
        var board = Board;
        _stage.Host.RunUntil(() => UISkillButton.IsBoardAtRest(board), 5f);
        _chosen = Chooser.Choose(this);
    }

    // The chosen cell when the game takes a tap there, with its group for a plain piece.
    private List<PositionItem>? ChosenTap(PlayerMove move, out PositionItem? cell, out bool serving)
    {
        cell = null;
        serving = false;
        var board = Board;
        var at = _stage.Cells[move.Cell];
        if (!board.IsTapAccepted(at))
        {
            return null;
        }
        cell = at;
        if (at.prop.contentProp.m_type != ItemType.Normal || !board.m_DicItemToList.TryGetValue(at, out var group))
        {
            return null;
        }
        serving = GOALItem.m_CollectList.Exists(s => s.m_id == ColourOrder.IndexOf(at.GetColourType));
        return group;
    }
}
