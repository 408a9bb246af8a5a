/*
 * Shows the online racers' board once the player's best score has been posted. ButtonRanking swaps
 * the panels and starts the load; PostScore sets statusPost when the post is finished, and
 * PostDataMultiplayer checks that flag every second before it starts the fetch. GetDataMultiplayer
 * then replaces the old board and hides the loading text. The timers and coroutines belong to the
 * same component as the rooms panel, so cancelling them here can reach that panel too.
 */
using System.Collections;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The online box; this part is its ranking panel, the online racers' board beside the room lobby.</summary>
public sealed partial class MessageNetwork : GameBehaviour
{
    public GameObject? contentFullB;
    public Text? loadingTextB;
    public GameObject? listTempMultiPlayer;
    public Vector2 pointListMultiPlayer;
    public GameObject? panelTopMultiPlayer;
    public List<Picture?> listAvatarMultiPlayer = new();
    public bool statusPost;
    public GameObject? panelNetwork, panelRanking;

    public void ButtonRanking()
    {
        panelNetwork?.SetActive(false);
        panelRanking?.SetActive(true);
        contentFullB?.SetActive(false);
        if (loadingTextB != null)
        {
            loadingTextB.GameObject.SetActive(true);
            loadingTextB.Value = AllLanguages.Get("topLoading");
        }
        StartLoadRanking();
        Modules.PlayButtonSound();
    }

    public void StartLoadRanking()
    {
        statusPost = false;
        StopAllCoroutines();
        // Cancelled by name, because a bare CancelInvoke would also stop the rooms panel's
        // repeating UpdateRooms.
        CancelInvoke(nameof(PostDataMultiplayer));
        StartCoroutine(PostScore());
        PostDataMultiplayer();
    }

    IEnumerator PostScore()
    {
        var post = ScoreServerClient.SendPostScore(Modules.CountryCode());
        yield return ScoreServerClient.Wait(post.Request);
        statusPost = ScoreServerClient.FinishPostScore(post);
    }

    public void PostDataMultiplayer()
    {
        if (!statusPost) Invoke(nameof(PostDataMultiplayer), 1.0f);
        else StartCoroutine(GetDataMultiplayer());
    }

    IEnumerator GetDataMultiplayer()
    {
        var request = ScoreServerClient.SendRacersList();
        yield return ScoreServerClient.Wait(request);
        var rows = ScoreBoards.Rows(ScoreServerClient.AnswerOf(request));
        // With no rows the method ends before anything is touched, so the loading text stays up
        // and the previous board is not destroyed.
        if (rows.Count == 0 || listTempMultiPlayer == null || contentFullB == null || World == null) yield break;
        if (panelTopMultiPlayer != null) World.Destroy(panelTopMultiPlayer);
        listAvatarMultiPlayer = new();
        var elements = new List<GameObject>();
        panelTopMultiPlayer = ScoreBoards.Build(World, listTempMultiPlayer, contentFullB, pointListMultiPlayer, rows, listAvatarMultiPlayer, elements);
        loadingTextB?.GameObject.SetActive(false);
        contentFullB.SetActive(true);
        // The pictures load while the panel is open, as on the results page.
        for (int i = 0; i < rows.Count && panelRanking is { ActiveInHierarchy: true }; i++)
            StartCoroutine(ScoreBoards.LoadImage(ScoreServerClient, rows[i].row.Avatar, i, elements[i], listAvatarMultiPlayer));
    }

    protected override void OnDisable()
    {
        // This also ends the rooms refresh; the lobby's CallStart has to run again to restart it.
        CancelInvoke();
        StopAllCoroutines();
    }
}
