/*
 * Pins the text form of missions and challenges as semicolon-separated fields. Each row is parsed,
 * and a text that is accepted must come back unchanged from formatting, so parser and formatter
 * cannot drift apart unnoticed.
 */
using Zandorel.Protocol;

namespace Zandorel.Server.Tests;

public class OfferTextTests
{
    /// <summary>
    /// Items 0 and 5 and rewards 0 and 4 pass while 6, -1 and reward 5 fail, which marks the edges.
    /// An empty day is accepted.
    /// </summary>
    [Theory]
    [InlineData("M01;2030-01-01;0;5;0;500", true)]
    [InlineData("M01;;5;99;4;1", true)]
    [InlineData("null", false)]
    [InlineData("", false)]
    [InlineData("M01;2030-01-01;0;5;0", false)]              // five fields
    [InlineData("M01;2030-01-01;0;5;0;500;7", false)]        // seven fields
    [InlineData("M01;2030-01-01;6;5;0;500", false)]          // no such item
    [InlineData("M01;2030-01-01;0;0;0;500", false)]          // nothing to collect
    [InlineData("M01;2030-01-01;0;5;5;500", false)]          // no such reward
    [InlineData("M01;2030-01-01;0;5;0;x", false)]
    [InlineData("M01;2030-01-01;-1;5;0;500", false)]
    [InlineData("M 1;2030-01-01;0;5;0;500", false)]          // a space does not survive saving
    public void MissionTexts(string text, bool valid)
    {
        Assert.Equal(valid, MissionOffer.TryParse(text, out var offer));
        // The offer is read only after a successful parse, which is why the null-forgiving mark
        // holds here.
        if (valid)
            Assert.Equal(text, offer!.Format());
    }

    /// <summary>
    /// The last field is a range without its upper end: 1,3 allows 1 and 2, while 3,3 allows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("C01;2030-01-01;RUN;1;1,3", true)]
    [InlineData("C01;2030-01-01;ZANDOREL;0;500,1000", true)]
    [InlineData("C01;2030-01-01;RUN;1", false)]              // four fields
    [InlineData("C01;2030-01-01;RUN;1;3", false)]            // no range
    [InlineData("C01;2030-01-01;RUN;1;3,3", false)]          // empty range: min ≤ amount < max
    [InlineData("C01;2030-01-01;RUN;1;3,1", false)]
    [InlineData("C01;2030-01-01;run;1;1,3", false)]          // no lower-case letter pickups
    [InlineData("C01;2030-01-01;RÜN;1;1,3", false)]
    [InlineData("C01;2030-01-01;;1;1,3", false)]
    [InlineData("C01;2030-01-01;RUN;9;1,3", false)]
    public void ChallengeTexts(string text, bool valid)
    {
        Assert.Equal(valid, ChallengeOffer.TryParse(text, out var offer));
        if (valid)
            Assert.Equal(text, offer!.Format());
    }
}
