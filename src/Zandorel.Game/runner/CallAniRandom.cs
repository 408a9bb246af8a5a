using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Fires an animator trigger at random intervals while its object and the main page are shown.</summary>
public sealed class CallAniRandom : GameBehaviour
{
    public Animator? myAnimator;
    public string nameTrigger = "TriPlay";
    public Vector2 timeRandom = new(1f, 5f);

    protected override void Start() => ScheduleNext();

    void ScheduleNext() => Invoke(nameof(PlayAnimation), World!.Services.Random.Range(timeRandom.X, timeRandom.Y));

    public void PlayAnimation()
    {
        var parent = Transform.Parent;
        var main = Modules.containMainGame;
        if (GameObject.ActiveSelf && (parent == null || parent.GameObject.ActiveSelf) && main != null && main.ActiveSelf)
            myAnimator?.SetTrigger(nameTrigger);
        ScheduleNext();
    }
}
