/*
 * Holds one reusable track piece and resets its contents whenever the track driver lays it again.
 * GetStart gathers the objects to show and to hide and records their places; it has to run before
 * Restart, which would otherwise find empty lists. Restart then either resets everything at once
 * or only arms Update, which works through the same lists in slices. Both routes go through HideAt
 * and ShowAt, so the result doesn't depend on which was taken.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A track piece: what it shows and hides each time it is laid, and the reset that puts its barriers and
/// pickups back where they were authored, at once or ten objects per frame.
/// </summary>
public sealed class TerrainInformation : GameBehaviour
{
    public string codeTerrain = "A00";
    /// <summary>
    /// Extent along z, centred on the piece's origin: the driver sets neighbours of lengths 5 and 7
    /// a distance of 6 apart.
    /// </summary>
    public float lengthTerrain = 5f;
    public List<string> listTerrainRan = new();
    public int percentRan;
    public bool supportMenu = true;
    public GameObject? objectTwoSide;
    public GameObject? containDisplays;
    public GameObject? containInsteads;
    public GameObject? coinDisplays;
    public GameObject? coinInsteads;
    public List<GameObject> listObjectChilds = new();

    public List<GameObject> listDisplays = new();
    public List<GameObject> listInsteads = new();
    /// <summary>
    /// Index-aligned with listDisplays and in the piece's local space, so the places stay valid
    /// wherever the piece is laid.
    /// </summary>
    public List<Vector3> listOriginPointDisplays = new();
    public List<Vector3> listOriginPointInsteads = new();
    public int runReset;
    public int typeReset;
    public bool startReset;
    public int handelPerTime = 10;

    /// <summary>Collects the shown and hidden sets and where each object sits on the piece.</summary>
    public void GetStart()
    {
        listDisplays.Clear();
        listInsteads.Clear();
        if (containDisplays != null) AddChildren(containDisplays, listDisplays);
        if (containInsteads != null) AddChildren(containInsteads, listInsteads);
        if (coinDisplays != null) AddGrandChildren(coinDisplays, listDisplays);
        if (coinInsteads != null) AddGrandChildren(coinInsteads, listInsteads);
        foreach (var entry in listObjectChilds)
        {
            // An entry that is itself a barrier or pickup is taken whole; any other is treated as
            // a holder of its direct children.
            if (IsTrackObject(entry)) listDisplays.Add(entry);
            else AddChildren(entry, listDisplays);
        }
        listOriginPointDisplays.Clear();
        listOriginPointInsteads.Clear();
        foreach (var o in listDisplays) listOriginPointDisplays.Add(Transform.InverseTransformPoint(o.Transform.Position));
        foreach (var o in listInsteads) listOriginPointInsteads.Add(Transform.InverseTransformPoint(o.Transform.Position));
    }

    static bool IsTrackObject(GameObject o) => o.GetComponent<BarrierController>() != null || o.GetComponent<ItemInformation>() != null;

    static void AddChildren(GameObject holder, List<GameObject> into)
    {
        var t = holder.Transform;
        for (int i = 0; i < t.ChildCount; i++) into.Add(t.GetChild(i).GameObject);
    }

    static void AddGrandChildren(GameObject holder, List<GameObject> into)
    {
        var t = holder.Transform;
        for (int i = 0; i < t.ChildCount; i++) AddChildren(t.GetChild(i).GameObject, into);
    }

    /// <summary>Puts the piece back into its authored state; with <paramref name="handleSafe"/> over the coming frames.</summary>
    public void Restart(bool handleSafe)
    {
        objectTwoSide?.SetActive(Modules.reducedEffect != 2);
        if (handleSafe)
        {
            // Rewinding both counters makes a piece laid again in the middle of a reset start over
            // from its first hidden object.
            runReset = 0;
            typeReset = 0;
            startReset = true;
            return;
        }
        // Drops a sliced reset still under way, which would otherwise run on over the finished
        // state.
        startReset = false;
        for (int i = 0; i < listInsteads.Count; i++) HideAt(i);
        for (int i = 0; i < listDisplays.Count; i++) ShowAt(i);
    }

    protected override void Update()
    {
        if (!startReset) return;
        // Changing from hiding to showing uses a step too: with 12 to hide, 5 to show and 10
        // steps, the first frame hides 10 and the second does the rest.
        for (int step = 0; step < handelPerTime; step++)
        {
            if (typeReset == 0)
            {
                if (runReset < listInsteads.Count) HideAt(runReset++);
                else { runReset = 0; typeReset = 1; }
            }
            else if (runReset < listDisplays.Count) ShowAt(runReset++);
            else
            {
                runReset = 0;
                typeReset = 0;
                startReset = false;
                return;
            }
        }
    }

    void HideAt(int i)
    {
        var o = listInsteads[i];
        o.SetActive(false);
        o.Transform.Position = Transform.TransformPoint(listOriginPointInsteads[i]);
    }

    void ShowAt(int i)
    {
        var o = listDisplays[i];
        o.SetActive(true);
        o.Transform.Position = Transform.TransformPoint(listOriginPointDisplays[i]);
        // Comes last, so the object is already active and in place when its CallStart runs.
        StartTrackObject(o);
    }

    /// <summary>Runs the decision of the barrier or pickup an object carries.</summary>
    internal static void StartTrackObject(GameObject o)
    {
        var barrier = o.GetComponent<BarrierController>();
        if (barrier != null) { barrier.CallStart(); return; }
        o.GetComponent<ItemInformation>()?.CallStart();
    }
}
