using Zandorel.Platform;

namespace Zandorel.Game;

// Attaching worn models to the hero, and walking a model's subtree.
public sealed partial class Modules
{
    /// <summary>Depth-first search of the descendants by name; null when nothing matches.</summary>
    public static GameObject? GetChildGameObject(GameObject obj, string name)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Name == name) return child.GameObject;
            if (child.ChildCount > 0)
            {
                var hit = GetChildGameObject(child.GameObject, name);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// Attaches a copy of <paramref name="itemAdd"/> to the node its placement record names for
    /// <paramref name="codeBody"/>. Null (nothing attached) without a record or a node. A copy taken off
    /// earlier is worn again, so wearing a model during a run creates nothing.
    /// </summary>
    public GameObject? SetModelUseItem(GameObject tran, string codeBody, GameObject? itemAdd, string nameItem, bool autoScale)
    {
        var setup = PlacementFor(itemAdd, codeBody);
        var node = setup == null ? null : GetChildGameObject(tran, setup.nameBoneAdd);
        var world = tran.World;
        if (setup == null || node == null || world == null) return null;
        var copy = TakeKept(tran, itemAdd!, node) ?? NewWornCopy(world, itemAdd!, node);
        copy.Name = nameItem;
        var t = copy.Transform;
        t.SetParent(node.Transform, false);
        t.LocalPosition = setup.localPoint;
        t.LocalEulerAngles = setup.localAngle;
        var scale = itemAdd!.Transform.LocalScale;
        t.LocalScale = autoScale ? scale * setup.localScale : scale;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes the copy of <paramref name="itemAdd"/> this body wears, taken off until it is worn, unless one
    /// is already worn or kept. Nothing without a record or a node.
    /// </summary>
    public void KeepModelUseItem(GameObject tran, string codeBody, GameObject? itemAdd)
    {
        var setup = PlacementFor(itemAdd, codeBody);
        var node = setup == null ? null : GetChildGameObject(tran, setup.nameBoneAdd);
        var world = tran.World;
        if (setup == null || node == null || world == null) return;
        if (FindCopy(node, itemAdd!, node) != null || FindCopy(KeptHolder(tran, false), itemAdd!, node) != null) return;
        Keep(tran, NewWornCopy(world, itemAdd!, node));
    }

    /// <summary>Takes off the worn model named <paramref name="nameItem"/>, if any: it is no longer found by that name.</summary>
    public void RemoveModelUseItem(GameObject tran, string nameItem)
    {
        var item = GetChildGameObject(tran, nameItem);
        if (item != null && tran.World != null) Keep(tran, item);
    }

    /// <summary>Hides the worn model named <paramref name="nameItem"/> and returns it (null if none).</summary>
    public GameObject? HideModelUseItem(GameObject tran, string nameItem)
    {
        var item = GetChildGameObject(tran, nameItem);
        item?.SetActive(false);
        return item;
    }

    // Models taken off wait, switched off and under another name, in a holder of their own under the
    // body, away from the attach nodes: the carried board counts what hangs at its node.
    const string KeptHolderName = "WornModelsKept", KeptName = "KeptModel";

    SetupItemBody? PlacementFor(GameObject? itemAdd, string codeBody)
    {
        var records = itemAdd?.GetComponent<ItemAddHero>();
        if (records == null) return null;
        foreach (var s in records.setupItem)
            if (s.codeBody == codeBody) return s;
        return null;
    }

    GameObject NewWornCopy(World world, GameObject itemAdd, GameObject node)
    {
        var copy = world.Instantiate(itemAdd, node.Transform);
        copy.AddComponent(new WornModel { template = itemAdd, node = node });
        return copy;
    }

    GameObject? FindCopy(GameObject? parent, GameObject itemAdd, GameObject node)
    {
        if (parent == null) return null;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var worn = child.GetComponent<WornModel>();
            if (worn != null && worn.template == itemAdd && worn.node == node) return child;
        }
        return null;
    }

    GameObject? TakeKept(GameObject tran, GameObject itemAdd, GameObject node) => FindCopy(KeptHolder(tran, false), itemAdd, node);

    GameObject? KeptHolder(GameObject tran, bool create)
    {
        var t = tran.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == KeptHolderName) return t.GetChild(i).GameObject;
        return create ? tran.World!.CreateObject(KeptHolderName, t) : null;
    }

    void Keep(GameObject tran, GameObject item)
    {
        item.SetActive(false);
        item.Name = KeptName;
        item.Transform.SetParent(KeptHolder(tran, true)!.Transform, false);
    }

    /// <summary>Switches drawing on or off here and below, skipping the subtrees named in <paramref name="nameStop"/>.</summary>
    public static void SetAllRenderer(GameObject tran, List<string> nameStop, bool status)
    {
        var r = tran.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = status;
        var t = tran.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (nameStop.Contains(child.Name)) continue;
            SetAllRenderer(child.GameObject, nameStop, status);
        }
    }
}

/// <summary>What a worn copy was made from and the node it is worn at, so that it can be worn again.</summary>
public sealed class WornModel : Component
{
    public GameObject? template;
    public GameObject? node;
}
