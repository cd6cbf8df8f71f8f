using Game.Play;

namespace Game.Board;

/// <summary>The cell's obstacle damage under its design names; the rules live in <see cref="ObstacleDamage"/> and <see cref="BlockDamage"/>.</summary>
public partial class PositionItem
{
    /// <summary>The build pass of a firing on this cell (see <see cref="BlastSet.AddClear"/>).</summary>
    public void AddClear(BlastSet set) => set.AddClear(this);

    /// <summary>The build pass of a combination on this tapped cell; returns its extra points.</summary>
    public int CobmbineAddClear(BlastSet set, CombinePropType propType, ColourType windmillColor, List<PositionItem> remove) =>
        set.CobmbineAddClear(this, propType, windmillColor, remove);

    /// <summary>The victory rockets' build pass: each of <paramref name="items"/> in order.</summary>
    public static void WinAddClear(BlastSet set, List<PositionItem> items) => set.WinAddClear(items);

    /// <summary>The side-hit pass of this firing special piece into <paramref name="map"/>.</summary>
    public void PropSideEliminate(BlastSet set, Dictionary<PositionItem, int> map) => set.PropSideEliminate(this, map);

    /// <summary>A side hit (1) on each of this cell's four side neighbours.</summary>
    public void SideEliminate(Dictionary<PositionItem, int> map) => Hits.SideEliminate(this, map);

    /// <summary>A point hit (+2) on each of this cell's four side neighbours.</summary>
    public void SideEliminateDian(Dictionary<PositionItem, int> map) => Hits.SideEliminateDian(this, map);

    /// <summary>Applies one hit value to this cell.</summary>
    public void ActionSideEliminate(int timer) => ObstacleDamage.ActionSideEliminate(this, timer);

    public void EliminateBox(int timer) => ObstacleDamage.EliminateBox(this, timer);

    public void EliminateDriftingBottle(int timer) => ObstacleDamage.EliminateDriftingBottle(this, timer);

    public void EliminateStove(int timer) => ObstacleDamage.EliminateStove(this);

    public void EliminateCrown(int timer) => ObstacleDamage.EliminateCrown(this);

    public void EliminateBall(bool isSide, bool isPoint) => ObstacleDamage.EliminateBall(this, isSide, isPoint);

    public void EliminateColourBox(bool isSide, bool isPoint) => ObstacleDamage.EliminateColourBox(this, isSide, isPoint);

    public void OnClearAndSendBall() => ObstacleDamage.OnClearAndSendBall(this);

    public void OnClearAndSendColorBox() => ObstacleDamage.OnClearAndSendColorBox(this);

    public void ClearIcePosition() => ObstacleDamage.ClearIcePosition(this);

    public void ClearCagePosition() => ObstacleDamage.ClearCagePosition(this);

    public void ClearHongbaoPosition() => ObstacleDamage.ClearHongbaoPosition(this);

    /// <summary>One hit on this gold block's core.</summary>
    public void EliminateGold() => BlockDamage.EliminateGold(this);

    /// <summary>One hit on this bookshelf's core with a book of <paramref name="type"/>.</summary>
    public void EliminateBookShelf(ColourType type) => BlockDamage.EliminateBookShelf(this, type);

    public void RomoveBubble() => BlockDamage.RomoveBubble(this);

    public void RomoveCage() => BlockDamage.RomoveCage(this);

    public static void RomoveBubble(PositionItem cell) => BlockDamage.RomoveBubble(cell);

    public static void NormalGoldEliminate(List<PositionItem> items) => BlockDamage.NormalGoldEliminate(items);

    public static void NormalBookShelfEliminate(List<PositionItem> items) => BlockDamage.NormalBookShelfEliminate(items);

    public static void PorpGoldEliminate(List<PositionItem> items, PositionItem targetItem, bool needWaid, UISkillType tpye) =>
        BlockDamage.PorpGoldEliminate(items, targetItem, needWaid, tpye);

    public static void PorpBookShelfEliminate(List<PositionItem> items) => BlockDamage.PorpBookShelfEliminate(items);

    public static void BubbleEliminate(List<PositionItem> items) => BlockDamage.BubbleEliminate(items);

    public static void CageEliminate(List<PositionItem> items) => BlockDamage.CageEliminate(items);

    public void PlayIceParticeSystem() => ObstacleDamage.Play(this, "effectIce@01", "冰块消除");

    public void PlayCage() => ObstacleDamage.Play(this, "longzi", "铁笼");

    public void PlayBubbleParticeSystem() => ObstacleDamage.Play(this, "effectBubble@01", "气泡消除");

    public void PlayDriftingBottleParticeSystem() => ObstacleDamage.Play(this, "pingzi", "漂流瓶破碎");

    public void PlayBoxParticeSystem() => ObstacleDamage.PlayBoxParticeSystem(this);

    public void PlayBallParticeSystem() =>
        ObstacleDamage.Play(this, Game.LevelUi.EffectWarmUp.Ball(prop.contentProp.m_extra), "彩球消除");

    public void PlayBowling() => GameBegin.PlaySound("保龄球");

    public void PlayBreadMachine() => GameBegin.PlaySound("面包机");

    public void PlayColoredBubbles() => GameBegin.PlaySound("有色气球");

    public void PlayColoredBox() => GameBegin.PlaySound("有色木箱");
}
