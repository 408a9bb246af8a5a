using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// The animator controller every dialog and animated panel shares in shape: "TriOpen" pops the panel up from
/// nothing (from any state, so a second "TriOpen" pops it again), "TriClose" shrinks it away and then calls the
/// operation that hides it. A panel shown without a trigger sits fully open. Give the animator
/// <see cref="Animator.UnscaledTime"/> when the panel must move while the game is paused.
/// </summary>
public static class DialogAnimations
{
    public const string OpenTrigger = "TriOpen";
    public const string CloseTrigger = "TriClose";
    public const string IdleState = "DialogIdle";
    public const string OpeningState = "DialogOpening";
    public const string ShownState = "DialogShown";
    public const string ClosingState = "DialogClosing";
    public const string ClosedState = "DialogClosed";

    /// <summary>
    /// Builds the controller. <paramref name="part"/> is the path of the animated part (empty: the animated
    /// object), which rests at scale 1. <paramref name="closedOperation"/> is called by name when the closing
    /// animation ends, <paramref name="openedOperation"/> (if any) when the opening one starts.
    /// <paramref name="fade"/>, if given, receives the part and its opacity (0..1) every frame, for panels that fade as they scale.
    /// </summary>
    public static AnimatorController CreateController(string closedOperation, string? openedOperation = null, string part = "",
        float openSeconds = 0.25f, float closeSeconds = 0.2f, Action<Transform, float>? fade = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(closedOperation);
        ArgumentNullException.ThrowIfNull(part);

        void Set(ClipPose pose, float scale, float opacity)
        {
            var t = pose.Part(part);
            if (t == null) return;
            t.LocalScale = new Vector3(scale);
            fade?.Invoke(t, opacity);
        }

        var hold = new AnimationClip("DialogHold", 1f, WrapMode.Loop) { Pose = (p, _) => Set(p, 1f, 1f) };
        var gone = new AnimationClip("DialogGone", 1f, WrapMode.Loop) { Pose = (p, _) => Set(p, 0f, 0f) };
        var open = new AnimationClip("DialogOpen", openSeconds) { Pose = (p, t) => { float u = t / openSeconds; Set(p, BackOut(u), u); } };
        var close = new AnimationClip("DialogClose", closeSeconds) { Pose = (p, t) => { float u = t / closeSeconds; Set(p, 1f - u * u, 1f - u); } };

        var c = new AnimatorController("Dialog");
        c.AddState(IdleState, hold).On(CloseTrigger, ClosingState);
        var opening = c.AddState(OpeningState, open).On(CloseTrigger, ClosingState).Then(ShownState);
        if (openedOperation != null) opening.Event(0f, openedOperation);
        c.AddState(ShownState, hold).On(CloseTrigger, ClosingState);
        c.AddState(ClosingState, close).Event(1f, closedOperation).Then(ClosedState);
        c.AddState(ClosedState, gone);
        c.FromAnyState(OpenTrigger, OpeningState);
        return c;
    }

    /// <summary>0 to 1 with a small overshoot before settling.</summary>
    static float BackOut(float u)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float v = u - 1f;
        return 1f + c3 * v * v * v + c1 * v * v;
    }
}
