/*
 * Checks what the cell template shows for a laid board: sprite names, active objects, rotation and
 * animator state. Each test builds its own stage, fills it from LevelRows.Mixed where it needs
 * content, and reads the images through Sprite and Piece, which return null for anything hidden.
 * Some tests then change a cell through the calls used in play and look again, so they cover
 * redrawing as well as the first drawing.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

/// <summary>The cell template's images for a fixture's cells: each shows the sprite its state asks for.</summary>
public class CellViewTests
{
    private static GameStage Controller() => new GameStageBuilder().DeveloperLog().Build();

    /// <summary>The sprite an image shows; null when hidden, "(blank)" for a shown image without a sprite.</summary>
    private static string? Sprite(Image? image) =>
        image is not null && image.GameObject.ActiveInHierarchy ? image.Sprite?.Name ?? "(blank)" : null;

    /// <summary>
    /// Reads the icon only; a rocket or windmill draws through m_PropList instead and gives null
    /// here.
    /// </summary>
    private static string? Piece(PositionItem cell) => Sprite(cell.m_content!.m_Icon);

    [Theory]
    [InlineData(9, "Icon4", null, null)]
    [InlineData(20, "Icon3", null, null)]
    [InlineData(12, null, "Box2", null)]
    [InlineData(13, "Icon1", "Cage", null)]
    [InlineData(14, "Icon4", null, "Ice1")]
    [InlineData(15, "Ball_3", null, null)]
    [InlineData(21, "Collect1", null, "Ice1")]
    [InlineData(28, null, null, null)]
    [InlineData(38, null, null, null)]
    [InlineData(0, null, null, null)]
    [InlineData(17, null, null, null)]
    public void Cell_images_show_the_sprites_of_its_state(int index, string? piece, string? layer, string? ice)
    {
        using var stage = Controller();
        stage.ShowCells(LevelRows.Mixed());
        var cell = stage.Cells[index];
        Assert.Equal(piece, Piece(cell));
        Assert.Equal(layer, Sprite(cell.m_Layout2));
        Assert.Equal(ice, Sprite(cell.m_Ice));
        // 0 and 17 are outside the board and have no backing. Cell 28 is different: it shows no
        // piece but keeps its backing.
        var onBoard = index is not (0 or 17);
        // The backing alternates like a chessboard: cell 9 is row 1, column 0, an odd sum, so it
        // is dark; cell 20 is row 2, column 2, so it is light.
        Assert.Equal(onBoard ? ((cell.m_row + cell.m_column) % 2 == 0 ? "CellLight" : "CellDark") : null, Sprite(cell.m_Backing));
        Assert.DoesNotContain(stage.Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("sprite"));
    }

    [Fact]
    public void Special_pieces_show_their_art_and_hide_the_icon()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var rocket = stage.Cells[10].m_content!;
        Assert.False(rocket.m_Icon!.GameObject.ActiveSelf);
        // Entry 0 is the art root and is on for each special piece below; 1 is the rocket, 3 the
        // bomb and 4 the windmill. An entry shows only while the root is active too.
        Assert.Equal(new[] { true, true, false, false, false }, rocket.m_PropList.Select(o => o!.ActiveInHierarchy));
        Assert.True(rocket.m_AnimatorS[0]!.Enabled);

        var windmill = stage.Cells[11].m_content!;
        Assert.Equal(new[] { true, false, false, false, true }, windmill.m_PropList.Select(o => o!.ActiveInHierarchy));
        Assert.Equal("Windmill5", Sprite(windmill.m_windmill));

        // Only the art root for the cross rocket; a piece that turns into a bomb later shows the bomb.
        var cell = stage.Cells[20];
        cell.m_content!.ChangeProp(PropType.RocketCross, false);
        Assert.Equal(new[] { true, false, false, false, false }, cell.m_content.m_PropList.Select(o => o!.ActiveInHierarchy));
        cell.ChangeProp(PropType.Bomb0);
        Assert.Equal(new[] { true, false, false, true, false }, cell.m_content.m_PropList.Select(o => o!.ActiveInHierarchy));
        // Changing to a colour goes the other way: the icon returns, and the root goes off with
        // the art under it.
        cell.m_content.ChangeColour(ColourType.Colour6, false);
        Assert.Equal("Icon6", Piece(cell));
        Assert.All(cell.m_content.m_PropList, o => Assert.False(o!.ActiveInHierarchy));
        cell.SetSkillType(7);
        Assert.Equal("Icon18", Piece(cell));
    }

    [Fact]
    public void Covers_and_arrows_follow_the_cell_state()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var bubble = stage.Cells[16];
        Assert.True(bubble.m_BubbleLayout!.ActiveInHierarchy);
        Assert.Equal("Bubble", bubble.m_BubbleLayout.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(stage.Cells[15].m_BubbleLayout!.ActiveInHierarchy);

        var arrowed = stage.Cells[19];
        Assert.Equal("FlowArrow", Sprite(arrowed.m_Arrow));
        // 90 degrees is the angle for flow to the left. It is compared to three decimals, because
        // the angle may come back from a rotation with rounding.
        Assert.Equal(90f, arrowed.m_Arrow!.Transform.LocalEulerAngles.Z, 3);
        Assert.Null(Sprite(stage.Cells[20].m_Arrow));

        // A new layout starts from blank cells: covers and layers hidden.
        var box = stage.Cells[12];
        box.ItemInit();
        // ActiveSelf reads the object's own flag, so a hidden parent cannot make this pass.
        Assert.False(box.m_Layout2!.GameObject.ActiveSelf);
        bubble.ItemInit();
        Assert.False(bubble.m_BubbleLayout.ActiveSelf);
        Assert.Equal(ItemType.Null, box.prop.contentProp.m_type);
    }

    [Fact]
    public void Cleared_and_moved_pieces_redraw_from_their_cell()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var from = stage.Cells[20];
        var to = stage.Cells[29];
        // A move takes two steps: the record is cloned first, then the view takes over the look
        // and also the position of the source view, so the piece appears where it came from.
        to.prop = from.prop.Clone();
        to.m_content!.DeepClone(from.m_content);
        Assert.Equal("Icon3", Piece(to));
        Assert.Equal(from.m_content!.Transform.Position, to.m_content.Transform.Position);

        // Remove first turns the cell into an ordinary piece, which ClearContentItem then empties;
        // that call leaves some other types unchanged.
        from.prop.Remove();
        from.ClearContentItem();
        Assert.False(from.m_content.GameObject.ActiveSelf);
        Assert.True(from.prop.IsNull);
    }

    [Fact]
    public void Animator_triggers_carry_the_clip_names()
    {
        using var stage = Controller();
        var content = stage.Cells[40].m_content!;
        // The trigger set on the animator has the same name as the enum value, so renaming a value
        // would break the link to its clip.
        content.PlayAnimationCilp(TriggerAnimationClip.Rocket);
        content.PlayAnimationCilp(TriggerAnimationClip.Windmill);
        Assert.True(content.m_Animator!.IsTriggerSet("Rocket"));
        Assert.True(content.m_Animator.IsTriggerSet("Windmill"));

        // The number passed becomes the animator's integer parameter. The call also enables the
        // animator and sets both counters to 2; AnimotorRestore clears the played flag and
        // disables the animator again.
        content.playAnimotor(3);
        Assert.True(content.hadPlay);
        Assert.True(content.iconAnimator!.Enabled);
        Assert.Equal(3, content.iconAnimator.GetInteger(ContentItem.AniName));
        Assert.Equal((2, 2), (content.playAniTimes, content.readlTime));
        content.AnimotorRestore();
        Assert.False(content.hadPlay || content.iconAnimator.Enabled);
    }

    [Fact]
    public void A_click_on_a_cell_reaches_its_button()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var cell = stage.Cells[40];
        // Fires the button's event directly, without pointer input. The log line names the cell,
        // which shows that the handler is tied to the right one.
        cell.m_Button!.OnClick.Invoke();
        Assert.Contains(stage.Logs.Lines, l => l.Message.Contains("点击了Pos40"));
    }
}
