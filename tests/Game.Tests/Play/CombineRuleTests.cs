/*
 * Checks the rules behind combinations, boosters and falling blocks as plain static calls, with no
 * stage or board. CombineRules turns a list of pieces into a combination kind and, for a windmill
 * booster, draws a colour; BoosterRules maps a booster and a piece to an action; BlockDirection
 * picks the way a block of four cells falls. The first two rules are pinned by data tables, so a
 * changed rule needs its row changed with it.
 */
using Game.Board;
using Game.Play;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The kind table of combinations, the booster table and the windmill booster's colour.</summary>
public sealed class CombineRuleTests
{
    private const PropType R0 = PropType.Rocket0, R1 = PropType.Rocket1, RX = PropType.RocketCross, B = PropType.Bomb0;
    /// <summary>
    /// The numbers matter here: GetCombineProp hands back the windmill's own enum value, so the
    /// tables use several windmills to show which one was reported.
    /// </summary>
    private const PropType W0 = PropType.Windmill0, W1 = PropType.Windmill1, W4 = PropType.Windmill4, W6 = PropType.Windmill6;

    // The pieces (tapped first, then the neighbours as met), the kind, and the windmill's kind number (-1 unchanged).
    public static readonly TheoryData<PropType[], CombinePropType, int> Kinds = new()
    {
        { new[] { R0, R0 }, CombinePropType.Rocket, -1 },
        { new[] { R0, R1 }, CombinePropType.Rocket, -1 },
        { new[] { RX, R1 }, CombinePropType.Rocket, -1 },
        { new[] { B, R0 }, CombinePropType.BombRocket0, -1 },
        { new[] { RX, B }, CombinePropType.BombRocket0, -1 },
        { new[] { R1, B }, CombinePropType.BombRocket1, -1 },
        // The column rocket decides only when it is the second strongest: a cross rocket outranks it.
        { new[] { R0, B, R1 }, CombinePropType.BombRocket1, -1 },
        { new[] { R1, B, RX }, CombinePropType.BombRocket0, -1 },
        { new[] { B, B }, CombinePropType.BigBomb, -1 },
        { new[] { B, R0, B }, CombinePropType.BigBomb, -1 },
        { new[] { W1, R0 }, CombinePropType.WindmillRocket, (int)W1 },
        { new[] { R1, W6 }, CombinePropType.WindmillRocket, (int)W6 },
        { new[] { W4, B }, CombinePropType.WindmillBomb, (int)W4 },
        // A rocket between a bomb and a windmill: the two strongest are the windmill and the bomb.
        { new[] { R0, B, W4 }, CombinePropType.WindmillBomb, (int)W4 },
        { new[] { W1, W4 }, CombinePropType.Windmill, -1 },
        { new[] { W0, W6, B, R0 }, CombinePropType.Windmill, -1 },
    };

    /// <summary>
    /// Pieces are ranked and the best two decide. For a rocket, a bomb and Windmill4, the windmill
    /// and the bomb win, giving WindmillBomb and Windmill4's number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_two_strongest_pieces_choose_the_kind(PropType[] pieces, CombinePropType kind, int windmill)
    {
        // Passed by ref and written only when a single windmill meets a weaker piece. Two
        // windmills, or none, must leave the -1 untouched.
        var colour = -1;
        Assert.Equal(kind, CombineRules.GetCombineProp(Array.ConvertAll(pieces, p => (int)p), ref colour));
        Assert.Equal(windmill, colour);
    }

    // Booster, piece kind, caged, what it does.
    public static readonly TheoryData<UISkillType, ItemType, bool, BoosterAction> Table = new()
    {
        { UISkillType.hammer, ItemType.Normal, false, BoosterAction.ClearOne },
        { UISkillType.hammer, ItemType.Normal, true, BoosterAction.PointHit },
        { UISkillType.hammer, ItemType.Prop, false, BoosterAction.Fire },
        { UISkillType.hammer, ItemType.Box, false, BoosterAction.PointHit },
        { UISkillType.hammer, ItemType.Ice, false, BoosterAction.PointHit },
        { UISkillType.hammer, ItemType.Gold, false, BoosterAction.PointHit },
        { UISkillType.hammer, ItemType.HongBao, false, BoosterAction.PointHit },
        { UISkillType.hammer, ItemType.Stone, false, BoosterAction.Refuse },
        { UISkillType.hammer, ItemType.Collect, false, BoosterAction.Refuse },
        { UISkillType.hammer, ItemType.Null, false, BoosterAction.Refuse },
        { UISkillType.hammer, ItemType.Shield, false, BoosterAction.Refuse },
        { UISkillType.hammer, ItemType.Across, false, BoosterAction.Refuse },
        { UISkillType.rocket, ItemType.Normal, false, BoosterAction.Convert },
        { UISkillType.rocket, ItemType.Prop, false, BoosterAction.Combine },
        { UISkillType.rocket, ItemType.Box, false, BoosterAction.Refuse },
        { UISkillType.bomb, ItemType.Normal, false, BoosterAction.Convert },
        { UISkillType.bomb, ItemType.Stone, false, BoosterAction.Refuse },
        { UISkillType.bomb, ItemType.Ice, false, BoosterAction.Refuse },
        { UISkillType.windmill, ItemType.Prop, false, BoosterAction.Combine },
        { UISkillType.windmill, ItemType.Collect, false, BoosterAction.Refuse },
        { UISkillType.change, ItemType.Stone, false, BoosterAction.Shuffle },
        { UISkillType.change, ItemType.Null, false, BoosterAction.Shuffle },
        { UISkillType.none, ItemType.Normal, false, BoosterAction.Refuse },
    };

    /// <summary>
    /// The cage changes the hammer's action on a normal piece from ClearOne to PointHit. The change
    /// booster shuffles whatever piece is given, even Null, and no booster at all is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_booster_acts_on_the_pieces_it_can(UISkillType booster, ItemType piece, bool caged, BoosterAction action) =>
        Assert.Equal(action, BoosterRules.Of(booster, piece, caged));

    /// <summary>
    /// The generator is passed in as a function, which lets the test fix the seed and repeat the
    /// same draws on each run.
    /// </summary>
    [Fact]
    public void The_windmill_booster_draws_its_colour_among_the_colours_on_the_board_every_one_reachable()
    {
        // Two colours that are not adjacent in number, so a result between them, such as
        // Windmill3, would show that the draw ignored the list.
        var present = new[] { ColourType.Colour2, ColourType.Colour6 };
        // The set removes repeats and is sorted before the comparison, so only which windmills
        // came up matters, not when.
        var seen = new HashSet<PropType>();
        var rng = new Random(3);
        // Fifty draws over two colours make missing one by chance practically impossible.
        for (var i = 0; i < 50; i++)
        {
            seen.Add(CombineRules.BoosterWindmill(present, rng.Next));
        }
        // The last colour of the list too: a draw's upper bound is the count, not one less.
        Assert.Equal(new[] { PropType.Windmill2, PropType.Windmill6 }, seen.Order());
        // No colour on the board: the first colour of the level order (green).
        Assert.Equal(PropType.Windmill4, CombineRules.BoosterWindmill(Array.Empty<ColourType>(), rng.Next));
    }

    /// <summary>
    /// Arguments are the cell's own direction, then up, right and up-right. Down, Down, Left, Down
    /// has three Down, so it falls Down; Down, Left, Left, Left goes Left against its own
    /// direction; Up, Left, Right, Down has no three alike, so its own Up stands.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.Down, MoveDirection.Down, MoveDirection.Left, MoveDirection.Down, MoveDirection.Down)]
    [InlineData(MoveDirection.Down, MoveDirection.Left, MoveDirection.Left, MoveDirection.Left, MoveDirection.Left)]
    [InlineData(MoveDirection.Up, MoveDirection.Left, MoveDirection.Right, MoveDirection.Down, MoveDirection.Up)]
    public void A_block_falls_the_way_three_of_its_cells_flow_else_its_own(MoveDirection own, MoveDirection up, MoveDirection right, MoveDirection upRight, MoveDirection falls) =>
        Assert.Equal(falls, BlockDirection.Of(own, up, right, upRight));

    /// <summary>
    /// Null marks a cell that does not exist. It adds no vote, and with too few votes the block's
    /// own direction decides.
    /// </summary>
    [Fact]
    public void A_block_at_the_edge_counts_only_the_cells_it_has()
    {
        // Right and UpRight missing: two directions at most, never three.
        Assert.Equal(MoveDirection.Up, BlockDirection.Of(MoveDirection.Up, MoveDirection.Left, null, null));
        // Only the right cell is missing here: the remaining three all flow Left, which is the
        // block's own direction as well.
        Assert.Equal(MoveDirection.Left, BlockDirection.Of(MoveDirection.Left, MoveDirection.Left, null, MoveDirection.Left));
    }
}
