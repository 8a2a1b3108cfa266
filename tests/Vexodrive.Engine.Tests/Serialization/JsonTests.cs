/*
 * Checks Json and Hashing through their public calls alone: Record is written to text and read
 * back, loose input is accepted, and unusable input gives null with a reason. Read reports trouble
 * through its out parameter, so the tests look at both the result and the error.
 */
using Vexodrive.Engine.Serialization;

namespace Vexodrive.Engine.Tests.Serialization;

public class JsonTests
{
    /// <summary>
    /// Mixes a string, an int, an enum and a list in public fields, so one round trip covers each
    /// kind.
    /// </summary>
    public sealed class Record
    {
        public string name = "";
        public int coins;
        public DayOfWeek day;
        public List<string> cars = new();
    }

    [Fact]
    public void Fields_and_enum_names_go_out_and_come_back()
    {
        var text = Json.Write(new Record { name = "ann", coins = 1250, day = DayOfWeek.Friday, cars = ["golf_r4"] });
        var back = Json.Read<Record>(text, out var error);

        Assert.Null(error);
        Assert.Contains("\"day\":\"Friday\"", text, StringComparison.Ordinal);
        Assert.Equal(("ann", 1250, DayOfWeek.Friday), (back!.name, back.coins, back.day));
        Assert.Equal(["golf_r4"], back.cars);
    }

    [Fact]
    public void Lenient_input_from_servers_is_accepted()
    {
        // Four liberties in one text: "Name" for the field name, a quoted 40 for an int, a
        // comment, and a trailing comma in the list.
        var back = Json.Read<Record>("{ \"Name\": \"bob\", \"coins\": \"40\", // a note\n \"cars\": [\"a\",], }", out var error);

        Assert.Null(error);
        Assert.Equal(("bob", 40), (back!.name, back.coins));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"coins\": \"many\"}")]
    [InlineData("{\"day\": \"Caturday\"}")]
    public void Text_that_does_not_fit_gives_null_and_the_reason(string text)
    {
        Assert.Null(Json.Read<Record>(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("ü", "c03410a5204b21cd8229ff754688d743")]
    public void Md5_digests_are_lower_case_hex_of_the_utf8_text(string text, string digest)
    {
        // The "ü" row pins the encoding, since UTF-8 makes two bytes of it where Latin-1 makes
        // one.
        Assert.Equal(digest, Hashing.Md5Hex(text));
    }
}
