using Game.LevelUi;

namespace Game.Board;

/// <summary>The level screen's link to the board, with the board's own level entry (next level, retry windows).</summary>
public class BoardEntryLink : LevelBoardLink
{
    public override void EntryLevel(int id) => GameBegin.EntryLevel(id);
}
