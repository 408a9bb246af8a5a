/*
 * Computes character animation from formulas: a function maps normalised time u, from 0 to 1, to a
 * complete RigPose, and RigPose.Apply writes that pose to the rig's transforms. The static pose
 * methods such as Stride, BoardStance and Tuck supply base poses, and the clip fields play them as
 * they are or replace a few joints. MagnetArm is applied last in the magnet variants so that its
 * right arm wins. RigPose is a struct, so these changes work on copies, and no pose state is
 * carried from one frame to the next. Looping clips rely on giving the same visible pose at u 0
 * and u 1.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Joint angles (degrees) of the shared character rig for one instant. A clip fills one of these for its time
/// and applies it whole, so nothing of the clip played before lingers on a joint.
/// </summary>
struct RigPose
{
    /// <summary>
    /// Model and ModelPos act on the rig's root and so tilt or shift the whole figure; the others
    /// turn single joints. A field left unset is zero, which Apply writes as no rotation rather
    /// than skipping the joint.
    /// </summary>
    public Vector3 Model, ModelPos, Hips, Torso, Head;
    /// <summary>
    /// Height of the hips joint, not an offset. Left at zero it would drop the body to the root's
    /// origin, so poses start from Stand.
    /// </summary>
    public float HipsY;
    public Vector3 ArmL, ArmR, ElbowL, ElbowR, LegL, LegR, KneeL, KneeR;

    public static RigPose Stand => new() { HipsY = HeroRig.HipsHeight };

    /// <summary>
    /// The order is tied to the indices used in Apply; a name added or moved here needs the same
    /// change there. Keeping one static array also lets the joint lookup be reused between frames.
    /// </summary>
    static readonly string[] Joints = ["Hips", "Torso", "Head", "ArmL", "ArmR", "ElbowL", "ElbowR", "LegL", "LegR", "KneeL", "KneeR"];

    public readonly void Apply(ClipPose p)
    {
        var root = p.Root;
        root.LocalRotation = EulerMath.FromEuler(Model);
        // Overwrites the root's local position on each call, so an offset set elsewhere on that
        // same transform does not survive while a clip plays.
        root.LocalPosition = ModelPos;
        // The joints are found once per rig and array, then posed directly every frame.
        var j = p.Parts(Joints);
        // A rig without a given joint is allowed: missing entries come back null and are passed
        // over, here and in Turn.
        if (j[0] is { } hips)
        {
            hips.LocalPosition = new Vector3(0f, HipsY, 0f);
            hips.LocalRotation = EulerMath.FromEuler(Hips);
        }
        Turn(j[1], Torso);
        Turn(j[2], Head);
        Turn(j[3], ArmL);
        Turn(j[4], ArmR);
        Turn(j[5], ElbowL);
        Turn(j[6], ElbowR);
        Turn(j[7], LegL);
        Turn(j[8], LegR);
        Turn(j[9], KneeL);
        Turn(j[10], KneeR);
    }

    static void Turn(Transform? joint, Vector3 degrees)
    {
        if (joint != null) joint.LocalRotation = EulerMath.FromEuler(degrees);
    }
}

/// <summary>Every clip the hero and the chaser play, posing the shared rig procedurally.</summary>
public sealed class HeroClips
{
    const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Divides time by length and clamps it, so pose functions can count on u within 0 to 1 and a
    /// one-shot clip holds its last pose if sampled past its end. The length must be above zero.
    /// </summary>
    static AnimationClip Clip(string name, float length, WrapMode wrap, Func<float, RigPose> pose) =>
        new(name, length, wrap) { Pose = (p, t) => pose(Math.Clamp(t / length, 0f, 1f)).Apply(p) };

    /// <summary>
    /// One full sine wave as u goes from 0 to 1. It is 0 at both ends, and so is S(u * 2f) with two
    /// waves, which is why whole multiples loop without a jump.
    /// </summary>
    static float S(float u) => MathF.Sin(u * Tau);
    /// <summary>
    /// Smooth start and stop from 0 to 1, with 0.5 at the midpoint. It does not clamp, so callers
    /// that speed up u wrap it in MathF.Min first.
    /// </summary>
    static float Ease(float u) => u * u * (3f - 2f * u);
    /// <summary>
    /// Rises from 0 to 1 at u 0.5 and falls back to 0. Offsets multiplied by it vanish at both ends
    /// of a clip, so the figure leaves and returns to its base pose smoothly.
    /// </summary>
    static float Bump(float u) => MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f));

    // ---- Building blocks ----

    static RigPose Stride(float u, float lean, float armSwing = 50f)
    {
        var r = RigPose.Stand;
        float s = S(u), c = MathF.Cos(u * Tau);
        // The legs swing in opposition, and each arm swings against the leg on its own side. At u
        // 0.25 the left leg is at -45 and the left arm at +50.
        r.LegL = new(-45f * s, 0, 0);
        r.LegR = new(45f * s, 0, 0);
        // Max keeps the extra bend to half of the cycle, and the opposite signs of c give the
        // knees different halves: at u 0 the left knee is at 75 and the right at 20, at u 0.5 the
        // reverse.
        r.KneeL = new(20f + 55f * MathF.Max(0f, c), 0, 0);
        r.KneeR = new(20f + 55f * MathF.Max(0f, -c), 0, 0);
        r.ArmL = new(armSwing * s, 0, 8f);
        r.ArmR = new(-armSwing * s, 0, -8f);
        r.ElbowL = r.ElbowR = new(-70f, 0, 0);
        r.Torso = new(lean, 6f * s, 0);
        // The absolute value makes the body rise twice per cycle: 0.08 below standing height at u
        // 0 and 0.5, full height at u 0.25 and 0.75.
        r.HipsY = HeroRig.HipsHeight - 0.08f + 0.08f * MathF.Abs(MathF.Sin(u * Tau));
        return r;
    }

    static RigPose BoardStance(float u)
    {
        var r = RigPose.Stand;
        float bob = 0.04f * S(u);
        // The hips turn sideways for the board stance while the head turns 50 degrees the other
        // way, which keeps the face close to the running direction. Clips that replace Hips should
        // keep the 55 as their base.
        r.Hips = new(0, 55f, 0);
        r.Head = new(0, -50f, 0);
        r.LegL = new(-25f, 0, 10f);
        r.LegR = new(-25f, 0, -10f);
        r.KneeL = r.KneeR = new(45f, 0, 0);
        r.ArmL = new(-10f, 0, 55f + 6f * S(u));
        r.ArmR = new(-10f, 0, -55f - 6f * S(u));
        r.HipsY = HeroRig.HipsHeight - 0.22f + bob;
        return r;
    }

    static RigPose Flying(float u)
    {
        var r = RigPose.Stand;
        r.Torso = new(35f, 0, 4f * S(u));
        r.LegL = new(20f + 8f * S(u), 0, 4f);
        r.LegR = new(20f - 8f * S(u), 0, -4f);
        r.KneeL = r.KneeR = new(35f, 0, 0);
        r.ArmL = new(-150f, 0, 12f);
        r.ArmR = new(-20f, 0, -25f);
        r.Head = new(-25f, 0, 0);
        return r;
    }

    static RigPose Seated(float u)
    {
        var r = RigPose.Stand;
        r.HipsY = HeroRig.HipsHeight - 0.1f + 0.03f * S(u * 2f);
        r.Torso = new(25f, 0, 3f * S(u));
        r.LegL = new(-80f, 0, 8f);
        r.LegR = new(-80f, 0, -8f);
        r.KneeL = r.KneeR = new(85f, 0, 0);
        r.ArmL = r.ArmR = new(-75f, 0, 0);
        r.ElbowL = r.ElbowR = new(-20f, 0, 0);
        return r;
    }

    /// <summary>
    /// Takes the pose by value, changes the right arm and elbow, and returns the copy. Whatever the
    /// base pose did with that arm is lost, so call it after other changes.
    /// </summary>
    static RigPose MagnetArm(RigPose r)
    {
        r.ArmR = new(-85f, 0, -5f);
        r.ElbowR = new(-5f, 0, 0);
        return r;
    }

    /// <summary>
    /// Folds up and opens again over u 0 to 1, tightest at 0.5 with legs at -70 and knees at 120.
    /// Passing a constant 0.5 holds the tight tuck, as the power jumps and Roll do. The spin is
    /// separate and eased; 360 ends upright again.
    /// </summary>
    static RigPose Tuck(float u, float spin)
    {
        var r = RigPose.Stand;
        float b = Bump(u);
        r.LegL = r.LegR = new(-70f * b, 0, 0);
        r.KneeL = r.KneeR = new(20f + 100f * b, 0, 0);
        r.ArmL = new(-150f * b, 0, 25f);
        r.ArmR = new(-150f * b, 0, -25f);
        r.Hips = new(spin * Ease(u), 0, 0);
        return r;
    }

    /// <summary>
    /// dir is -1 for left and 1 for right. The lean peaks halfway and is gone at the end, and the
    /// arm on the side of the move opens from 30 to 70 degrees. The stride's own torso and arms are
    /// replaced.
    /// </summary>
    static RigPose Side(float u, float dir)
    {
        var r = Stride(u, 10f, 30f);
        float b = Bump(u);
        r.Model = new(0, 0, -18f * dir * b);
        r.Torso = new(10f, 0, -12f * dir * b);
        r.ArmL = new(-20f, 0, 30f + (dir < 0 ? 40f * b : 0f));
        r.ArmR = new(-20f, 0, -30f - (dir > 0 ? 40f * b : 0f));
        return r;
    }

    static RigPose Falling(float u)
    {
        var r = RigPose.Stand;
        float w = S(u * 2f);
        r.ArmL = new(-140f + 25f * w, 0, 35f);
        r.ArmR = new(-140f - 25f * w, 0, -35f);
        r.LegL = new(-30f + 15f * w, 0, 8f);
        r.LegR = new(10f - 15f * w, 0, -8f);
        r.KneeL = r.KneeR = new(40f, 0, 0);
        return r;
    }

    static RigPose Topple(float u, float pitch, float drop)
    {
        var r = RigPose.Stand;
        // The fall is finished at u 0.625, since 0.625 × 1.6 is 1; the rest of the clip holds the
        // fallen pose. In the 1.2 second clips that is after 0.75 seconds.
        float e = Ease(MathF.Min(1f, u * 1.6f));
        r.Model = new(pitch * e, 0, 0);
        // A small hop during the fall plus a shift along Z. The shift is -drop, so a positive drop
        // moves the body back and a negative one forward: DieBack's -0.8 ends at z +0.8.
        r.ModelPos = new(0, 0.15f * Bump(MathF.Min(1f, u * 1.6f)), -drop * e);
        r.ArmL = new(-160f * e, 0, 30f);
        r.ArmR = new(-160f * e, 0, -30f);
        r.LegL = new(-25f * e, 0, 5f);
        r.LegR = new(15f * e, 0, -5f);
        r.Head = new(pitch > 0 ? 20f * e : -20f * e, 0, 0);
        return r;
    }

    static RigPose Hang(float u)
    {
        var r = RigPose.Stand;
        r.ArmL = new(-175f, 0, 12f);
        r.ArmR = new(-175f, 0, -12f);
        r.ElbowL = r.ElbowR = new(-10f, 0, 0);
        r.LegL = new(-20f + 18f * S(u), 0, 5f);
        r.LegR = new(-20f - 18f * S(u), 0, -5f);
        r.KneeL = r.KneeR = new(25f, 0, 0);
        // Half a sine wave, so the head turns to one side and comes back to 0 by the end of the
        // loop, without a jump.
        r.Head = new(-15f, 20f * S(u * 0.5f), 0);
        return r;
    }

    // ---- The clips ----

    public readonly AnimationClip RunNormal = Clip("RunNormal", 0.62f, WrapMode.Loop, u => Stride(u, 12f));
    public readonly AnimationClip RunMagnet = Clip("RunMagnet", 0.62f, WrapMode.Loop, u => MagnetArm(Stride(u, 12f)));
    public readonly AnimationClip RunSkis = Clip("RunSkis", 1.2f, WrapMode.Loop, BoardStance);
    public readonly AnimationClip RunSkisMagnet = Clip("RunSkisMagnet", 1.2f, WrapMode.Loop, u => MagnetArm(BoardStance(u)));
    public readonly AnimationClip RunRocket = Clip("RunRocket", 1.0f, WrapMode.Loop, Flying);
    public readonly AnimationClip RunRocketMagnet = Clip("RunRocketMagnet", 1.0f, WrapMode.Loop, u => MagnetArm(Flying(u)));
    public readonly AnimationClip RunCable = Clip("RunCable", 1.0f, WrapMode.Loop, Seated);
    public readonly AnimationClip RunCableMagnet = Clip("RunCableMagnet", 1.0f, WrapMode.Loop, u => MagnetArm(Seated(u)));
    public readonly AnimationClip RunJumper = Clip("RunJumper", 1.4f, WrapMode.Once, u =>
    {
        // The somersault is over at about u 0.77; for the remaining time the legs are straight,
        // and the arms stay spread because they are set after Tuck.
        var r = Tuck(MathF.Min(1f, u * 1.3f), 360f);
        r.ArmL = new(-170f, 0, 60f);
        r.ArmR = new(-170f, 0, -60f);
        return r;
    });
    public readonly AnimationClip RunBonus = Clip("RunBonus", 1.2f, WrapMode.Once, u =>
    {
        var r = Falling(u);
        r.Hips = new(0, 360f * Ease(u), 0);
        return r;
    });

    public readonly AnimationClip JumpNormal = Clip("JumpNormal", 0.7f, WrapMode.Once, u => Tuck(u, 0f));
    public readonly AnimationClip JumpNormalB = Clip("JumpNormalB", 0.7f, WrapMode.Once, u =>
    {
        var r = Tuck(u, 0f);
        r.LegL = new(-90f * Bump(u), 0, 0);
        r.LegR = new(30f * Bump(u), 0, 0);
        return r;
    });
    /// <summary>
    /// Spins at a steady rate inside a frozen tuck. The angle is left linear, because easing would
    /// make the turn slow down at each loop, and 360 meets 0 without a visible seam.
    /// </summary>
    public readonly AnimationClip JumpPower = Clip("JumpPower", 0.55f, WrapMode.Loop, u => Tuck(0.5f, 0f) with { Hips = new(360f * u, 0, 0) });
    public readonly AnimationClip JumpMagnet = Clip("JumpMagnet", 0.7f, WrapMode.Once, u => MagnetArm(Tuck(u, 0f)));
    public readonly AnimationClip JumpMagnetPower = Clip("JumpMagnetPower", 0.55f, WrapMode.Loop, u => MagnetArm(Tuck(0.5f, 0f) with { Hips = new(360f * u, 0, 0) }));
    public readonly AnimationClip JumpSkis = Clip("JumpSkis", 0.8f, WrapMode.Once, u =>
    {
        var r = BoardStance(u);
        r.Model = new(0, 0, 0);
        r.LegL = r.LegR = new(-60f * Bump(u), 0, 0);
        r.KneeL = r.KneeR = new(45f + 60f * Bump(u), 0, 0);
        r.ArmR = new(-30f, 0, -20f - 40f * Bump(u));
        return r;
    });
    /// <summary>
    /// The stance is frozen at u 0 and the hips go from 55 to 415 degrees, one full turn that lands
    /// back on the stance's own 55.
    /// </summary>
    public readonly AnimationClip JumpSkisPower = Clip("JumpSkisPower", 0.8f, WrapMode.Once, u => BoardStance(0f) with { Hips = new(0, 55f + 360f * Ease(u), 0) });
    public readonly AnimationClip JumpSkisMagnet = Clip("JumpSkisMagnet", 0.8f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { KneeL = new(90f * Bump(u) + 45f, 0, 0), KneeR = new(90f * Bump(u) + 45f, 0, 0) }));
    public readonly AnimationClip JumpSkisMagnetPower = Clip("JumpSkisMagnetPower", 0.8f, WrapMode.Once, u => MagnetArm(BoardStance(0f) with { Hips = new(0, 55f + 360f * Ease(u), 0) }));

    /// <summary>
    /// Holds the full tuck from the first instant and turns once. The hips sink to 0.45 of standing
    /// height at the midpoint and are back at full height at the end.
    /// </summary>
    static RigPose Roll(float u)
    {
        var r = Tuck(0.5f, 0f);
        r.Hips = new(360f * Ease(u), 0, 0);
        r.HipsY = HeroRig.HipsHeight * (0.45f + 0.55f * (1f - Bump(u)));
        return r;
    }

    public readonly AnimationClip DownNormal = Clip("DownNormal", 0.75f, WrapMode.Once, Roll);
    public readonly AnimationClip DownSlide = Clip("DownSlide", 0.75f, WrapMode.Once, u =>
    {
        var r = RigPose.Stand;
        // Multiplying by 1.8 and capping at 1 turns the bump into a plateau: the slide is fully
        // down from about u 0.19 to 0.81, with short transitions at either end.
        float b = MathF.Min(1f, Bump(u) * 1.8f);
        r.Model = new(-55f * b, 0, 0);
        r.LegL = new(-70f * b, 0, 0);
        r.KneeR = new(90f * b, 0, 0);
        r.ArmL = new(-60f * b, 0, 30f);
        r.ArmR = new(40f * b, 0, -30f);
        r.HipsY = HeroRig.HipsHeight * (1f - 0.55f * b);
        return r;
    });
    public readonly AnimationClip DownMagnet = Clip("DownMagnet", 0.75f, WrapMode.Once, u => MagnetArm(Roll(u)));
    public readonly AnimationClip DownSkis = Clip("DownSkis", 0.75f, WrapMode.Once, u => BoardStance(u) with { HipsY = HeroRig.HipsHeight * (1f - 0.5f * Bump(u)), KneeL = new(45f + 70f * Bump(u), 0, 0), KneeR = new(45f + 70f * Bump(u), 0, 0) });
    public readonly AnimationClip DownSkisMagnet = Clip("DownSkisMagnet", 0.75f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { HipsY = HeroRig.HipsHeight * (1f - 0.5f * Bump(u)) }));

    public readonly AnimationClip LeftNormal = Clip("LeftNormal", 0.4f, WrapMode.Once, u => Side(u, -1f));
    public readonly AnimationClip RightNormal = Clip("RightNormal", 0.4f, WrapMode.Once, u => Side(u, 1f));
    public readonly AnimationClip LeftMagnet = Clip("LeftMagnet", 0.4f, WrapMode.Once, u => MagnetArm(Side(u, -1f)));
    public readonly AnimationClip RightMagnet = Clip("RightMagnet", 0.4f, WrapMode.Once, u => MagnetArm(Side(u, 1f)));
    /// <summary>
    /// Left moves roll the figure by a positive angle and right moves by a negative one, as in
    /// Side; the rocket and cable variants keep the same signs.
    /// </summary>
    public readonly AnimationClip LeftSkis = Clip("LeftSkis", 0.45f, WrapMode.Once, u => BoardStance(u) with { Model = new(0, 0, 22f * Bump(u)) });
    public readonly AnimationClip RightSkis = Clip("RightSkis", 0.45f, WrapMode.Once, u => BoardStance(u) with { Model = new(0, 0, -22f * Bump(u)) });
    public readonly AnimationClip LeftSkisMagnet = Clip("LeftSkisMagnet", 0.45f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { Model = new(0, 0, 22f * Bump(u)) }));
    public readonly AnimationClip RightSkisMagnet = Clip("RightSkisMagnet", 0.45f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { Model = new(0, 0, -22f * Bump(u)) }));
    public readonly AnimationClip LeftRocket = Clip("LeftRocket", 0.45f, WrapMode.Once, u => Flying(u) with { Model = new(0, 0, 30f * Bump(u)) });
    public readonly AnimationClip RightRocket = Clip("RightRocket", 0.45f, WrapMode.Once, u => Flying(u) with { Model = new(0, 0, -30f * Bump(u)) });
    public readonly AnimationClip LeftRocketMagnet = Clip("LeftRocketMagnet", 0.45f, WrapMode.Once, u => MagnetArm(Flying(u) with { Model = new(0, 0, 30f * Bump(u)) }));
    public readonly AnimationClip RightRocketMagnet = Clip("RightRocketMagnet", 0.45f, WrapMode.Once, u => MagnetArm(Flying(u) with { Model = new(0, 0, -30f * Bump(u)) }));
    public readonly AnimationClip LeftCable = Clip("LeftCable", 0.45f, WrapMode.Once, u => Seated(u) with { Model = new(0, 0, 25f * Bump(u)) });
    public readonly AnimationClip RightCable = Clip("RightCable", 0.45f, WrapMode.Once, u => Seated(u) with { Model = new(0, 0, -25f * Bump(u)) });
    public readonly AnimationClip LeftCableMagnet = Clip("LeftCableMagnet", 0.45f, WrapMode.Once, u => MagnetArm(Seated(u) with { Model = new(0, 0, 25f * Bump(u)) }));
    public readonly AnimationClip RightCableMagnet = Clip("RightCableMagnet", 0.45f, WrapMode.Once, u => MagnetArm(Seated(u) with { Model = new(0, 0, -25f * Bump(u)) }));

    /// <summary>
    /// The wall variants roll against the sign of the normal side move and further, -35 where
    /// LeftSkis has 22.
    /// </summary>
    public readonly AnimationClip LeftSkisWall = Clip("LeftSkisWall", 0.6f, WrapMode.Once, u => BoardStance(u) with { Model = new(0, 0, -35f * Bump(u)) });
    public readonly AnimationClip RightSkisWall = Clip("RightSkisWall", 0.6f, WrapMode.Once, u => BoardStance(u) with { Model = new(0, 0, 35f * Bump(u)) });
    public readonly AnimationClip LeftSkisWallMagnet = Clip("LeftSkisWallMagnet", 0.6f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { Model = new(0, 0, -35f * Bump(u)) }));
    public readonly AnimationClip RightSkisWallMagnet = Clip("RightSkisWallMagnet", 0.6f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { Model = new(0, 0, 35f * Bump(u)) }));

    public readonly AnimationClip FallNormal = Clip("FallNormal", 0.6f, WrapMode.Once, Falling);
    public readonly AnimationClip FallMagnet = Clip("FallMagnet", 0.6f, WrapMode.Once, u => MagnetArm(Falling(u)));
    public readonly AnimationClip FallSkis = Clip("FallSkis", 0.6f, WrapMode.Once, u => BoardStance(u) with { ArmL = new(-120f, 0, 50f), ArmR = new(-120f, 0, -50f) });
    /// <summary>
    /// Sets just the left arm, since MagnetArm replaces the right one anyway.
    /// </summary>
    public readonly AnimationClip FallSkisMagnet = Clip("FallSkisMagnet", 0.6f, WrapMode.Once, u => MagnetArm(BoardStance(u) with { ArmL = new(-120f, 0, 50f) }));
    /// <summary>
    /// Starts with the torso pitched 20 degrees and straightens it as u reaches 1, easing out of
    /// the flying lean. FallCable does the same with the seated legs, from -60 to 0.
    /// </summary>
    public readonly AnimationClip FallRocket = Clip("FallRocket", 0.7f, WrapMode.Once, u => Falling(u) with { Torso = new(20f * (1f - u), 0, 0) });
    public readonly AnimationClip FallJumper = Clip("FallJumper", 0.7f, WrapMode.Once, u => Falling(u) with { Hips = new(-20f * Bump(u), 0, 0) });
    public readonly AnimationClip FallCable = Clip("FallCable", 0.7f, WrapMode.Once, u => Falling(u) with { LegL = new(-60f * (1f - u), 0, 8f), LegR = new(-60f * (1f - u), 0, -8f) });

    public readonly AnimationClip DieFront = Clip("DieFront", 1.2f, WrapMode.Once, u => Topple(u, -85f, 0.4f));
    public readonly AnimationClip DieBack = Clip("DieBack", 1.2f, WrapMode.Once, u => Topple(u, 85f, -0.8f));
    public readonly AnimationClip DieBackScene = Clip("DieBackScene", 1.4f, WrapMode.Once, u =>
    {
        var r = Topple(u, -90f, 3.5f);
        // Keeps Topple's pitch and adds one and a half turns about Y, which finish at about u
        // 0.71, shortly after the pitch has settled at 0.625.
        r.Model = new(r.Model.X, 540f * Ease(MathF.Min(1f, u * 1.4f)), 0);
        return r;
    });
    public readonly AnimationClip DieCatch = Clip("DieCatch", 1.5f, WrapMode.Once, u =>
    {
        var r = RigPose.Stand;
        float e = Ease(MathF.Min(1f, u * 2f));
        r.ArmL = new(-175f * e, 0, 20f);
        r.ArmR = new(-175f * e, 0, -20f);
        r.Head = new(-10f * e, 0, 8f * S(u * 3f));
        r.Torso = new(-8f * e, 0, 0);
        return r;
    });

    /// <summary>
    /// The clip's name differs from the field's, as it does for Driver, MoveDown, Stan and Attack,
    /// so a lookup by clip name has to use the string. The arms ease up to Hang's -175, which lets
    /// Driver take over without a jump.
    /// </summary>
    public readonly AnimationClip MoveUp = Clip("BalloonUp", 1.0f, WrapMode.Once, u =>
    {
        var r = Hang(u);
        float e = Ease(u);
        r.ArmL = new(-175f * e, 0, 12f);
        r.ArmR = new(-175f * e, 0, -12f);
        r.HipsY = HeroRig.HipsHeight + 0.3f * Bump(u);
        return r;
    });
    public readonly AnimationClip Driver = Clip("BalloonRide", 1.6f, WrapMode.Loop, Hang);
    public readonly AnimationClip MoveDown = Clip("BalloonDown", 0.8f, WrapMode.Once, u =>
    {
        var r = RigPose.Stand;
        float b = Bump(u);
        r.HipsY = HeroRig.HipsHeight - 0.35f * b;
        r.KneeL = r.KneeR = new(80f * b, 0, 0);
        r.LegL = r.LegR = new(-45f * b, 0, 0);
        r.ArmL = new(-60f * b, 0, 40f);
        r.ArmR = new(-60f * b, 0, -40f);
        return r;
    });

    public readonly AnimationClip IdleMenu = Clip("IdleMenu", 2.4f, WrapMode.Loop, u =>
    {
        var r = RigPose.Stand;
        r.Torso = new(2f * S(u), 0, 0);
        // Adding 1 to the sine keeps the offset between 0 and -0.02, so breathing lowers the hips
        // but does not lift them above standing height.
        r.HipsY = HeroRig.HipsHeight - 0.01f * (1f + S(u));
        r.ArmL = new(0, 0, 8f + 2f * S(u));
        r.ArmR = new(0, 0, -8f - 2f * S(u));
        r.Head = new(0, 12f * S(u * 0.5f), 0);
        return r;
    });
    public readonly AnimationClip ActionMenu = Clip("ActionMenu", 1.6f, WrapMode.Loop, u =>
    {
        var r = RigPose.Stand;
        r.ArmR = new(-10f, 0, -150f + 25f * S(u * 2f));
        r.ElbowR = new(-30f, 0, 0);
        r.ArmL = new(0, 0, 10f);
        r.Head = new(0, -10f, 6f * S(u));
        r.Hips = new(0, 10f * S(u), 0);
        return r;
    });
    public readonly AnimationClip OhNoMenu = Clip("OhNoMenu", 1.8f, WrapMode.Once, u =>
    {
        var r = RigPose.Stand;
        // The arms run on faster time than the torso: they peak at u 0.33 and are back at rest by
        // 0.67, while the turn away peaks at 0.5 and lasts for the whole clip.
        float b = Bump(MathF.Min(1f, u * 1.5f));
        r.ArmL = new(-150f * b, 0, 60f * b);
        r.ArmR = new(-150f * b, 0, -60f * b);
        r.ElbowL = r.ElbowR = new(-110f * b, 0, 0);
        r.Torso = new(0, 150f * Bump(u), 0);
        r.Head = new(-10f * b, 30f * Bump(u), 0);
        return r;
    });

    static RigPose LookBack(float u, float dir)
    {
        // Evaluated as (u * 2) % 1, giving two strides in one clip: u 0.75 becomes phase 0.5. The
        // head turns the same way as the torso, adding to its 70 degrees.
        var r = Stride(u * 2f % 1f, 12f);
        float b = Bump(u);
        r.Torso = new(8f, 70f * dir * b, 0);
        r.Head = new(0, 40f * dir * b, 0);
        return r;
    }

    public readonly AnimationClip SideLeft = Clip("SideLeft", 0.9f, WrapMode.Once, u => LookBack(u, -1f));
    public readonly AnimationClip SideRight = Clip("SideRight", 0.9f, WrapMode.Once, u => LookBack(u, 1f));
    public readonly AnimationClip CallSkis = Clip("CallSkis", 0.5f, WrapMode.Once, u =>
    {
        var r = BoardStance(u);
        float b = Bump(u);
        // Adds to the height BoardStance has already set instead of replacing it. At the midpoint
        // that gives -0.22 + 0.45, or 0.23 above standing height.
        r.HipsY += 0.45f * b;
        r.KneeL = r.KneeR = new(45f + 50f * b, 0, 0);
        return r;
    });

    // The chaser's reactions.
    public readonly AnimationClip Stan = Clip("ChaserStan", 1.4f, WrapMode.Once, u =>
    {
        var r = RigPose.Stand;
        float b = Bump(u);
        r.ArmL = new(-40f * b, 0, 50f * b);
        r.ArmR = new(-40f * b, 0, -50f * b);
        r.Torso = new(-12f * b, 0, 0);
        r.Head = new(0, 25f * S(u * 2f), 0);
        return r;
    });
    public readonly AnimationClip Attack = Clip("ChaserAttack", 1.2f, WrapMode.Once, u =>
    {
        // One stride fills the first half, then the legs stay at phase 1. The arms replace the
        // stride's swing, reach forward by u 0.67 and stay out to the end.
        var r = Stride(MathF.Min(u * 2f, 1f), 20f);
        float e = Ease(MathF.Min(1f, u * 1.5f));
        r.ArmL = new(-90f * e, 0, 10f);
        r.ArmR = new(-90f * e, 0, -10f);
        r.ElbowL = r.ElbowR = new(-10f, 0, 0);
        return r;
    });
}
