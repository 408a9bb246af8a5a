using Zandorel.Platform;

namespace Zandorel.Game;

// Attaching worn models to the hero, and walking a model's subtree.
public static partial class Modules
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
    /// <paramref name="codeBody"/>. Null (nothing attached) without a record or a node.
    /// </summary>
    public static GameObject? SetModelUseItem(GameObject tran, string codeBody, GameObject? itemAdd, string nameItem, bool autoScale)
    {
        var records = itemAdd?.GetComponent<ItemAddHero>();
        if (itemAdd == null || records == null) return null;
        SetupItemBody? setup = null;
        foreach (var s in records.setupItem)
            if (s.codeBody == codeBody) { setup = s; break; }
        if (setup == null) return null;
        var node = GetChildGameObject(tran, setup.nameBoneAdd);
        var world = tran.World;
        if (node == null || world == null) return null;
        var copy = world.Instantiate(itemAdd, node.Transform);
        copy.Name = nameItem;
        copy.Transform.LocalPosition = setup.localPoint;
        copy.Transform.LocalEulerAngles = setup.localAngle;
        if (autoScale) copy.Transform.LocalScale *= setup.localScale;
        return copy;
    }

    /// <summary>Destroys the worn model named <paramref name="nameItem"/>, if any.</summary>
    public static void RemoveModelUseItem(GameObject tran, string nameItem)
    {
        var item = GetChildGameObject(tran, nameItem);
        if (item == null) return;
        // Destroyed at once: a model of the same name may be attached again in this frame.
        item.Transform.SetParent(null, true);
        if (item.World != null) item.World.Destroy(item);
    }

    /// <summary>Hides the worn model named <paramref name="nameItem"/> and returns it (null if none).</summary>
    public static GameObject? HideModelUseItem(GameObject tran, string nameItem)
    {
        var item = GetChildGameObject(tran, nameItem);
        item?.SetActive(false);
        return item;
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
