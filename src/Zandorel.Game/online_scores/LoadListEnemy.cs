using System.Collections;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>Rebuilds the scores to beat before every run: posts the best score, then reads the country board.</summary>
public class LoadListEnemy : GameBehaviour
{
    public bool statusPost;

    /// <summary>Called by the game reset.</summary>
    public void CallStart()
    {
        statusPost = false;
        CancelInvoke(nameof(PostScoreWorld));
        StopAllCoroutines();
        Modules.fbAvatarEnemy = new();
        Modules.fbNameEnemy = new();
        Modules.fbHighScore = new();
        if (Modules.countryEnemy == 1)
        {
            StartCoroutine(PostScore());
            PostScoreWorld();
        }
        else Modules.LoadFriendsScoresToBeat();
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
