/*
 * Checks how a scrolling list lays out its rows, limits a drag at its ends and moves after
 * release. Each test starts from Build, drives the list through the host's simulated pointer and
 * frames, and reads the outcome from Y, the content's offset from its top position. That offset is
 * 0 at the top and grows as the content moves up, so ten rows of 60 in a window of 300 end at 300.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class ScrollListTests
{
    /// <summary>A 200 × 300 window (reference y 250..550) over rows of 60 stacked from the top.</summary>
    static (UiFixture f, ScrollList list, UiRect content, List<string> clicks) Build(int rows, ScrollMovement movement)
    {
        var f = new UiFixture();
        var go = f.Widget("List", Vector2.Zero, new Vector2(200, 300));
        go.AddComponent<Image>();
        go.AddComponent<RectMask>();
        // Anchor and pivot both sit on the top edge, so the content grows downward and its
        // anchored Y is the distance scrolled. The height starts at 0 because FitContent sets it
        // from the rows.
        var content = f.Widget("Content", Vector2.Zero, new Vector2(200, 0), go, anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1)).GetComponent<UiRect>()!;
        var layout = content.GameObject.AddComponent<LayoutGroup>();
        layout.FitContent = true;
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var row = f.Button("Row" + i, Vector2.Zero, new Vector2(0, 0), content.GameObject);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.Clicked += b => clicks.Add(b.Name);
        }
        var list = go.AddComponent<ScrollList>();
        list.Content = content;
        list.Movement = movement;
        return (f, list, content, clicks);
    }

    static float Y(UiRect content) => content.AnchoredPosition.Y;

    [Fact]
    public void Rows_stack_from_the_top_and_the_content_grows_with_them()
    {
        var (f, list, content, clicks) = Build(10, ScrollMovement.Elastic);
        f.Ui.UpdateLayout();
        Assert.Equal(new Vector2(200, 600), content.Size);
        // Three rows of 60 lie above Row3, so its top is 550 − 180 = 370 and its bottom 310.
        Assert.Equal(new UiBounds(140, 310, 200, 60), UiDriver.Find<UiRect>(f.World, "Row3").ReferenceRect);

        // A row that opens pushes the ones below it down.
        UiDriver.Find<LayoutElement>(f.World, "Row0").PreferredHeight = 160;
        f.Ui.UpdateLayout();
        Assert.Equal(700, content.Size.Y);
        Assert.Equal(390, UiDriver.Find<UiRect>(f.World, "Row1").ReferenceRect.Top);

        f.Host.Tap("Row1");
        Assert.Equal(["Row1"], clicks);

        // 0 is the bottom end, 1 the top; 400 of the 700 are hidden.
        list.NormalizedPosition = new Vector2(0, 0.25f);
        // A quarter up from the bottom end is (1 − 0.25) × 400 = 300.
        Assert.Equal(300, Y(content), 3);
        Assert.Equal(0.25f, list.NormalizedPosition.Y, 4);
        list.NormalizedPosition = Vector2.One;
        Assert.Equal(0, Y(content), 3);
        // Row 5 lies below the window, clipped away.
        Assert.Contains("takes no pointer", Assert.Throws<InvalidOperationException>(() => f.Host.Tap("Row5")).Message);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends()
    {
        var (f, list, content, clicks) = Build(10, ScrollMovement.Clamped);
        // The drag is far longer than the 300 pixels of travel, so the content has to be held at
        // the end.
        f.Host.Drag("List", new Vector2(0, 1000));
        f.Host.RunSeconds(1);
        Assert.Equal(300, Y(content), 3);
        f.Host.Drag("List", new Vector2(0, -1000));
        f.Host.RunSeconds(1);
        Assert.Equal(0, Y(content), 3);
        Assert.Equal(Vector2.Zero, list.Velocity);
        // Drags start on rows; none of them was clicked.
        Assert.Empty(clicks);
        Assert.All(content.GameObject.GetComponentsInChildren<Button>(), b => Assert.False(b.IsPressed));
    }

    [Theory]
    [InlineData(0.1f, 0.135f)]
    [InlineData(0f, 0f)]
    public void An_elastic_list_pulled_past_its_end_springs_back(float elasticity, float deceleration)
    {
        var (f, list, content, _) = Build(10, ScrollMovement.Elastic);
        list.Elasticity = elasticity;
        list.DecelerationRate = deceleration;
        var from = UiDriver.PointOf(f.World, "List");
        f.Host.Input.PointerDown(from);
        f.Host.Frame();
        for (int i = 1; i <= 5; i++)
        {
            f.Host.Input.PointerMove(from - new Vector2(0, 20 * i)); // pull the top 100 pixels down
            f.Host.Frame();
        }
        // Held past the end, the list gives way less than the pointer moved.
        Assert.InRange(Y(content), -60, -30);
        f.Host.Input.PointerUp(from - new Vector2(0, 100));
        f.Host.Frame();
        // With zero elasticity a single frame after release must bring the content home; otherwise
        // it must still be on its way back, so a jump to 0 would fail.
        if (elasticity == 0f) Assert.Equal(0, Y(content), 3);
        else Assert.True(Y(content) < -1);
        f.Host.RunSeconds(1);
        Assert.Equal(0, Y(content), 2);
    }

    [Theory]
    [InlineData(0.135f, true)]
    [InlineData(0f, false)]
    public void Released_content_coasts_unless_deceleration_is_zero(float deceleration, bool coasts)
    {
        // Thirty rows give 1800 − 300 = 1500 pixels of travel, which leaves room to coast beyond
        // the 100 dragged.
        var (f, list, content, _) = Build(30, ScrollMovement.Elastic);
        list.DecelerationRate = deceleration;
        f.Host.Drag("List", new Vector2(0, 100), frames: 3);
        if (!coasts) Assert.Equal(100, Y(content), 2);
        f.Host.RunSeconds(5);
        float rest = Y(content);
        Assert.Equal(coasts, rest > 120);
        Assert.Equal(Vector2.Zero, list.Velocity);
        // Deceleration goes to zero so that the second drag adds just its own 50 pixels and the
        // result can be compared with the resting offset.
        list.DecelerationRate = 0f;
        f.World.Time.TimeScale = 0; // no effect: the list runs on unscaled time
        f.Host.Drag("List", new Vector2(0, 50), frames: 3);
        Assert.Equal(rest + 50, Y(content), 0);
    }
}
