/*
 * Animates a shop row's layout height in equal physics steps, with runTime as the countdown and
 * typeRun as the direction (1 opens, -1 closes). ButtonDown opens a closed row and closes its
 * siblings; on an open row it only sets mesRun, and ButtonUp then starts the closing. The scroll
 * list's elasticity and deceleration are zeroed while a row opens and put back when it is fully
 * open. statusOpen changes when a run ends, and ButtonDown ignores presses until then.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A shop row that opens to show its details and closes again, in ten physics steps.</summary>
public sealed class ButtonDownItem : GameBehaviour
{
    public GameObject? listItems;
    public float minHeightItem = 80f, maxHeightItem = 160f;
    public int timeRun = 10;
    public bool statusOpen;
    public GameObject? objParent;
    public ScrollList? myScrollrect;
    public float pointWorld = -1f;
    public LayoutElement? layoutEdit;
    public float stepRun;
    public bool mesRun;
    public int runTime;
    public int typeRun;
    public bool pullUp;
    public float originElas, originDeceler;

    protected override void Awake()
    {
        layoutEdit ??= Transform.Parent?.Parent?.GameObject.GetComponent<LayoutElement>();
        // With the defaults, (160 - 80) / 10 gives 8 units of height per physics step.
        stepRun = (maxHeightItem - minHeightItem) / timeRun;
        if (myScrollrect != null)
        {
            originElas = myScrollrect.Elasticity;
            originDeceler = myScrollrect.DecelerationRate;
        }
    }

    bool Running => runTime > 0;

    public void ButtonDown()
    {
        if (Running) return;
        if (statusOpen)
        {
            // A press on an open row closes it when released.
            mesRun = true;
            return;
        }
        typeRun = 1;
        runTime = timeRun;
        if (myScrollrect != null)
        {
            myScrollrect.Elasticity = 0f;
            myScrollrect.DecelerationRate = 0f;
        }
        var world = World!;
        // Decided once per opening: when the pointer's Y is under pointWorld, FixedUpdate moves
        // objParent up by as much as the row grows.
        pullUp = world.Screen.ToReference(world.Input.PointerPosition).Y < pointWorld;
        CloseItemOther();
    }

    public void ButtonUp()
    {
        if (!mesRun) return;
        mesRun = false;
        StartClose();
    }

    public void ButtonClick()
    {
        if (statusOpen && !Running) StartClose();
    }

    void StartClose()
    {
        // Also guards the calls from CloseItemOther: a row that is closed or still moving is left
        // as it is.
        if (Running || !statusOpen) return;
        typeRun = -1;
        runTime = timeRun;
    }

    /// <summary>Closes every other open row of the list.</summary>
    public void CloseItemOther()
    {
        if (listItems == null) return;
        var rows = listItems.Transform;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var all = rows.GetChild(i).Find("AllElements");
            var other = all?.Find("ButDown")?.GameObject.GetComponent<ButtonDownItem>();
            if (other != null && other != this) other.StartClose();
        }
    }

    protected override void FixedUpdate()
    {
        if (!Running || layoutEdit == null) return;
        float step = typeRun * stepRun;
        // A height under the minimum is raised to it first, so the first opening step goes from 80
        // to 88 with the defaults.
        layoutEdit.PreferredHeight = MathF.Max(layoutEdit.PreferredHeight, minHeightItem) + step;
        if (typeRun > 0 && pullUp && objParent != null)
        {
            var p = objParent.GetComponent<UiRect>();
            if (p != null) p.AnchoredPosition += new System.Numerics.Vector2(0f, step);
        }
        runTime--;
        if (runTime > 0) return;
        statusOpen = typeRun > 0;
        // Sets the exact end height, whatever height the run began from or rounding added.
        layoutEdit.PreferredHeight = statusOpen ? maxHeightItem : minHeightItem;
        if (myScrollrect != null && statusOpen)
        {
            myScrollrect.Elasticity = originElas;
            myScrollrect.DecelerationRate = originDeceler;
        }
    }
}
