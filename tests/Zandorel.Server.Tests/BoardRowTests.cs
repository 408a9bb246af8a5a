/*
 * Pins down the board's text format, one "name;avatar;score" row per line, from both sides.
 * ParseList is lenient and skips what it cannot read, while WriteList is strict and throws on a
 * row that would not read back.
 */
using Zandorel.Protocol;

namespace Zandorel.Server.Tests;

public class BoardRowTests
{
    /// <summary>
    /// A row is dropped if it has under three fields or a score that is not plain digits, so " 7"
    /// with its space goes too. Fields past the third are ignored, and ";;0" is kept with an empty
    /// name and avatar.
    /// </summary>
    public static TheoryData<string?, string[]> Answers => new()
    {
        { null, [] },
        { "", [] },
        { "null", [] },
        { "Ann;Null;900", ["Ann|Null|900"] },
        { "Ann;Null;900\nBo;http://p/b.png;600\n", ["Ann|Null|900", "Bo|http://p/b.png|600"] },
        { "\n\nAnn;Null;900\n\n\nBo;Null;600", ["Ann|Null|900", "Bo|Null|600"] },
        { "Ann;Null;900\r\nBo;Null;600\r\n", ["Ann|Null|900", "Bo|Null|600"] },
        { "Ann;Null;900;extra;fields", ["Ann|Null|900"] },
        { "Ann;Null\nBo\nCy;Null;500", ["Cy|Null|500"] },
        { "Ann;Null;nine\nBo;Null;-5\nCy;Null;1.5\nDi;Null;\nEd;Null; 7\nFa;Null;700", ["Fa|Null|700"] },
        { ";;0", ["||0"] },
    };

    [Theory, MemberData(nameof(Answers))]
    public void ParseListKeepsWellFormedRowsInOrder(string? answer, string[] expected)
    {
        var rows = BoardRow.ParseList(answer).Select(r => $"{r.Name}|{r.Avatar}|{r.Score}");
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void WriteListRoundTripsAndSaysNullForNoRows()
    {
        // The score is above the 32-bit range, so it has to stay a long both ways.
        BoardRow[] rows = [new("Zoë 日本", "https://img.test/a.png?x=1&y=2", 9_000_000_000), new("O'Brien", "Null", 0)];
        var text = BoardRow.WriteList(rows);

        Assert.Equal("Zoë 日本;https://img.test/a.png?x=1&y=2;9000000000\nO'Brien;Null;0", text);
        Assert.Equal(rows, BoardRow.ParseList(text));
        Assert.Equal("null", BoardRow.WriteList([]));
    }

    [Theory]
    [InlineData("A;B", "Null", 1)]
    [InlineData("A\nB", "Null", 1)]
    [InlineData("A", "http://x/\r", 1)]
    [InlineData("A", "Null", -1)]
    public void WriteListRefusesRowsThatWouldBreakTheList(string name, string avatar, long score)
    {
        Assert.Throws<ArgumentException>(() => BoardRow.WriteList([new BoardRow(name, avatar, score)]));
    }
}
