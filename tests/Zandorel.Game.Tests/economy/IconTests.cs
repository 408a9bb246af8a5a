/*
 * Compares the pictures of the booted game by shape and by identity. For shape, Symbol reduces
 * each icon to a mask of the pixels that stand out from its ground, and Overlap measures how much
 * two masks share; a pair above 0.85 counts as alike. For identity, the tests check that rewards
 * reuse the item pictures and that the pages hold a single key and a single coin picture.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

/// <summary>The pictures of the booted game's pages, as the player sees them.</summary>
public class IconTests
{
    readonly BareSession s = new();

    // Inside the badge's rim, which every item icon shares.
    static bool Inner(Picture p, int x, int y)
    {
        // Maps pixel centres to the range -1 to 1 on both axes, so the circle of radius 0.8 fits a
        // picture of any size.
        float u = (x + 0.5f) / p.Width * 2f - 1f, v = (y + 0.5f) / p.Height * 2f - 1f;
        return u * u + v * v < 0.8f * 0.8f;
    }

    /// <summary>Where a picture differs from its commonest colour: the symbol, without the ground it sits on.</summary>
    static bool[] Symbol(Picture p)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                if (!Inner(p, x, y)) continue;
                var c = p.GetPixel(x, y);
                if (c.A < 0.9f) continue;
                // Coarse steps of one eighth per channel let slightly shaded pixels of the ground
                // count as one colour.
                var k = ((int)(c.R * 8), (int)(c.G * 8), (int)(c.B * 8));
                counts[k] = counts.GetValueOrDefault(k) + 1;
            }
        // Needs at least one nearly opaque pixel inside the circle; with none the dictionary is
        // empty and MaxBy throws.
        var ground = counts.MaxBy(e => e.Value).Key;
        var mask = new bool[p.Width * p.Height];
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                // Pixels with alpha from 0.5 to 0.9 had no vote on the ground but can still belong
                // to the symbol, which keeps its soft edges.
                mask[y * p.Width + x] = Inner(p, x, y) && c.A >= 0.5f && ((int)(c.R * 8), (int)(c.G * 8), (int)(c.B * 8)) != ground;
            }
        return mask;
    }

    static float Overlap(bool[] a, bool[] b)
    {
        if (a.Length != b.Length) return 0f;
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // Shared pixels over pixels set in either mask: 90 shared out of 100 gives 0.9, which is
        // too alike. Two empty masks give 1, so two icons without a symbol are reported as well.
        return either == 0 ? 1f : both / (float)either;
    }

    [Fact]
    public void Every_power_up_and_stored_item_has_an_icon_of_its_own_shape()
    {
        var s = new GameStage();
        s.Host.Frames(2);
        var icons = new Dictionary<string, Picture>
        {
            ["hoverboard"] = s.Modules.listIconItem[0], ["sneaker"] = s.Modules.listIconItem[1], ["magnet"] = s.Modules.listIconItem[2],
            ["jetpack"] = s.Modules.listIconItem[3], ["multiplier"] = s.Modules.listIconItem[4], ["hoverbike"] = s.Modules.listIconItem[5],
            ["coins"] = s.Modules.listIconBonus[0], ["keys"] = s.Modules.listIconBonus[1],
            ["head start"] = s.Modules.iconHeadStart!, ["score booster"] = s.Modules.iconScoreBooster!,
            ["mystery box"] = Icons.MysteryBox(),
        };
        // The rewards show the same pictures as the items they pay.
        Assert.Same(s.Modules.listIconItem[0], s.Modules.listIconBonus[2]);
        Assert.Same(s.Modules.iconHeadStart, s.Modules.listIconBonus[3]);
        Assert.Same(s.Modules.iconScoreBooster, s.Modules.listIconBonus[4]);

        // Two icons alike in shape (one symbol in two colours, or none at all) cannot be told apart at a glance.
        var symbols = icons.ToDictionary(e => e.Key, e => Symbol(e.Value));
        var alike = new List<string>();
        // The ordinal comparison of names takes each pair once and skips an icon against itself.
        foreach (var a in symbols)
            foreach (var b in symbols)
                if (string.CompareOrdinal(a.Key, b.Key) < 0 && Overlap(a.Value, b.Value) > 0.85f)
                    alike.Add($"{a.Key} ~ {b.Key} ({Overlap(a.Value, b.Value):0.00})");
        Assert.Empty(alike);
    }

    [Fact]
    public void The_key_and_the_coin_are_drawn_one_way_on_every_page()
    {
        var s = new GameStage();
        s.Host.Frames(2);
        // Inactive objects are included so that pages not on screen are searched too. Distinct
        // merges repeated uses, leaving one entry if all pages share the picture.
        var pictures = s.Scene.Root.GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => i.Picture).OfType<Picture>().Distinct().ToList();
        Assert.Equal([Icons.Key()], pictures.Where(p => p.Name.Contains("key", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal([Icons.Coin()], pictures.Where(p => p.Name.Contains("coin", StringComparison.OrdinalIgnoreCase)));
    }
}
