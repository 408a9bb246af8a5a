using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Pulls a coin to a magnet. Coins carry one from the start, switched off, so a pull creates nothing during
/// play; it is "attached" while <see cref="IsPulling"/>.
/// </summary>
public sealed class MoveToMagnet : GameBehaviour
{
    public GameObject? myMagnet;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public Transform? oldParent;

    public bool IsPulling => myMagnet != null;

    /// <summary>Starts the pull: the coin leaves the track and stops being touchable.</summary>
    public void Begin(GameObject magnet, float speed, float endRadius)
    {
        myMagnet = magnet;
        Enabled = true;
        speedMove = speed;
        radiusEnd = endRadius;
        oldParent = Transform.Parent;
        Transform.SetParent(null, true);
        SetCollider(false);
    }

    void SetCollider(bool on)
    {
        var c = GetComponent<Collider>();
        if (c != null) c.Enabled = on;
    }

    protected override void FixedUpdate()
    {
        if (myMagnet == null) return;
        if (!myMagnet.IsLive || Modules.statusGame == StatusGame.over) { Release(); return; }
        var target = myMagnet.Transform.Position;
        var here = Transform.Position;
        if (Vector3.Distance(here, target) > radiusEnd)
        {
            Transform.LookAt(target);
            var step = target - here;
            float len = step.Length();
            Transform.Position = here + step / len * MathF.Min(speedMove, len);
            return;
        }
        Modules.HighItems?.PlayEffectEatCoins(here);
        Modules.coinPlayer += 1;
        Modules.ShowRunCoins();
        Release();
    }

    /// <summary>Gives the coin back to its piece, touchable again, reset and hidden.</summary>
    public void Release()
    {
        myMagnet = null;
        Enabled = false;
        var parent = oldParent;
        oldParent = null;
        if (parent != null && !parent.GameObject.IsDestroyed) Transform.SetParent(parent, true);
        SetCollider(true);
        GetComponent<ItemInformation>()?.ResetItem();
        Transform.LocalRotation = Quaternion.Identity;
        GameObject.SetActive(false);
    }
}
