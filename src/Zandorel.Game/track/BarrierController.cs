using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// An obstacle on a piece: decides at every piece reset whether it shows or gives way to its alternative,
/// drives towards the hero once close when it moves, hides itself behind the hero, and may sound its horn.
/// </summary>
public sealed class BarrierController : GameBehaviour
{
    public float lengthBarrier;
    public int percentShow = 100;
    /// <summary>Distance per physics step, times the game speed; negative drives towards the hero.</summary>
    public float speedMove;
    public GameObject? objectOther;
    public float farMoreHide;
    public GameObject? listLights;
    public AudioClip? audioHorn;
    public int percentPlay = 100;
    public float distancePlay = 70f;
    public bool statusPlay;
    public bool startNow;

    /// <summary>Decides the barrier's appearance on a new pass.</summary>
    public void CallStart()
    {
        if (!PassRules.MayAppear(Modules, Transform.Position.Z - lengthBarrier / 2f)) { Hide(); return; }
        if ((Modules.useRocket || Modules.useCable) && lengthBarrier <= 3f) { Hide(); return; }

        var random = (World ?? Modules.world)!.Services.Random;
        if (random.Range(0, 100) < percentShow)
        {
            listLights?.SetActive(false);
            statusPlay = false;
            startNow = true;
            return;
        }
        if (objectOther != null) ShowAlternative(objectOther);
        Hide();
    }

    /// <summary>Shows and starts an alternative: a barrier, a pickup, or a holder whose children are pickups.</summary>
    internal static void ShowAlternative(GameObject other)
    {
        other.SetActive(true);
        var barrier = other.GetComponent<BarrierController>();
        if (barrier != null) { barrier.CallStart(); return; }
        var item = other.GetComponent<ItemInformation>();
        if (item != null) { item.CallStart(); return; }
        var t = other.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            child.SetActive(true);
            child.GetComponent<ItemInformation>()?.CallStart();
        }
    }

    void Hide()
    {
        startNow = false;
        GameObject.SetActive(false);
    }

    /// <summary>Stops the barrier moving (a revival or the hoverboard rescue clears it).</summary>
    public void ResetBarrier() => startNow = false;

    protected override void FixedUpdate()
    {
        if (!startNow || Modules.statusGame != StatusGame.play) return;
        var position = Transform.Position;
        float near = position.Z - lengthBarrier / 2f;
        if (near <= Modules.rangeRunObj && speedMove != 0f)
        {
            position.Z += speedMove * Modules.speedGame;
            Transform.Position = position;
        }
        if (near <= -lengthBarrier - Modules.rangeHireBack - farMoreHide) { Hide(); return; }
        if (statusPlay || position.Z > distancePlay) return;
        statusPlay = true;
        if (!Modules.TryHeroPosition(out var hero)) return;
        if (MathF.Abs(hero.Y - position.Y) >= 7f || MathF.Abs(hero.X - position.X) >= 5f) return;
        if (World!.Services.Random.Range(0, 100) >= percentPlay) return;
        Modules.PlayTrackSound(audioHorn, false);
        listLights?.SetActive(true);
    }
}
