using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The track driver: lays the pieces of the current scene one after another, slides them towards the hero
/// every frame, recycles the one left behind, adds the run's score and switches between normal scenes and
/// bonus roads. It only shows, hides and moves pool instances; nothing is created here.
/// </summary>
public sealed class TerrainController : GameBehaviour
{
    public int indexScenesNow;
    public List<int> listIndexScenesNormal = new();
    public List<int> listIndexScenesBonus = new();
    public int maxShowTerrainFront = 4;
    public int maxShowTerrainBack = 4;
    public int originMaxShowFront;
    public int originMaxShowBack;
    public int runFront = 1;
    public List<TerrainInformation> listShowTerrain = new();
    public int runCodeTerrain;
    public float pointCodeTerrain;
    public string listCodeTerrain = "";
    public float numEditSpeed = 0.75f;
    public float pointBySpeed = 1f;
    public float timeChangeSpeed = 3f;
    public float stepSpeedMove = 0.001f;
    public float destanShowMore = 15f;
    public GameObject? effectAvatar;
    public GameObject? containEffectAvatar;
    public CreatePoolTerrains? poolTerrains;
    public float oldSpeedGame = 1f;
    public int oldIndexScenesNow = -1;
    public float pointFirst;
    public float distanEffect = 3f;
    public float speedEffect = 0.25f;
    public float oldTimeEffect;
    public float oldTimeLoad;

    bool configured;
    // The score label is rebuilt only when its whole number changes.
    int shownScore = int.MinValue;

    protected override void Awake()
    {
        Modules.terrainController = this;
        Configure();
    }

    void Configure()
    {
        if (configured) return;
        configured = true;
        originMaxShowFront = maxShowTerrainFront;
        originMaxShowBack = maxShowTerrainBack;
        poolTerrains ??= Modules.poolTerrains?.GetComponent<CreatePoolTerrains>();
    }

    List<string> Sequence => poolTerrains!.listSceneTerrain[indexScenesNow].listTerrain;
    List<TerrainInformation?> Instances => poolTerrains!.listUseTerrain[indexScenesNow].listTerrain;

    bool InGuide => Modules.gameGuide == "YES";

    /// <summary>Places the next piece of the scene at the far end of the track.</summary>
    public void AddNewTerrain(bool handleSafe)
    {
        var sequence = Sequence;
        if (runCodeTerrain >= sequence.Count)
        {
            if (Modules.useBonus) return;
            runCodeTerrain = 0;
        }
        else if (runCodeTerrain < 0)
        {
            // The backward half of a bonus road is used up: turn round and run forward.
            runCodeTerrain = listShowTerrain.Count;
            listShowTerrain.Reverse();
            CancelInvoke(nameof(UpdateSpeedBack));
            Modules.speedGame = oldSpeedGame;
            Modules.startBonusRoad = true;
            runFront = 1;
            AddNewTerrain(handleSafe);
            Modules.ShowBonusRoadTurn();
            return;
        }
        if (InGuide && runCodeTerrain >= maxShowTerrainFront) runCodeTerrain = 0;

        var instances = Instances;
        int index = runCodeTerrain;
        if (runFront >= 1) index = ChooseSubstitute(instances, index);
        var piece = instances[index];
        if (piece == null)
        {
            // A code without a template leaves a hole in the pool: skip its turn.
            runCodeTerrain += runFront >= 1 ? 1 : -1;
            return;
        }

        float z = pointCodeTerrain;
        if (listShowTerrain.Count > 0)
        {
            var last = listShowTerrain[^1];
            z = last.Transform.Position.Z + runFront * (last.lengthTerrain / 2f + piece.lengthTerrain / 2f);
        }
        piece.Transform.Position = new Vector3(0f, 0f, z);
        piece.GameObject.SetActive(true);
        piece.Restart(handleSafe);
        listShowTerrain.Add(piece);
        runCodeTerrain += runFront >= 1 ? 1 : -1;
    }

    int ChooseSubstitute(List<TerrainInformation?> instances, int index)
    {
        var candidate = instances[index];
        if (candidate == null) return index;
        var ran = candidate.listTerrainRan;
        int pick = -1;
        if (listCodeTerrain.Length > 0)
        {
            // Restoring the menu scenery: each piece takes again the code it had when it was saved.
            int cut = listCodeTerrain.IndexOf(';');
            var first = cut < 0 ? listCodeTerrain : listCodeTerrain[..cut];
            if (ran.Count > 0) pick = ran.IndexOf(first);
            listCodeTerrain = cut < 0 ? "" : listCodeTerrain[(cut + 1)..];
        }
        else
        {
            var random = World!.Services.Random;
            if (random.Range(0, 100) < candidate.percentRan && ran.Count > 0) pick = random.Range(0, ran.Count);
        }
        if (pick < 0) return index;
        var code = ran[pick];
        int window = maxShowTerrainFront;
        int count = instances.Count;
        for (int i = 0; i < runCodeTerrain; i++)
            if (!NeededSoon(i, count) && IsFree(instances[i], code)) return i;
        for (int i = window + runCodeTerrain; i < count; i++)
            if (!NeededSoon(i, count) && IsFree(instances[i], code)) return i;
        return index;
    }

    // The coming placements need the next pieces of the sequence. That window wraps where the run wraps:
    // at the end of the sequence, or after its first pieces in the tutorial, where it is the whole loop.
    bool NeededSoon(int position, int count)
    {
        int loop = InGuide ? Math.Min(maxShowTerrainFront, count) : count;
        if (position >= loop) return false;
        int ahead = ((position - runCodeTerrain) % loop + loop) % loop;
        return ahead < maxShowTerrainFront;
    }

    static bool IsFree(TerrainInformation? t, string code) => t != null && t.codeTerrain == code && !t.GameObject.ActiveSelf;

    /// <summary>Moves the track, recycles behind, lays ahead and adds the score; after every other per-frame step.</summary>
    protected override void LateUpdate()
    {
        if (Modules.statusGame == StatusGame.over && !Modules.runGameOverEffect)
        {
            KnockBack();
            return;
        }
        var status = Modules.statusGame;
        if (status != StatusGame.play && status != StatusGame.bonusEffect) return;
        if (Modules.BonusFlashShown() && !Modules.runAffterDownBonus) return;
        if (listShowTerrain.Count == 0) return;

        float step = numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * Time.DeltaTime;
        var delta = new Vector3(0f, 0f, -step * runFront);
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].Transform.Translate(delta);

        if (runFront >= 1)
        {
            var oldest = listShowTerrain[0];
            if (oldest.Transform.Position.Z <= -(oldest.lengthTerrain / 2f + destanShowMore)) Recycle();
        }
        else if (listShowTerrain[^1].Transform.Position.Z >= -destanShowMore) Recycle();

        if (!InGuide && runFront >= 1)
        {
            Modules.scorePlayer += step * pointBySpeed * Modules.xPointPlayer;
            ShowScore();
        }
        Modules.UpdateNextTargetPanel();
    }

    void KnockBack()
    {
        if (listShowTerrain.Count == 0) return;
        if (!Modules.getPointFirst)
        {
            Modules.getPointFirst = true;
            pointFirst = listShowTerrain[0].Transform.Position.Z;
        }
        var delta = new Vector3(0f, 0f, speedEffect);
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].Transform.Translate(delta);
        if (listShowTerrain[0].Transform.Position.Z > pointFirst + distanEffect) Modules.runGameOverEffect = true;
    }

    void Recycle()
    {
        var oldest = listShowTerrain[0];
        oldest.GameObject.SetActive(false);
        listShowTerrain.RemoveAt(0);
        AddNewTerrain(true);
    }

    void ShowScore()
    {
        int rounded = Modules.RoundToInt(Modules.scorePlayer);
        if (rounded == shownScore) return;
        shownScore = rounded;
        Modules.ShowScoreLabel(rounded);
    }

    // ---- Speed ----

    public void UpdateSpeedMap()
    {
        if (Modules.statusGame == StatusGame.play)
        {
            if (Modules.speedGame > Modules.maxSpeedGame)
            {
                Modules.speedGame = Modules.maxSpeedGame;
                return;
            }
            Modules.speedGame += stepSpeedMove;
        }
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    public void UpdateSpeedBack()
    {
        Modules.speedGame += 0.75f;
        if (Modules.speedGame < 10f) Invoke(nameof(UpdateSpeedBack), 0.25f);
    }

    // ---- Scenes ----

    void ClearTrack()
    {
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].GameObject.SetActive(false);
        listShowTerrain.Clear();
    }

    /// <summary>Rebuilds the track for the menu where the last run left it.</summary>
    public void ResetTerrain()
    {
        Configure();
        CancelInvoke(nameof(UpdateSpeedBack));
        CancelInvoke(nameof(UpdateSpeedMap));
        oldIndexScenesNow = -1;
        Modules.panelFakeCity?.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        indexScenesNow = Modules.indexTypeTerrain;
        runCodeTerrain = Modules.indexRunTerrain;
        pointCodeTerrain = Modules.pointRunTerrain;
        listCodeTerrain = Modules.listCodeTerrain;
        runFront = 1;
        bool fits = SavedSceneryFits();
        if (fits) LayMenuTrack();
        if (!fits || !TrackUnderHero())
        {
            // Saved with other track data, or by a track that had lost its ground: as if nothing was saved.
            ForgetSavedScenery();
            LayMenuTrack();
        }
        shownScore = int.MinValue;
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    void LayMenuTrack()
    {
        ClearTrack();
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i > 0);
    }

    void ForgetSavedScenery()
    {
        indexScenesNow = listIndexScenesNormal.Count > 0 ? listIndexScenesNormal[0] : 0;
        runCodeTerrain = 0;
        pointCodeTerrain = 0f;
        listCodeTerrain = "";
        Modules.indexTypeTerrain = indexScenesNow;
        Modules.indexRunTerrain = 0;
        Modules.pointRunTerrain = 0f;
        Modules.pointHeroTerrain = 0f;
        Modules.listCodeTerrain = "";
    }

    /// <summary>
    /// Whether the hero at z = 0 stands on the track: every piece laid once and end to end, and under him
    /// one that can carry the menu. A track that fails this can neither be saved nor started from.
    /// </summary>
    bool TrackUnderHero()
    {
        bool under = false;
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var piece = listShowTerrain[i];
            float z = piece.Transform.Position.Z, half = piece.lengthTerrain / 2f;
            if (i > 0)
            {
                if (listShowTerrain.IndexOf(piece) != i) return false;
                var before = listShowTerrain[i - 1];
                float expected = before.Transform.Position.Z + runFront * (before.lengthTerrain / 2f + half);
                if (MathF.Abs(z - expected) > 0.01f) return false;
            }
            if (piece.supportMenu && z - half <= 0f && z + half >= 0f) under = true;
        }
        return under;
    }

    bool SavedSceneryFits()
    {
        var pool = poolTerrains;
        if (pool == null || indexScenesNow < 0 || indexScenesNow >= pool.listUseTerrain.Count) return false;
        if (!listIndexScenesNormal.Contains(indexScenesNow)) return false;
        int count = pool.listUseTerrain[indexScenesNow].listTerrain.Count;
        if (runCodeTerrain < 0 || runCodeTerrain >= count || !float.IsFinite(pointCodeTerrain)) return false;
        // Every saved code must still be a substitute that some piece of this scene can take.
        if (listCodeTerrain.Length == 0) return true;
        var codes = pool.listSceneTerrain[indexScenesNow].listTerrain;
        foreach (var part in listCodeTerrain.Split(';'))
            if (!codes.Contains(part)) return false;
        return true;
    }

    /// <summary>Replaces the track by a fresh stretch of a normal scene; −1 draws one.</summary>
    public void SetNewScene(int indexScene)
    {
        Configure();
        Modules.panelFakeCity?.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        runFront = 1;
        ClearTrack();
        int before = indexScenesNow;
        if (oldIndexScenesNow != -1)
        {
            indexScenesNow = oldIndexScenesNow;
            oldIndexScenesNow = -1;
        }
        else indexScenesNow = indexScene;
        if (indexScenesNow < 0) indexScenesNow = DrawOtherNormalScene(before);
        pointCodeTerrain = 0f;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(true);
    }

    int DrawOtherNormalScene(int current)
    {
        var list = listIndexScenesNormal;
        if (list.Count == 1) return list[0];
        bool other = false;
        foreach (var s in list) other |= s != current;
        if (!other) return list[0];
        var random = World!.Services.Random;
        int drawn;
        do drawn = list[random.Range(0, list.Count)];
        while (drawn == current);
        return drawn;
    }

    /// <summary>Replaces the track by a bonus road, laid backwards from its last piece.</summary>
    public void SetBonusScene()
    {
        Configure();
        Modules.panelFakeCity?.SetActive(false);
        maxShowTerrainFront = originMaxShowFront + 1;
        maxShowTerrainBack = originMaxShowBack + 1;
        oldSpeedGame = Modules.speedGame;
        Modules.speedGame = 0f;
        runFront = -1;
        ClearTrack();
        oldIndexScenesNow = indexScenesNow;
        indexScenesNow = listIndexScenesBonus[World!.Services.Random.Range(0, listIndexScenesBonus.Count)];
        runCodeTerrain = Sequence.Count - 1;
        pointCodeTerrain = 0f;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainBack; i++) AddNewTerrain(true);
        Invoke(nameof(UpdateSpeedBack), Modules.timeShowChest);
    }

    // ---- Menu scenery ----

    /// <summary>Scene, sequence position, z of the first piece and the hero's ground: what the next menu restores.</summary>
    public Vector4 GetPointRunTerrain()
    {
        var result = Vector4.Zero;
        if (!listIndexScenesNormal.Contains(indexScenesNow)) return result;
        float scene = indexScenesNow;
        float ground = Modules.HeroGroundNear();
        int position = runCodeTerrain - maxShowTerrainFront;
        listCodeTerrain = "";
        if (position < 0) position += InGuide ? maxShowTerrainFront : Sequence.Count;

        if (listShowTerrain.Count >= 2)
        {
            var first = listShowTerrain[0];
            var second = listShowTerrain[1];
            bool fits = first.supportMenu && (second.supportMenu || second.Transform.Position.Z >= second.lengthTerrain / 2f + destanShowMore);
            if (!fits)
            {
                if (first.supportMenu)
                {
                    GetListCodeTerrainNow();
                    return new Vector4(scene, position, 0f, 0f);
                }
                var instances = Instances;
                int found = -1;
                for (int i = position - 1; i >= 0; i--)
                    if (instances[i] is { supportMenu: true }) { found = i; break; }
                return new Vector4(scene, found, 0f, 0f);
            }
        }
        float z = 0f;
        if (listShowTerrain.Count > 0)
        {
            if (!TrackUnderHero()) return new Vector4(scene, -1f, 0f, 0f);
            z = listShowTerrain[0].Transform.Position.Z;
            GetListCodeTerrainNow();
        }
        return new Vector4(scene, position, z, ground);
    }

    /// <summary>Appends the codes of the pieces on the track, oldest first, to the code list.</summary>
    public void GetListCodeTerrainNow()
    {
        for (int i = 0; i < listShowTerrain.Count; i++)
            listCodeTerrain += (listCodeTerrain.Length == 0 ? "" : ";") + listShowTerrain[i].codeTerrain;
    }
}
