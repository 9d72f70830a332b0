/*
 * Checks how Color converts to and from hex text and bytes, plus its named colours, Lerp and
 * WithAlpha. Accepted text goes through both TryParseHex and ParseHex, which must agree. Rejected
 * text must make the first return false and the second throw. The byte tests cover the conversion
 * that the parsing test also relies on.
 */
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// In the three-digit form each digit is doubled, so a becomes AA. Alpha is 255 unless eight
    /// digits give it.
    /// </summary>
    [Theory]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("#000", 0, 0, 0, 255)]
    [InlineData("#aBc", 0xAA, 0xBB, 0xCC, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Hex_colours_parse_in_either_case(string text, byte r, byte g, byte b, byte a)
    {
        Color expected = Color.FromBytes(r, g, b, a);

        Assert.True(Color.TryParseHex(text, out Color parsed));
        Assert.Equal(expected, parsed);
        Assert.Equal(expected, Color.ParseHex(text));
        Assert.Equal((r, g, b, a), parsed.ToBytes());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FFF")]
    [InlineData("FFFFFF")]
    [InlineData("0FFF")]         // the '#' is required, not just any first character
    [InlineData("xFFFFFF")]
    [InlineData("##FFFFF")]
    [InlineData("#FF")]
    [InlineData("#FFFF")]        // #RGBA is not a supported form
    [InlineData("#FFFFF")]
    [InlineData("#FFFFFFF")]
    [InlineData("#FFFFFFFFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#12345G")]
    [InlineData(" #FFFFFF")]
    [InlineData("#FFFFFF ")]
    [InlineData("# FFFFF")]
    [InlineData("#+FFFFF")]
    [InlineData("#-1")]
    [InlineData("#0x1234")]
    [InlineData("#１２３")]      // full-width digits are not hex digits
    public void Bad_hex_colours_are_rejected(string? text)
    {
        Assert.False(Color.TryParseHex(text, out Color parsed));
        // A failed parse must still leave the out value at default, with no half-read components.
        Assert.Equal(default, parsed);
        // Null is an argument error, while other bad text is a format error that quotes the input.
        if (text is null)
        {
            Assert.Throws<ArgumentNullException>(() => Color.ParseHex(text!));
        }
        else
        {
            FormatException error = Assert.Throws<FormatException>(() => Color.ParseHex(text));
            Assert.Contains($"\"{text}\"", error.Message);
        }
    }

    /// <summary>
    /// Each component is clamped to 0..1, multiplied by 255 and rounded: 0.25 gives 63.75 and so
    /// 64, and 0.998 gives 254.49 and so 254. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.5f, 0.25f, 0, 255, 128, 64)]
    [InlineData(-1, 2, 1.0001f, float.NaN, 0, 255, 255, 0)]   // clamped
    [InlineData(0.001f, 0.998f, 0.502f, 0.5f / 255, 0, 254, 128, 1)]  // rounded to nearest
    public void ToBytes_clamps_and_rounds(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea) =>
        Assert.Equal((er, eg, eb, ea), new Color(r, g, b, a).ToBytes());

    [Fact]
    public void Bytes_round_trip_and_the_basics_hold()
    {
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would not
        // end.
        for (int i = 0; i < 256; i++)
        {
            var b = (byte)i;
            Assert.Equal((b, b, b, b), Color.FromBytes(b, b, b, b).ToBytes());
        }

        Assert.Equal(new Color(1, 1, 1, 1), Color.White);
        Assert.Equal(new Color(0, 0, 0, 0), Color.Clear);
        Assert.Equal(new Color(1, 1, 0), Color.Yellow);
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).A);
        Assert.Equal(255, Color.FromBytes(1, 2, 3).ToBytes().A);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.White, Color.Clear, 0.5f));
        // A t of 7 is clamped to 1, so the result is the end colour and not an extrapolation.
        Assert.Equal(Color.Clear, Color.Lerp(Color.White, Color.Clear, 7));
        Assert.Equal(new Color(1, 0, 0, 0.25f), Color.Red.WithAlpha(0.25f));
        Assert.Equal((128, 128, 128, 255), Color.Gray.ToBytes());
    }
}
