/*
 * Checks a dialog's opening and closing animation by stepping a test world in fixed frames and
 * reading back the state name, the box scale and two call counters. Dialog builds a hidden object
 * with its animator; a test then activates it, usually sets a trigger, and calls Frames. A trigger
 * uses up one frame entering its state before the animation's own time starts to run.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Animation;

public class DialogAnimationsTests
{
    const float Frame = 0.05f;

    /// <summary>
    /// The animator reaches Hide and Chime through the names handed to CreateController, so
    /// renaming either one breaks the link without a compile error.
    /// </summary>
    sealed class Closer : Behaviour
    {
        public int Hides, Sounds;
        void Hide() { Hides++; GameObject.SetActive(false); }
        void Chime() => Sounds++;
    }

    static (GameObject dialog, Animator animator, Closer closer) Dialog(World world, string name = "Dialog")
    {
        var dialog = world.CreateObject(name);
        world.CreateObject("Box", dialog.Transform);
        var animator = dialog.AddComponent<Animator>();
        // Lets the animation advance while TimeScale is 0, which the paused test depends on.
        animator.UnscaledTime = true;
        animator.Controller = DialogAnimations.CreateController("Hide", "Chime", part: "Box", openSeconds: 0.25f, closeSeconds: 0.2f);
        var closer = dialog.AddComponent<Closer>();
        dialog.SetActive(false);
        return (dialog, animator, closer);
    }

    static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }

    static float BoxScale(GameObject dialog) => dialog.FindChild("Box")!.Transform.LocalScale.X;

    [Fact]
    public void A_dialog_opens_while_paused_and_closing_hides_it_through_the_named_operation()
    {
        var world = TestWorld.New();
        world.Time.TimeScale = 0f;
        var (dialog, animator, closer) = Dialog(world);

        dialog.SetActive(true);
        animator.SetTrigger(DialogAnimations.OpenTrigger);
        Frames(world, 1);
        Assert.Equal(DialogAnimations.OpeningState, animator.GetCurrentStateName());
        Assert.Equal(0f, BoxScale(dialog), 4);
        Frames(world, 1);
        Assert.Equal(1, closer.Sounds);
        Frames(world, 5);
        Assert.Equal(DialogAnimations.ShownState, animator.GetCurrentStateName());
        Assert.Equal(1f, BoxScale(dialog), 4);

        animator.SetTrigger(DialogAnimations.CloseTrigger);
        // One frame enters the closing state and three advance it by 0.15 s of its 0.2 s, so the
        // box is partly shrunk and the dialog still active. The fifth frame reaches the end and
        // calls Hide.
        Frames(world, 4);
        Assert.True(dialog.ActiveSelf);
        Assert.True(BoxScale(dialog) < 1f);
        Frames(world, 1);
        Assert.Equal(1, closer.Hides);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1, closer.Sounds);

        // Shown again it starts over: open, not closed.
        dialog.SetActive(true);
        animator.SetTrigger(DialogAnimations.OpenTrigger);
        Frames(world, 8);
        Assert.Equal(DialogAnimations.ShownState, animator.GetCurrentStateName());
        Assert.Equal(1f, BoxScale(dialog), 4);
        Assert.Equal(2, closer.Sounds);
    }

    [Fact]
    public void A_dialog_shown_without_a_trigger_sits_fully_open()
    {
        var world = TestWorld.New();
        var (dialog, animator, _) = Dialog(world);
        // A wrong scale is set first, so the 1 asserted below has to be written by the idle state
        // and can't be an untouched default.
        dialog.FindChild("Box")!.Transform.LocalScale = new(0.3f);
        dialog.SetActive(true);
        Frames(world, 1);
        Assert.Equal(DialogAnimations.IdleState, animator.GetCurrentStateName());
        Assert.Equal(1f, BoxScale(dialog), 4);
    }

    [Fact]
    public void Dialogs_closing_in_the_same_frame_all_hide_on_time()
    {
        // Each Hide deactivates its own object in the middle of a world step; one dialog going
        // away must not cost the others a frame.
        var world = TestWorld.New();
        var dialogs = new[] { Dialog(world, "A"), Dialog(world, "B"), Dialog(world, "C") };
        foreach (var (dialog, animator, _) in dialogs)
        {
            dialog.SetActive(true);
            animator.SetTrigger(DialogAnimations.CloseTrigger);
        }
        Frames(world, 5); // entering the closing state, then 0.2 s
        foreach (var (dialog, _, closer) in dialogs)
        {
            Assert.Equal(1, closer.Hides);
            Assert.False(dialog.ActiveSelf);
        }
    }
}
