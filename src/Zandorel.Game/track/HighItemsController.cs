/*
 * Lays a flight's coins from a fixed pool, at most one per physics step, while play is on and a
 * jumper, rocket or cable is in use. FixedUpdate spaces them by watching the last coin laid,
 * counts them into runs, changes lane when a run ends and adds power-ups partway through. Laid
 * objects hang under the last shown track piece and are free for reuse once inactive. The first
 * play step without a flight parks them all. Pickups reach the effect pools through
 * Modules.HighItems, which looks on the holder that Awake registers.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Lays coin trails (with the odd power-up beside them) high above the track while the hero flies, from
/// fixed pools, and owns the pools of the coin and power-up effects.
/// </summary>
public sealed class HighItemsController : GameBehaviour
{
    public float heighItems = 27f;
    public float farMaxItems = 50f;
    /// <summary>
    /// Bounds of a run's length in coins, the upper one exclusive; half of X also sets which coin
    /// brings the power-ups.
    /// </summary>
    public Vector2 rangeChange = new(15f, 30f);
    public int percentItems = 5;
    public List<ItemInformation> listCoins = new();
    public List<ItemInformation> listItems = new();
    public List<PlayParticle> listParCoins = new();
    public List<PlayParticle> listParEatCoins = new();
    public List<PlayParticle> listParEatItems = new();
    public List<PlayParticle> listParGate = new();
    public bool lockAllItem = true;
    public int oldIndexCoins;
    public int runCoinLane;
    public int totalCoinLane = 15;
    public int indexLane;
    public int oldLane;
    public float distance = 5f;

    readonly List<ItemInformation> candidates = new();

    const float LaneWidth = 5f;

    protected override void Awake() => Modules.poolOthers ??= GameObject;

    /// <summary>Hides every flight coin and power-up and takes them off the track.</summary>
    public void ResetAllItems()
    {
        for (int i = 0; i < listCoins.Count; i++) Park(listCoins[i]);
        for (int i = 0; i < listItems.Count; i++) Park(listItems[i]);
    }

    void Park(ItemInformation item)
    {
        // A pull has detached the coin and switched its collider off. Release undoes both, and
        // must come before SetParent below because it puts the coin back under its old piece.
        var pull = item.GetComponent<MoveToMagnet>();
        if (pull is { IsPulling: true }) pull.Release();
        item.ResetItem();
        item.GameObject.SetActive(false);
        item.Transform.SetParent(Transform, false);
    }

    static bool IsHidden(ItemInformation item) => !item.GameObject.ActiveInHierarchy;

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!Modules.useJumper && !Modules.useRocket && !Modules.useCable)
        {
            // The flag makes the parking happen once per flight, not on every step on the ground.
            if (!lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        lockAllItem = false;
        if (listCoins.Count == 0) return;
        if (oldIndexCoins >= listCoins.Count) oldIndexCoins = 0;

        // The last coin is hidden at the start of a flight, or when it was taken or refused by
        // CallStart; the trail then restarts with that same coin.
        var last = listCoins[oldIndexCoins];
        if (IsHidden(last))
        {
            Lay(last, indexLane * LaneWidth);
            StartLaneRun();
            return;
        }
        // With the defaults 50 and 5, the next coin waits until the last one has come to z = 45.
        if (last.Transform.Position.Z > farMaxItems - distance) return;
        int free = -1;
        for (int i = 0; i < listCoins.Count; i++)
            if (IsHidden(listCoins[i])) { free = i; break; }
        if (free < 0) return;

        // From lane 0 to 1 the coin lands at 2.5, and from 1 to 0 also at 2.5, through oldLane.
        float x;
        if (oldLane == indexLane) x = indexLane * LaneWidth;
        else
        {
            // Changing lanes: this coin goes halfway.
            x = 2.5f * (indexLane != 0 ? indexLane : oldLane);
            oldLane = indexLane;
        }
        Lay(listCoins[free], x);
        oldIndexCoins = free;
        runCoinLane++;

        // Equality lets this pass once per run; with a jumper the power-ups are certain.
        if (runCoinLane == Modules.RoundToInt(rangeChange.X / 2f)
            && (World!.Services.Random.Range(0, 100) < percentItems || Modules.useJumper))
            LayPowerUps();

        if (runCoinLane >= totalCoinLane)
        {
            oldLane = indexLane;
            // A side lane leads only back to the middle, so the halfway x above holds for every
            // change.
            indexLane = indexLane == 0 ? (World!.Services.Random.Range(0, 2) == 0 ? -1 : 1) : 0;
            StartLaneRun();
        }
    }

    void StartLaneRun()
    {
        // Counts the coin just laid, so after a lane change a total of 15 adds 14 more.
        runCoinLane = 1;
        totalCoinLane = World!.Services.Random.Range(Modules.RoundToInt(rangeChange.X), Modules.RoundToInt(rangeChange.Y));
    }

    void Lay(ItemInformation item, float x)
    {
        var go = item.GameObject;
        var piece = Modules.terrainController is { listShowTerrain.Count: > 0 } driver ? driver.listShowTerrain[^1].Transform : Transform;
        go.Transform.SetParent(piece, false);
        // World position, so it is set after the parenting.
        go.Transform.Position = new Vector3(x, heighItems, farMaxItems);
        go.SetActive(true);
        // Comes after activation because CallStart may hide the item again.
        item.CallStart();
    }

    void LayPowerUps()
    {
        var random = World!.Services.Random;
        bool jumper = Modules.useJumper;
        candidates.Clear();
        for (int i = 0; i < listItems.Count; i++)
        {
            var it = listItems[i];
            if (!IsHidden(it)) continue;
            if (!jumper && (it.typeItem == TypeItems.jetpack || it.typeItem == TypeItems.hoverbike)) continue;
            candidates.Add(it);
        }
        int count = jumper ? 2 : 1 + random.Range(0, 2);
        if (count == 2)
        {
            // A pair is laid whole or not at all.
            if (candidates.Count < 2) return;
            // The two lanes beside the trail.
            int a = indexLane == 0 ? -1 : 0;
            // A trail in lane 1 gives lanes 0 and -1.
            int b = indexLane == 0 ? 1 : -indexLane;
            LayCandidate(a, random);
            LayCandidate(b, random);
            return;
        }
        if (candidates.Count == 0) return;
        int lane = indexLane == 0 ? (random.Range(0, 2) == 0 ? -1 : 1) : 0;
        LayCandidate(lane, random);
    }

    void LayCandidate(int lane, IRandomSource random)
    {
        int k = random.Range(0, candidates.Count);
        var it = candidates[k];
        // Keeps the second draw of a pair from picking the same item.
        candidates.RemoveAt(k);
        Lay(it, lane * LaneWidth);
    }

    // ---- Effect pools ----

    /// <summary>Plays a free sparkle on a coin that has just been revealed.</summary>
    public void PlayEffectCoin(GameObject coin)
    {
        var effect = FirstFree(listParCoins);
        if (effect == null) return;
        // Hung on the coin, the sparkle moves with it and becomes free when the coin is hidden.
        effect.Transform.SetParent(coin.Transform, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.GameObject.SetActive(true);
        effect.Play(false);
    }

    public void PlayEffectEatCoins(Vector3 position) => PlayAt(listParEatCoins, position, true);

    public void PlayEffectEatItems(Vector3 position) => PlayAt(listParEatItems, position, false);

    public void PlayEffectGate(Vector3 position) => PlayAt(listParGate, position, false);

    void PlayAt(List<PlayParticle> pool, Vector3 position, bool isCoins)
    {
        var effect = FirstFree(pool);
        if (effect == null) return;
        effect.Transform.SetParent(Transform, false);
        effect.Transform.Position = position;
        effect.GameObject.SetActive(true);
        effect.Play(isCoins);
    }

    static PlayParticle? FirstFree(List<PlayParticle> pool)
    {
        // With every effect busy the caller skips the burst.
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].GameObject.ActiveInHierarchy || !pool[i].IsPlay()) return pool[i];
        return null;
    }
}
