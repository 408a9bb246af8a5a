/*
 * Builds the camera object and the animator that moves it between menu and run. Build places the
 * camera in the menu pose and gives the run pose to CameraController; Controller defines three
 * clips that compute their pose from time. The run pose is shared by the swing's end, the run clip
 * and CameraController, so the handover does not jump.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main camera: in the menu it looks at the hero from the front; "TriPlay" swings it behind the hero
/// into the run pose ("CameraMenuRun"), where the follow behaviour takes over; "TriReset" brings it back.
/// </summary>
public static class RunnerCamera
{
    /// <summary>Behind and above the hero, looking down the track.</summary>
    public static readonly Vector3 RunPoint = new(0f, 8.4f, -12f);
    public static readonly Vector3 RunAngle = new(20f, 0f, 0f);
    static readonly Vector3 MenuPoint = new(1.6f, 3.1f, 6.5f);
    static readonly Vector3 MenuAngle = new(8f, 195f, 0f);

    public const string MenuState = "CameraMenu";
    public const string TransitionState = "CameraMenuToRun";

    public static GameObject Build(GameObject rig)
    {
        var cam = new GameObject("MainCamera", rig.Transform);
        // Equals the menu clip's pose at t = 0, where the sway is zero, so the first animated
        // frame does not jump.
        cam.Transform.LocalPosition = MenuPoint;
        cam.Transform.LocalEulerAngles = MenuAngle;
        cam.AddComponent(new Camera { FieldOfView = 62f, FarClip = 420f });
        cam.AddComponent(new CameraController { timeFollow = 0.25f, originPoint = RunPoint, originAngle = RunAngle });
        cam.AddComponent(new ChangeHeightFog { Enabled = false });
        var animator = new Animator { Controller = Controller() };
        cam.AddComponent(animator);
        return cam;
    }

    static AnimatorController Controller()
    {
        var menu = new AnimationClip(MenuState, 4f, WrapMode.Loop)
        {
            Pose = (p, t) =>
            {
                // One full sine over the clip's 4 s, so the loop closes without a jump. At t = 1
                // sway is 1 and the yaw 197 degrees. Keep the divisor equal to the clip length.
                float sway = MathF.Sin(t / 4f * MathF.Tau);
                p.SetPosition("", MenuPoint + new Vector3(0.25f * sway, 0.08f * sway, 0f));
                p.SetRotation("", MenuAngle + new Vector3(0f, 2f * sway, 0f));
            },
        };
        var swing = new AnimationClip(TransitionState, 1.1f)
        {
            Pose = (p, t) =>
            {
                float u = Math.Clamp(t / 1.1f, 0f, 1f);
                // Smoothstep: eases in and out, keeping 0, 0.5 and 1 where they are. The arc's
                // sine is zero at both ends, so the swing still starts and lands exactly on the
                // two poses.
                u = u * u * (3f - 2f * u);
                // Round the hero on an arc rather than through it.
                var a = Vector3.Lerp(MenuPoint, RunPoint, u) + new Vector3(3.5f * MathF.Sin(u * MathF.PI), 1.5f * MathF.Sin(u * MathF.PI), 0f);
                p.SetPosition("", a);
                // Yaw runs up from 195 to 360, which faces the same way as the run pose's 0 but
                // turns 165 degrees instead of 195 back.
                p.SetRotation("", new Vector3(MenuAngle.X + (RunAngle.X - MenuAngle.X) * u, MenuAngle.Y + (360f - MenuAngle.Y) * u, 0f));
            },
        };
        var run = new AnimationClip(CameraController.RunPoseState, 1f, WrapMode.Loop)
        {
            Pose = (p, _) =>
            {
                p.SetPosition("", RunPoint);
                p.SetRotation("", RunAngle);
            },
        };
        var c = new AnimatorController("MainCamera");
        c.AddState(MenuState, menu, loop: true);
        c.AddState(TransitionState, swing).Event(1f, "StartMainGame").Then(CameraController.RunPoseState);
        c.AddState(CameraController.RunPoseState, run, loop: true);
        c.FromAnyState("TriPlay", TransitionState);
        c.FromAnyState("TriReset", MenuState);
        return c;
    }
}
