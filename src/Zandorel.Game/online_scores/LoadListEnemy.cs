using System.Collections;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// Rebuilds the scores to beat before every run: posts the best score, then reads the country board, or, when
/// the settings say friends, the friends' scores at the social stand-in.
/// </summary>
public class LoadListEnemy : GameBehaviour
{
    public bool statusPost;

    /// <summary>Called by the game reset.</summary>
    public void CallStart()
    {
        statusPost = false;
        CancelInvoke();
        StopAllCoroutines();
        Modules.fbAvatarEnemy = new();
        Modules.fbNameEnemy = new();
        Modules.fbHighScore = new();
        if (Modules.countryEnemy == 1)
        {
            StartCoroutine(PostScore());
            PostScoreWorld();
            return;
        }
        if (Modules.SocialController is not { } friends) return;
        friends.isPostDone = friends.isGetDone = false;
        friends.getEnemy = true;
        PostScoreFBNew();
        GetScoreFBNew();
    }

    /// <summary>Waits for a login, then has the own score checked and the best posted.</summary>
    public void PostScoreFBNew()
    {
        if (Modules.SocialController is not { } friends) return;
        if (!friends.IsLoggedIn) Invoke(nameof(PostScoreFBNew), 1.0f);
        else friends.PostScore(true);
    }

    /// <summary>Once the post is answered, asks for the friends' scores, which fill the scores to beat.</summary>
    public void GetScoreFBNew()
    {
        if (Modules.SocialController?.GetScoresOncePosted() == false) Invoke(nameof(GetScoreFBNew), 1.0f);
    }

    public IEnumerator PostScore()
    {
        var post = ScoreServerClient.SendPostScore(Modules.CountryCode());
        yield return ScoreServerClient.Wait(post.Request);
        statusPost = ScoreServerClient.FinishPostScore(post);
    }

    public void PostScoreWorld()
    {
        if (statusPost) StartCoroutine(GetScoreCountry());
        else Invoke(nameof(PostScoreWorld), 1.0f);
    }

    public IEnumerator GetScoreCountry()
    {
        var request = ScoreServerClient.SendCountryList(Modules.CountryCode());
        yield return ScoreServerClient.Wait(request);
        ScoreServerClient.FillScoresToBeat(BoardRow.ParseList(ScoreServerClient.AnswerOf(request)), Modules.totalScore);
    }
}
