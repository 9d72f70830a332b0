/*
 * Checks how a text turns link mark-up into plain text with spans, breaks and aligns its lines,
 * and finds the link under a point. `Label` builds and spawns a text with round metrics, so
 * expected positions can be worked out by hand. Most tests pass the monospace measurer explicitly;
 * one leaves it out, so that the world's registered measurer is used, and then swaps that for
 * `WideMeasurer`. Line and link positions are offsets into the plain text, and points are in
 * pixels with y going up.
 */
using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private static readonly MonospaceTextMeasurer Mono = MonospaceTextMeasurer.Instance;

    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A text in a rect at (0, 0) of the given size; font size 20, so each character is 10 px wide and a line 24 px high.</summary>
    private Text Label(string value, float width = 300, float height = 200, TextAnchor alignment = TextAnchor.TopLeft, bool wrap = true)
    {
        // The pixel figures hold on the default screen, where the canvas scale is 1. A test that
        // wants another scale must set the screen size and double its expectations accordingly.
        var canvas = UiWorld.Canvas("Canvas");
        var text = UiWorld.At("Label", canvas, 0, 0, width, height).AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.Value = value;
        _t.World.Spawn(canvas);
        return text;
    }

    [Fact]
    public void Link_mark_up_becomes_plain_text_and_spans()
    {
        // The three links use double quotes, single quotes and none. "Read the " is 9 characters,
        // so the first span is 9 with length 12; " and " then brings the second to 21 + 5 = 26,
        // and the third follows at 29 without a gap.
        var text = Label("Read the <link=\"terms\">terms of use</link> and <link='faq'>FAQ</link><link=bare>!</link>");
        Assert.Equal("Read the terms of use and FAQ!", text.PlainText);
        Assert.Equal(new[] { new TextLink("terms", 9, 12), new TextLink("faq", 26, 3), new TextLink("bare", 29, 1) }, text.Links);

        // Other tags stay; links do not nest: the first closing tag ends the link, and a stray one stays.
        text.Value = "keep <b>tags</b> and <link=\"a\">one <link=\"b\">two</link> three</link>";
        Assert.Equal("keep <b>tags</b> and one <link=\"b\">two three</link>", text.PlainText);
        // Kept tags count as text. "keep <b>tags</b> and " is 21 characters, and the link holds
        // "one " (4), the inner opening tag as literal text (10) and "two" (3), 17 in all.
        Assert.Equal(new[] { new TextLink("a", 21, 17) }, text.Links);

        // Tag names are matched without regard to case, even when the opening and closing tags
        // differ.
        text.Value = "<LINK=\"x\">case</Link>";
        Assert.Equal("case", text.PlainText);
        Assert.Equal(new[] { new TextLink("x", 0, 4) }, text.Links);

        // Without a closing tag there is no link, and the opening tag stays visible as typed.
        // Setting a null value further down counts as empty text.
        text.Value = "<link=\"a\">never closed";
        Assert.Equal("<link=\"a\">never closed", text.PlainText);
        Assert.Empty(text.Links);

        text.Value = null!;
        Assert.Equal("", text.PlainText);
    }

    [Fact]
    public void The_link_hit_test_finds_the_link_under_a_point_and_nothing_over_plain_text()
    {
        var text = Label("Read the <link=\"terms\">terms of use</link> now.");
        // One line, top-left: y from 176 to 200; "terms of use" spans x 90..210.
        var line = Assert.Single(text.Layout(Mono));
        // The line has 26 characters of 10 px, so it is 260 wide. It is 24 high and sits at the
        // top of the 200 px rect, which puts its lower edge at 176.
        Assert.Equal(new TextLine(0, 26, 0, 176, 260, 24), line);

        // The link starts at character 9, so x = 90 is its first pixel. Like rects, spans include
        // their left edge and leave out the right, at 210.
        Assert.Equal("terms", text.FindLinkAt(new Vector2(90, 180), Mono));
        Assert.Equal("terms", text.FindLinkAt(new Vector2(155, 199), Mono));   // the space inside the link
        Assert.Equal("terms", text.FindLinkAt(new Vector2(209.9f, 176), Mono));
        Assert.Null(text.FindLinkAt(new Vector2(89.9f, 180), Mono));           // "the "
        Assert.Null(text.FindLinkAt(new Vector2(215, 180), Mono));             // " now."
        Assert.Null(text.FindLinkAt(new Vector2(270, 180), Mono));             // past the end of the line
        Assert.Null(text.FindLinkAt(new Vector2(100, 170), Mono));             // below the line
        // x = 95 falls in the cell from 90 to 100, character 9. A point on no line gives -1.
        Assert.Equal(9, text.FindCharacterAt(new Vector2(95, 180), Mono));
        Assert.Equal(-1, text.FindCharacterAt(new Vector2(95, 100), Mono));
    }

    [Fact]
    public void Wrapped_lines_break_at_spaces_and_the_link_is_found_on_each_of_its_lines()
    {
        var text = Label("Read the <link=\"terms\">terms of use</link> now.", width: 100);
        var lines = text.Layout(Mono);
        // 100 px hold 10 characters. "Read the terms" would need 14 and "terms of use" 12, so both
        // break at the space, which belongs to neither line.
        Assert.Equal(new[] { "Read the", "terms of", "use now." }, lines.Select(l => text.PlainText.Substring(l.Start, l.Length)));
        Assert.Equal(new[] { 176f, 152f, 128f }, lines.Select(l => l.Y));

        // The link covers all of the second line and the first 30 px of the third. This point, on
        // the first line, is plain text.
        Assert.Null(text.FindLinkAt(new Vector2(50, 180), Mono));
        Assert.Equal("terms", text.FindLinkAt(new Vector2(75, 160), Mono));
        Assert.Equal("terms", text.FindLinkAt(new Vector2(25, 130), Mono));   // "use"
        Assert.Null(text.FindLinkAt(new Vector2(35, 130), Mono));             // the space after it
        Assert.Null(text.FindLinkAt(new Vector2(45, 130), Mono));             // "now."
    }

    [Fact]
    public void Words_too_long_for_a_line_break_between_characters_and_line_breaks_always_end_lines()
    {
        var text = Label("abcdefghijklmnop x\n\nend\r\n", width: 100);
        // The 16 letters are cut after 10, and the remaining 6 still share a line with " x". The
        // double line break leaves an empty line, \r\n counts as one break, and a break at the end
        // opens a last empty line.
        Assert.Equal(new[] { "abcdefghij", "klmnop x", "", "end", "" },
            text.Layout(Mono).Select(l => text.PlainText.Substring(l.Start, l.Length)));

        // Without wrapping, width plays no part and explicit breaks alone end lines. The change
        // must also discard the layout just made.
        text.Wrap = false;
        Assert.Equal(new[] { "abcdefghijklmnop x", "", "end", "" },
            text.Layout(Mono).Select(l => text.PlainText.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData(TextAnchor.TopLeft, 0f, 176f)]
    [InlineData(TextAnchor.TopCenter, 125f, 176f)]
    [InlineData(TextAnchor.TopRight, 250f, 176f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 88f)]
    [InlineData(TextAnchor.MiddleCenter, 125f, 88f)]
    [InlineData(TextAnchor.BottomRight, 250f, 0f)]
    [InlineData(TextAnchor.BottomCenter, 125f, 0f)]
    public void Alignment_places_the_block_of_lines_in_the_rect(TextAnchor alignment, float x, float y)
    {
        // The tags don't count towards the width: 5 characters make 50 px. The free space is 300 -
        // 50 = 250 across and 200 - 24 = 176 up, and centring takes half: 125 and 88.
        var text = Label("<link=\"go\">Go!!!</link>", width: 300, height: 200, alignment: alignment);
        var line = Assert.Single(text.Layout(Mono));
        Assert.Equal(x, line.X);
        Assert.Equal(y, line.Y);
        Assert.Equal("go", text.FindLinkAt(new Vector2(x + 1, y + 1), Mono));
        // Hit-testing uses the aligned position: 1 px inside the line's corner finds the link, 1
        // px to its left doesn't.
        Assert.Null(text.FindLinkAt(new Vector2(x - 1, y + 1), Mono));
    }

    [Fact]
    public void On_a_larger_screen_the_text_scales_with_the_canvas_and_the_world_s_measurer_is_used()
    {
        _t.Events.ScreenSize = new Vector2(1080, 1920);
        var text = Label("ab <link=\"x\">cd</link>");
        // The 20-unit font at canvas scale 2. "ab " takes 60 px, so "cd" spans 60 to 100, and the
        // line reaches from y = 352 to 400.
        Assert.Equal(40f, text.PixelFontSize);
        // Rect 600×400 at the origin; characters are 20 px wide, lines 48 px high.
        Assert.Equal("x", text.FindLinkAt(new Vector2(65, 380)));
        Assert.Null(text.FindLinkAt(new Vector2(45, 380)));

        // Replacing the service must also replace a layout made with the old measurer. "cd" moves
        // to 120 to 200, and x = 65 now falls on "b".
        _t.World.Services.Set<ITextMeasurer>(new WideMeasurer());
        // Now every character is a full font size (40 px) wide: "ab " is 120 px.
        Assert.Null(text.FindLinkAt(new Vector2(65, 380)));
        Assert.Equal("x", text.FindLinkAt(new Vector2(125, 380)));
    }

    [Fact]
    public void Layout_is_cached_until_something_changes()
    {
        var text = Label("hello world", width: 60);
        // This first call builds the layout and is kept out of the count. At 60 px a line holds 6
        // characters, which gives "hello" and "world".
        var first = text.Layout(Mono);
        int count = first.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            text.Layout(Mono);
            text.FindLinkAt(new Vector2(5, 190), Mono);
        }
        // The loop must allocate nothing, in the hit test as well as in the layout. `count` was
        // read beforehand and is checked after the measurement.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, count);

        // A change of the rect, not of the text, must also renew the layout: at 300 px the 110 px
        // text fits on one line.
        text.RectTransform.SizeDelta = new Vector2(300, 200);
        Assert.Single(text.Layout(Mono));
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Twice the width the monospace measurer gives, so a result that still rests on the old
        /// measurer shows up as a wrong hit.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        /// <summary>
        /// The same 1.2 factor as the 24 px lines at font size 20, so lines keep their height and
        /// the same y can be tested under both measurers.
        /// </summary>
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
