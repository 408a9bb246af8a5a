using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The curtain over a scene: it opens (and goes away) when the scene starts, and closes before the next one.</summary>
public sealed class RunEffectPanel : GameBehaviour
{
    public bool startOpen = true;
    public float timeRun = 1.1f;

    public const string OpenTrigger = "TriOpen", CloseTrigger = "TriClose";

    protected override void Start()
    {
        if (!startOpen) return;
        GetComponent<Animator>()?.SetTrigger(OpenTrigger);
        Destroy(GameObject, timeRun);
    }

    public void CallClose() => GetComponent<Animator>()?.SetTrigger(CloseTrigger);

    /// <summary>
    /// The curtain's animation: shown it covers the screen; "TriOpen" fades it out, "TriClose" fades it in.
    /// The fades run on the image of the animated object.
    /// </summary>
    public static AnimatorController CreateController(float fadeSeconds = 1f)
    {
        static void Cover(ClipPose pose, float opacity)
        {
            var image = pose.Root.GameObject.GetComponent<Image>();
            if (image == null) return;
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, opacity);
        }

        var covered = new AnimationClip("CurtainCovered", 1f, WrapMode.Loop) { Pose = (p, _) => Cover(p, 1f) };
        var gone = new AnimationClip("CurtainGone", 1f, WrapMode.Loop) { Pose = (p, _) => Cover(p, 0f) };
        var open = new AnimationClip("CurtainOpen", fadeSeconds) { Pose = (p, t) => Cover(p, 1f - t / fadeSeconds) };
        var close = new AnimationClip("CurtainClose", fadeSeconds) { Pose = (p, t) => Cover(p, t / fadeSeconds) };

        var c = new AnimatorController("Curtain");
        c.AddState("Covered", covered);
        c.AddState("Opening", open).Then("Gone");
        c.AddState("Gone", gone);
        c.AddState("Closing", close).Then("Covered");
        c.FromAnyState(OpenTrigger, "Opening");
        c.FromAnyState(CloseTrigger, "Closing");
        return c;
    }
}
