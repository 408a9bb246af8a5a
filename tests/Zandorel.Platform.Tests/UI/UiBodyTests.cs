/*
 * Checks that panels with a physics body fall onto column floors, stack on one another and fall
 * again when the panel below is removed. Columns builds the floors and Panel adds a box that
 * already has one push, so a test only has to advance time and read positions through At. Some
 * tests run simulated seconds, others a single World.Step of 0.02 to check the numbers of one
 * physics step.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class UiBodyTests
{
    static readonly Vector2 Push = new(1, -7000);

    /// <summary>A container with two column floors whose tops are at y = 0, at x = −150 and x = 150.</summary>
    static (UiFixture f, GameObject items) Columns()
    {
        var f = new UiFixture(960, 900);
        var items = f.Widget("containMesItems", Vector2.Zero, new Vector2(480, 600));
        foreach (var x in new[] { -150f, 150f })
            f.Widget(x < 0 ? "FloorLeft" : "FloorRight", new Vector2(x, 0), new Vector2(120, 20), items, pivot: new Vector2(0.5f, 1)).AddComponent<UiCollider>();
        return (f, items);
    }

    static UiBody Panel(UiFixture f, GameObject items, string name, float x, float y)
    {
        // The pivot is on the bottom edge, so a panel's Y is the height of its underside above the
        // floor tops at 0, and stacked panels of 60 rest at 0, 60 and 120.
        var go = f.Widget(name, new Vector2(x, y), new Vector2(100, 60), items, pivot: new Vector2(0.5f, 0));
        go.AddComponent<Image>();
        var body = go.AddComponent<UiBody>();
        body.AddForce(Push);
        return body;
    }

    static Vector2 At(UiBody b) => b.GetComponent<UiRect>()!.AnchoredPosition;

    [Fact]
    public void Panels_settle_on_their_column_floor_and_on_each_other_then_close_a_gap()
    {
        var (f, items) = Columns();
        var middle = Panel(f, items, "Middle", -150, 300);
        var bottom = Panel(f, items, "Bottom", -150, 200);
        var top = Panel(f, items, "Top", -150, 420);
        var right = Panel(f, items, "Right", 150, 250);

        f.Host.RunSeconds(2);
        Assert.Equal([0f, 60f, 120f, 0f], new[] { bottom, middle, top, right }.Select(b => At(b).Y));
        Assert.All(new[] { bottom, middle, top, right }, b =>
        {
            Assert.True(b.IsResting);
            Assert.Equal(0f, b.Velocity.Y);
            // The push leaves a sideways speed of 1 × 0.02 per second; kept up for the whole 2
            // seconds it would drift 0.04, beyond the limit of 0.02.
            Assert.InRange(At(b).X - MathF.CopySign(150f, At(b).X), 0f, 0.02f); // the sideways nudge stops on contact
        });

        f.World.Destroy(bottom.GameObject);
        middle.AddForce(Push);
        top.AddForce(Push);
        f.Host.RunSeconds(0.1f);
        Assert.InRange(At(middle).Y, 1f, 59f); // on its way down
        f.Host.RunSeconds(1);
        Assert.Equal((0f, 60f, 0f), (At(middle).Y, At(top).Y, At(right).Y));
    }

    [Fact]
    public void Panels_move_per_physics_step_and_hold_while_time_is_stopped()
    {
        var (f, items) = Columns();
        var panel = Panel(f, items, "Panel", -150, 300);
        f.World.Step(0.02f); // one step: gravity and the push for one step
        Assert.Equal((-981f - 7000f) * 0.02f, panel.Velocity.Y, 3);
        // The step moves the panel by its new speed, not the one before it: 300 − 159.62 × 0.02 ≈
        // 296.81.
        Assert.Equal(300f + panel.Velocity.Y * 0.02f, At(panel).Y, 3);

        f.World.Time.TimeScale = 0;
        var held = At(panel);
        f.Host.RunSeconds(1);
        Assert.Equal(held, At(panel));

        f.World.Time.TimeScale = 1;
        f.Host.RunSeconds(1);
        Assert.Equal(0f, At(panel).Y);

        // An impulse changes the speed at once and lifts it off the floor.
        panel.AddForce(new Vector2(0, 300), ForceMode.Impulse);
        Assert.Equal(300f, panel.Velocity.Y);
        // Gravity takes 981 × 0.02 = 19.62 off the 300, so the panel still rises in this step.
        f.World.Step(0.02f);
        Assert.True(At(panel).Y > 0f);
        Assert.False(panel.IsResting);
    }
}
