/*
 * Loads small boards and checks which bubbles feed the pool of colours and what the launcher draws
 * from it. The first test alters one bubble among red ones, rebuilds the pool and looks for that
 * bubble's colour; the second creates launcher bubbles repeatedly, first with a filled board and
 * then with an empty one, and compares the colours that turn up.
 */
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.NextBall;

/// <summary>The colour pool holds the colours of plain and cub bubbles still on the board; new launcher bubbles draw from it.</summary>
public sealed class ColourPoolTests
{
    public enum Case { Simple, Cub, Rotation, Extra, Breakable, Unbreakable, Destroyed, LauncherLayer }

    [Theory]
    [InlineData(Case.Simple, true)]
    [InlineData(Case.Cub, true)]
    [InlineData(Case.Rotation, false)]
    [InlineData(Case.Extra, false)]
    [InlineData(Case.Breakable, false)]
    [InlineData(Case.Unbreakable, false)]
    [InlineData(Case.Destroyed, false)]
    [InlineData(Case.LauncherLayer, false)]
    public void Only_plain_and_cub_bubbles_still_on_the_board_give_their_colour(Case kind, bool enters)
    {
        using var b = new BubbleBoard();
        b.Load(
            "3 3 3 3",
            " 3 1 3");
        // The only bubble of its colour: the rest are red, so a second colour in the pool can come
        // from this one alone.
        var odd = b.Balls[(1, 1)];
        var sprite = odd.ItemKind!.sprite;
        // Simple has no branch and leaves the bubble as loaded. The replaced kinds that share the
        // sprite and blue differ only in their type, so the type alone decides the result.
        switch (kind)
        {
            case Case.Cub: odd.itemKind = new ItemKind(sprite, ItemColor.BLUE, ItemTypes.Cub); break;
            case Case.Rotation: odd.itemKind = new ItemKind(sprite, ItemColor.BLUE, ItemTypes.Rotation); break;
            case Case.Extra: odd.itemKind = new ItemKind(sprite, ItemColor.BLUE, ItemTypes.Extra); break;
            case Case.Breakable: odd.itemKind = new ItemKind(sprite, ItemColor.BLUE, ItemTypes.Breakable); break;
            case Case.Unbreakable: odd.itemKind = LevelEditorBase.THIS!.items[BubbleBoard.Unbreakable]; break;
            case Case.Destroyed: odd.Destroyed = true; break;
            case Case.LauncherLayer: odd.Owner.Layer = BoardLayers.NewBall; break;
        }

        b.Controller.GetColorsInGame();

        var pool = mainscript.colorsDict;
        ItemColor[] expected = enters ? [ItemColor.RED, odd.BallColor] : [ItemColor.RED];
        Assert.Equal(expected, pool.OrderBy(p => p.Key).Select(p => p.Value));
        // The keys must run from 0 without gaps, so two colours have the keys 0 and 1.
        Assert.Equal(Enumerable.Range(0, expected.Length), pool.Keys.Order());
    }

    [Fact]
    public void New_launcher_bubbles_take_colours_still_on_the_board_or_the_levels_when_none_is()
    {
        using var b = new BubbleBoard();
        b.Load(
            "1 1 2",
            " 2 1");
        var made = new List<ItemColor>();
        // One draw shows a single colour; forty give both board colours room to turn up, and any
        // colour from outside the board as well.
        for (int i = 0; i < 40; i++) made.Add(b.Controller.CreateFirstBall(new System.Numerics.Vector3(0, -6, 0))!.BallColor);
        Assert.Equal([ItemColor.BLUE, ItemColor.GREEN], made.Distinct().Order());

        foreach (var ball in b.Balls.Values) ball.Owner.Destroy();
        // A frame passes after the bubbles are destroyed, before new ones are drawn.
        b.Step();
        made.Clear();
        for (int i = 0; i < 40; i++) made.Add(b.Controller.CreateFirstBall(new System.Numerics.Vector3(0, -6, 0))!.BallColor);
        // With the pool empty, the colours drawn can only have come from the level's own set,
        // which must turn up in full.
        Assert.Empty(mainscript.colorsDict);
        Assert.Equal(LevelData.colorsDict.Values.Order(), made.Distinct().Order());
    }
}
