/*
 * Checks the piece record ContentProp and the helpers that pick colours and art for it. The tests
 * set fields or call its change methods, then compare the derived sprite names, goal names and
 * skill hints. The weighted pick is driven by fixed draws, except for one spread check that uses
 * the seeded game generator. The stage collects the log that the ball test reads.
 */
using Engine;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public sealed class PieceModelTests : IDisposable
{
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The hint changes at 5, 7 and 9 cells, and each level holds until the next: 6 is still a
    /// rocket, and 30 is still a windmill.
    /// </summary>
    [Theory]
    [InlineData(1, SkillType.Normal)]
    [InlineData(4, SkillType.Normal)]
    [InlineData(5, SkillType.Rocket)]
    [InlineData(6, SkillType.Rocket)]
    [InlineData(7, SkillType.Bomb)]
    [InlineData(8, SkillType.Bomb)]
    [InlineData(9, SkillType.Windmill)]
    [InlineData(30, SkillType.Windmill)]
    public void Group_size_hint_uses_at_least_thresholds(int length, SkillType expected)
    {
        var p = new ContentProp();
        p.ChangeColour(ColourType.Colour3);
        p.SetSkillType(length);
        Assert.Equal(expected, p.m_skillType);
    }

    /// <summary>
    /// For coloured pieces the icon number fits the colour number plus six per skill step: Colour3
    /// with Bomb is 3 + 12 = 15, and Colour6 with Windmill is 6 + 18 = 24. Prop and Box give an
    /// empty name even when a colour is set.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Normal, ColourType.Colour3, SkillType.Bomb, PropType.Rocket0, 0, "Icon15")]
    [InlineData(ItemType.Normal, ColourType.Colour6, SkillType.Windmill, PropType.Rocket0, 0, "Icon24")]
    [InlineData(ItemType.Ice, ColourType.Colour1, SkillType.Normal, PropType.Rocket0, 0, "Icon1")]
    [InlineData(ItemType.Prop, ColourType.Colour1, SkillType.Normal, PropType.Bomb0, 0, "")]
    [InlineData(ItemType.Collect, ColourType.Null, SkillType.Normal, PropType.Dianhua, 0, "Dianhua")]
    [InlineData(ItemType.Ball, ColourType.Null, SkillType.Normal, PropType.Rocket0, 6, "Ball_6")]
    [InlineData(ItemType.DriftingBottle, ColourType.Null, SkillType.Normal, PropType.Rocket0, 2, "Pingzhongshi2")]
    [InlineData(ItemType.Stove, ColourType.Null, SkillType.Normal, PropType.Rocket0, 1, "deng1")]
    [InlineData(ItemType.Crown, ColourType.Null, SkillType.Normal, PropType.Rocket0, 2, "Crown_2")]
    [InlineData(ItemType.HongBao, ColourType.Null, SkillType.Normal, PropType.Rocket0, 0, "Hongbao")]
    [InlineData(ItemType.Box, ColourType.Colour1, SkillType.Normal, PropType.Rocket0, 0, "")]
    public void Icon_sprite_name_follows_the_record(ItemType type, ColourType colour, SkillType skill, PropType prop, int extra, string sprite)
    {
        var p = new ContentProp { m_type = type, m_Colour = colour, m_skillType = skill, m_Prop = prop, m_extra = extra };
        Assert.Equal(sprite, p.IconSpriteName());
    }

    [Theory]
    [InlineData(PropType.Rocket0, 1, null)]
    [InlineData(PropType.Rocket1, 2, null)]
    [InlineData(PropType.Bomb0, 3, null)]
    [InlineData(PropType.Windmill5, 4, "Windmill5")]
    [InlineData(PropType.Windmill0, 4, "Windmill0")]
    [InlineData(PropType.RocketCross, 0, null)]
    [InlineData(PropType.Collect1, 0, null)]
    public void Special_art_by_kind(PropType prop, int art, string? windmill)
    {
        // Tuple elements are evaluated left to right, so the call has already assigned w when the
        // second element reads it.
        Assert.Equal((art, windmill), (ContentProp.PropArtIndex(prop, out var w), w));
    }

    [Fact]
    public void Frozen_collectable_turns_into_its_collect_code()
    {
        var p = new ContentProp { m_type = ItemType.Ice, m_Prop = PropType.Collect1 };
        Assert.Equal(LayoutType.Collect1, p.IceCollectCode());
        p.m_Prop = PropType.Bomb0;
        // Null means the frozen item is not a collectable, so callers must allow for no code.
        Assert.Null(p.IceCollectCode());
        Assert.Equal(PropType.Windmill5, ColourOrder.WindmillOf(ColourType.Colour5));
    }

    [Fact]
    public void Goal_name_is_set_only_by_a_colour()
    {
        var p = new ContentProp();
        Assert.Equal(string.Empty, p.GOALID);
        p.ChangeColour(ColourType.Colour4);
        Assert.Equal("GOALItem0", p.GOALID);
        // Null and the undefined colour 9 must both leave the earlier goal name in place, as must
        // ChangeProp below. Only a valid colour replaces it, and only Clear empties it.
        p.SetGOALID(ColourType.Null);
        p.SetGOALID((ColourType)9);
        Assert.Equal("GOALItem0", p.GOALID);
        p.ChangeProp(PropType.Rocket1);
        Assert.Equal("GOALItem0", p.GOALID);
        p.ChangeColour(ColourType.Colour2);
        Assert.Equal("GOALItem5", p.GOALID);
        p.Clear();
        Assert.Equal(string.Empty, p.GOALID);
    }

    [Fact]
    public void Clear_and_clone()
    {
        var cell = new PositionItem();
        var hint = new GameObject("hint");
        // Each field gets a value different from its cleared state, so one forgotten by Clone or
        // Clear would show up.
        var p = new ContentProp
        {
            owner = cell, m_type = ItemType.Ball, m_beforeType = ItemType.Key, m_Colour = ColourType.Colour2, m_skillType = SkillType.Bomb,
            m_Prop = PropType.Dianhua, m_Cage = true, m_extra = 4, IsQuadCore = true, GOALID = "GOALItem5", m_blendTips = hint,
        };
        var clone = p.Clone();
        // The owner is not carried over, so a clone belongs to no cell until one is assigned. The
        // hint object is shared by reference, not duplicated.
        Assert.Null(clone.owner);
        Assert.Same(hint, clone.m_blendTips);
        Assert.Equal((ItemType.Ball, ItemType.Key, ColourType.Colour2, SkillType.Bomb, PropType.Dianhua, true, 4, true, "GOALItem5"),
            (clone.m_type, clone.m_beforeType, clone.m_Colour, clone.m_skillType, clone.m_Prop, clone.m_Cage, clone.m_extra, clone.IsQuadCore, clone.GOALID));

        p.Clear();
        // Clear resets the content but keeps the owner, since the record still belongs to the same
        // cell.
        Assert.Same(cell, p.owner);
        Assert.Equal((ItemType.Null, ItemType.Normal, ColourType.Null, SkillType.Normal, PropType.Rocket0, false, 0, false, "", (GameObject?)null),
            (p.m_type, p.m_beforeType, p.m_Colour, p.m_skillType, p.m_Prop, p.m_Cage, p.m_extra, p.IsQuadCore, p.GOALID, p.m_blendTips));
    }

    /// <summary>
    /// The weights are compared as they stand, as totals already added up: 35 picks index 3 because
    /// 40 is the first entry above it. Equality is not enough, so 10 moves on to index 1, and 60,
    /// which no entry exceeds, falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(10f, 1)]
    [InlineData(35f, 3)]
    [InlineData(59.9f, 5)]
    [InlineData(60f, 0)]
    public void Weighted_pick_takes_the_first_greater_total(float draw, int index)
    {
        // The integer draw of 99 is far outside the six indices, so a pick that used it instead of
        // the float draw would stand out.
        var random = new FixedRandom { FloatDraw = draw, IntDraw = 99 };
        Assert.Equal(index, ColourWeights.PickIndex(new[] { 10, 20, 30, 40, 50, 60 }, random));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 })]
    public void Empty_or_zero_weights_mean_equal_weights(int[] weights)
    {
        // Without usable weights the integer draw is the index in layout colour order, so 3 gives
        // Colour3 and 5 gives Colour2. A null array is treated the same way.
        Assert.Equal(ColourType.Colour3, ColourWeights.PickColour(weights, new FixedRandom { IntDraw = 3 }));
        Assert.Equal(ColourType.Colour2, ColourWeights.PickColour(null, new FixedRandom { IntDraw = 5 }));

        GameRandom.Seed(7);
        var seen = new int[6];
        for (var i = 0; i < 600; i++)
        {
            seen[ColourWeights.PickIndex(weights, GameBoardRandom.Instance)]++;
        }
        // 600 picks over six colours average 100 each; the wide range checks for a rough balance,
        // not an exact one.
        Assert.All(seen, n => Assert.InRange(n, 50, 150));
    }

    [Fact]
    public void Ball_takes_its_colour_from_the_table()
    {
        var p = new ContentProp();
        Assert.True(p.ChangeBall(6, BoardSettings.ChangeColour));
        Assert.Equal((ItemType.Ball, 6), (p.m_type, p.m_extra));
        // The record is reused, so the failed call must overwrite the earlier 6 with 0 while the
        // type stays Ball. The false result tells the caller that the fallback was used.
        Assert.False(p.ChangeBall(-2, BoardSettings.ChangeColour));
        Assert.Equal((ItemType.Ball, 0), (p.m_type, p.m_extra));
        Assert.True(_stage.Logs.Contains("Ball parameter -2"));
    }
}
