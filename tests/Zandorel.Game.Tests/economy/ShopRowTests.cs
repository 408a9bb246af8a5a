/*
 * Taps the upgrade rows of the shop and follows their preferred heights, 80 when closed and 160
 * when open. Opening a second row must close the first, and tapping an open row must close it
 * again. A height is read only after 0.25 s, when the movement has ended, except for one look at
 * the first row on its way.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class ShopRowTests
{
    static ButtonDownItem Expander(EconomyStage s, int row) =>
        s.World.Find("RowUpgrade" + row)!.Transform.Find("AllElements")!.Find("ButDown")!.GameObject.GetComponent<ButtonDownItem>()!;

    static void TapRow(EconomyStage s, ButtonDownItem row) => s.Host.TapScreen(row.GetComponent<UiRect>()!.ScreenRect.Center);

    static float Height(EconomyStage s, int row) => s.World.Find("RowUpgrade" + row)!.GetComponent<LayoutElement>()!.PreferredHeight;

    [Fact]
    public void A_row_opens_in_ten_steps_closes_the_open_one_and_closes_again_when_tapped()
    {
        var s = new EconomyStage();
        s.Open(s.Scene.ShopPageObject);
        s.Host.Tap("TabUpgradesOnBuy");
        var first = Expander(s, 0);
        var second = Expander(s, 1);
        var scroll = first.myScrollrect!;
        float elasticity = scroll.Elasticity;

        TapRow(s, first);
        // The list's elasticity is 0 while the row moves and must return to its earlier value,
        // which is why that value is read before the first tap.
        Assert.Equal(0f, scroll.Elasticity);
        Assert.InRange(Height(s, 0), 80f, 159f);
        s.Host.RunSeconds(0.25f);
        Assert.Equal(160f, Height(s, 0));
        Assert.True(first.statusOpen);
        Assert.Equal(elasticity, scroll.Elasticity);

        TapRow(s, second);
        s.Host.RunSeconds(0.25f);
        Assert.Equal((80f, 160f), (Height(s, 0), Height(s, 1)));
        Assert.False(first.statusOpen);

        TapRow(s, second);
        s.Host.RunSeconds(0.25f);
        Assert.Equal(80f, Height(s, 1));
        Assert.False(second.statusOpen);
    }
}
