using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The full-screen flash of the bonus road: "TriOpen" grows it until it covers the screen
/// ("BGEffectBonusRoadShow", where every scene change happens), "TriClose" shrinks it away and then hides
/// the panel through its <see cref="DisableMe"/>.
/// </summary>
public static class BonusFlash
{
    public const string CoveredState = "BGEffectBonusRoadShow";
    public const string HiddenState = "BGEffectBonusRoadHidden";

    public static AnimatorController CreateController()
    {
        static AnimationClip Grow(string name, float length, float from, float to) => new(name, length)
        {
            Pose = (p, t) =>
            {
                float u = Math.Clamp(t / length, 0f, 1f);
                u = u * u * (3f - 2f * u);
                float s = from + (to - from) * u;
                p.SetScale("", new Vector3(s, s, 1f));
                p.SetRotation("", new Vector3(0, 0, 90f * (1f - u) * (to > from ? 1f : -1f)));
            },
        };
        var hold = new AnimationClip(CoveredState, 0.5f, WrapMode.Loop) { Pose = (p, _) => p.SetScale("", Vector3.One) };
        var hidden = new AnimationClip(HiddenState, 0.5f, WrapMode.Loop) { Pose = (p, _) => p.SetScale("", Vector3.Zero) };
        var c = new AnimatorController("BonusFlash");
        c.AddState(HiddenState, hidden, loop: true);
        c.AddState("BGEffectBonusRoadOpen", Grow("BGEffectBonusRoadOpen", 0.45f, 0f, 1f)).Then(CoveredState);
        c.AddState(CoveredState, hold, loop: true);
        // Uncovered, the panel hides itself (its DisableMe), which lets the track scroll again.
        c.AddState("BGEffectBonusRoadClose", Grow("BGEffectBonusRoadClose", 0.45f, 1f, 0f)).Event(1f, "DisableObjects").Then(HiddenState);
        c.FromAnyState("TriOpen", "BGEffectBonusRoadOpen");
        c.FromAnyState("TriClose", "BGEffectBonusRoadClose");
        return c;
    }
}
