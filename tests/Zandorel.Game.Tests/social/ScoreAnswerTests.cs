namespace Zandorel.Game.Tests.social;

/// <summary>Score answers as the social stand-in gives them, and as a broken answer or proxy might.</summary>
public sealed class ScoreAnswerTests
{
    [Theory]
    [InlineData("""{"data":[{"score":900,"user":{"name":"Bea Maria","id":"b1"}},{"score":300,"user":{"name":"Cy","id":"c2"}}]}""", "900 Bea Maria b1|300 Cy c2")]
    [InlineData("""{"data":[]}""", "")]
    // Entries without a whole score (a number, or its text) or a user id are left out; the others stay.
    [InlineData("""{"data":[{"score":"12","user":{"id":"x"}},{"score":1.5,"user":{"id":"y"}},{"score":-3,"user":{"id":"z"}},{"score":7},{"score":8,"user":{"name":"Ann"}},{"score":9,"user":{"id":"a9"}}]}""", "12  x|9  a9")]
    [InlineData("""{"error":"the access token is malformed"}""", "")]
    [InlineData("""{"data":{"score":1}}""", "")]
    [InlineData("""[{"score":1,"user":{"id":"a"}}]""", "")]
    [InlineData("<html>502 Bad Gateway</html>", "")]
    [InlineData("", "")]
    public void A_score_answer_gives_its_whole_entries_and_anything_else_none(string answer, string entries)
    {
        var read = FacebookController.DeserializeScores(answer);
        Assert.Equal(entries, string.Join("|", read.Select(e => $"{e.Score} {e.Name} {e.Id}")));
    }
}
