using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class FakeHttpTests
{
    [Fact]
    public void Rules_answer_by_address_part_the_last_added_wins_and_held_answers_wait()
    {
        var http = new FakeHttp();
        var avatar = new Picture(2, 2);
        http.On("GetScoreCountryZR.php").Reply("old");
        // Both rules match the same address, and the later one must answer, so a test can override
        // an earlier set-up.
        http.On("GetScoreCountryZR.php").Reply("Ana;Null;900");
        http.On("PostScoreZR.php").Reply("Done").Hold();
        http.On("GetMissions.php").ReplyStatus(500);
        http.On("GetChallenge.php").Fail("offline");
        http.On("avatar").ReplyPicture(avatar);

        var post = http.PostForm("https://s.example/PostScoreZR.php", [new("score", "12")]);
        var country = http.PostForm("https://s.example/GetScoreCountryZR.php", []);
        var missions = http.PostForm("https://s.example/GetMissions.php", []);
        var challenge = http.PostForm("https://s.example/GetChallenge.php", []);
        var picture = http.GetPicture("https://s.example/avatar.png");
        // The rule replies with text, so asking for a picture has to fail as a real server's wrong
        // answer would.
        var notPicture = http.GetPicture("https://s.example/GetScoreCountryZR.php");
        var unknown = http.GetText("https://elsewhere.example/");
        var refused = http.GetText("file:///etc/passwd");

        Assert.False(post.IsDone);
        Assert.Equal("Ana;Null;900", country.Text);
        Assert.Equal((500, "HTTP 500"), (missions.StatusCode, missions.Error));
        Assert.Equal("offline", challenge.Error);
        Assert.Same(avatar, picture.Picture);
        Assert.Contains("not a picture", notPicture.Error);
        Assert.Contains("no answer", unknown.Error);
        Assert.Contains("only http and https", refused.Error);

        http.ReleaseHeld();
        Assert.True(post.Succeeded);
        Assert.Equal("Done", post.Text);
        Assert.Equal(("POST", "https://s.example/PostScoreZR.php"), (http.Calls[0].Method, http.Calls[0].Url));
        Assert.Equal([new KeyValuePair<string, string>("score", "12")], http.Calls[0].Fields);
        // All eight requests are recorded, including the one without a rule and the refused file
        // address.
        Assert.Equal(8, http.Calls.Count);
    }
}
