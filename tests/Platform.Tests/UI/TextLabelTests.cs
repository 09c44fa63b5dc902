/*
 * Checks how a label parses rich text, lays it out, draws it and formats numbers into it. Label
 * creates a configured label and lays it out once; a test that changes a property afterwards calls
 * UpdateLayout again before reading LayoutItems. FixedFont makes each glyph half the font size
 * wide, so expected positions can be worked out by hand: 10 units per glyph at size 20. The
 * drawing test reads the calls recorded by the fixture, and the last test measures repeated
 * updates for allocations.
 */
using System.Numerics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class TextLabelTests
{
    private readonly UiFixture _ui = new();
    private static readonly FixedFont Font = new();

    private TextLabel Label(string text, Vector2 size, TextAlignment alignment = TextAlignment.UpperLeft, float fontSize = 20)
    {
        var label = _ui.Element<TextLabel>("label", new(400, 300), size);
        label.Font = Font;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Text = text;
        label.UpdateLayout();
        return label;
    }

    /// <summary>
    /// An item holds only a start and a length into the label's Characters, so its text has to be
    /// cut out of that buffer.
    /// </summary>
    private static string Piece(TextLabel label, TextLayoutItem item) => label.Characters.Slice(item.Start, item.Length).ToString();

    [Fact]
    public void A_sprite_tag_becomes_an_inline_icon_after_the_text()
    {
        var label = Label("+50 <sprite=0>", new(400, 100));
        var items = label.LayoutItems;

        Assert.Equal(2, items.Count);
        Assert.Equal("+50 ", Piece(label, items[0]));
        Assert.False(items[0].IsSprite);
        Assert.Equal(0, items[1].SpriteIndex);
        Assert.Equal(40f, items[1].Position.X); // four glyphs of 10 units
        Assert.Equal(20f, items[1].Size);
    }

    [Fact]
    public void Size_and_colour_tags_style_their_span_and_nest()
    {
        var label = Label("a<size=70>FREE<color=#ff0000>!</color></size>b", new(600, 100));
        var items = label.LayoutItems;

        // A new item starts wherever the style changes, and each closing tag restores the style
        // around it: "b" is back to size 20 and white.
        Assert.Equal(["a", "FREE", "!", "b"], items.Select(i => Piece(label, i)));
        Assert.Equal([20f, 70f, 70f, 20f], items.Select(i => i.Size));
        Assert.Equal(new Color(255, 0, 0), items[2].Color);
        Assert.Equal(Color.White, items[3].Color);
        // Everything stands on the line's bottom edge: the small letters sit lower by the size difference.
        Assert.Equal(50f, items[0].Position.Y);
        Assert.Equal(0f, items[1].Position.Y);
        Assert.Equal(10f, items[1].Position.X);
        // The "a" takes 10 units and the four letters at size 70 take 35 each, which puts the "!"
        // at 150.
        Assert.Equal(10f + 4 * 35f, items[2].Position.X);
    }

    [Theory]
    [InlineData("<b>bold</b>")]       // unknown tags show as written
    [InlineData("<size=big>x")]       // a value that is not a size
    [InlineData("1 < 2 and 3 > 2")]   // angle brackets in plain text
    [InlineData("<size=30")]          // never closed
    public void Text_that_is_not_a_known_tag_is_shown_as_written(string text)
    {
        var label = Label(text, new(2000, 100));
        // Joined before comparing, because the text may be split into several items where a tag
        // was tried and rejected.
        Assert.Equal(text, string.Concat(label.LayoutItems.Select(i => Piece(label, i))));
        Assert.All(label.LayoutItems, i => Assert.Equal(20f, i.Size));
    }

    [Fact]
    public void Rich_text_off_shows_tags_literally()
    {
        var label = _ui.Element<TextLabel>("plain", new(400, 300), new(1000, 100));
        label.Font = Font;
        label.RichText = false;
        label.Text = "<size=70>FREE</size>";
        label.UpdateLayout();
        Assert.Equal("<size=70>FREE</size>", Piece(label, Assert.Single(label.LayoutItems)));
    }

    [Fact]
    public void Wrapping_breaks_before_the_word_that_would_cross_the_width_and_new_lines_always_break()
    {
        var label = Label("one two three\nfour", new(100, 200)); // 10 units per glyph: "one two " is 80
        label.Wrap = true;
        label.UpdateLayout();

        Assert.Equal(3, label.LineCount);
        // Items on one line share a Y, and GroupBy keeps the groups in order of first appearance,
        // so the lines come out from top to bottom. TrimEnd drops the space left at the break.
        var lines = label.LayoutItems.GroupBy(i => i.Position.Y).Select(g => string.Concat(g.Select(i => Piece(label, i))).TrimEnd()).ToList();
        Assert.Equal(["one two", "three", "four"], lines);
        // The width of 80 counts the space after "one two", which is 70 without it; the height is
        // three lines of 20.
        Assert.Equal(new Vector2(80, 60), label.PreferredSize);
    }

    [Fact]
    public void Alignment_centres_each_line_in_the_rectangle()
    {
        var label = Label("abcd", new(200, 100), TextAlignment.MiddleCenter);
        var item = Assert.Single(label.LayoutItems);
        Assert.Equal(new Vector2(80, 40), item.Position); // 40 units of text in 200, 20 of line in 100

        label.Alignment = TextAlignment.LowerRight;
        label.UpdateLayout();
        // Right and bottom alignment use up all the spare room: 200 - 40 across and 100 - 20 down.
        Assert.Equal(new Vector2(160, 80), label.LayoutItems[0].Position);
    }

    [Fact]
    public void Drawing_places_text_and_icons_on_screen_with_the_shadow_underneath()
    {
        var icon = new Texture("coin", 8, 8, new byte[8 * 8 * 4]);
        var label = Label("+5 <sprite=0>", new(200, 40));
        label.SpriteSet = [Sprite.FromTexture(icon)];
        label.Effect = TextEffect.Shadow;
        label.Color = new Color(255, 255, 0);

        _ui.Render();

        var texts = _ui.Draw.Calls.Where(c => c.Kind == "text").ToList();
        // One call for the shadow and one for the text. Later calls paint over earlier ones, so
        // the shadow has to be the first.
        Assert.Equal(2, texts.Count);
        Assert.Equal(label.EffectColor, texts[0].Color);
        Assert.Equal(new Color(255, 255, 0), texts[1].Color);
        // The rectangle's top left is (300, 280); the shadow drops 2 right and 2 down.
        Assert.Equal(new Vector2(300, 280), texts[1].Position);
        Assert.Equal(new Vector2(302, 282), texts[0].Position);
        // The space before the icon is not drawn, yet it still takes up room: the icon below
        // starts at 300 + 3 * 10.
        Assert.Equal("+5", texts[1].Text);
        var coin = Assert.Single(_ui.Draw.Quads(icon));
        Assert.Equal(new Vector2(330, 280), coin.Quad.TopLeft);
    }

    [Fact]
    public void Numbers_and_formats_fill_the_label()
    {
        var label = Label("", new(400, 100));
        label.SetNumber(1234);
        Assert.Equal("1234", label.Text);
        label.SetNumber(12.5, "0.00");
        Assert.Equal("12.50", label.Text);
        // Must be formatted as a float: the same value widened to double would print as
        // 0.10000000149011612.
        label.SetNumber(0.1f);
        Assert.Equal("0.1", label.Text);
        label.SetFormat("{0:D2}:{1:D2}", 3, 7);
        Assert.Equal("03:07", label.Text);
        // Doubled braces come out as single ones, and the sprite tag stays in Text as markup,
        // since only layout interprets it.
        label.SetFormat("+{0} <sprite=0> {{x}}", 250);
        Assert.Equal("+250 <sprite=0> {x}", label.Text);
        // Too large for an int, so this needs a path that keeps all 64 bits.
        label.SetFormat("{0}", 123456789012L);
        Assert.Equal("123456789012", label.Text);
        Assert.Throws<FormatException>(() => label.SetFormat("{1}", 5));
    }

    [Fact]
    public void Updating_a_label_from_numbers_every_frame_allocates_nothing()
    {
        var label = Label("", new(400, 100));
        for (int warm = 0; warm < 3; warm++)
        {
            label.SetFormat("{0:D2}:{1:D2}", warm, warm);
            // Longer than any number in the measured loop, which ends at 748.5, so buffers grow
            // here and not while measuring.
            label.SetNumber(99999.5, "0.0");
            label.UpdateLayout();
            _ui.Render();
        }
        _ui.Draw.Calls.Capacity = 1000;

        long allocated = Allocations.Fewest(() =>
        {
            // Rendering is left out of this loop because DrawLog copies each drawn text into a new
            // string, which would be counted.
            for (int frame = 0; frame < 500; frame++)
            {
                label.SetFormat("{0:D2}:{1:D2}", frame / 60, frame % 60);
                label.UpdateLayout();
                label.SetNumber(frame * 1.5, "0.0");
                label.UpdateLayout();
            }
        });

        Assert.Equal(0, allocated);
    }
}
