/*
 * Assembles the track's data and pooled objects from the layouts in TrackPieces and BonusPieces.
 * CreatePool hands the piece templates and the scene sequences to one component, which must agree
 * on piece codes: the theme prefix and a two-digit layout number. CreateOthers fills a second kept
 * object with inactive flight pickups and effects. Both roots are recorded in the session's
 * Modules for other code to find. Backdrop is separate and builds a skyline per normal scene under
 * the parent it is given.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The authored track: piece templates of every scene, the scene sequences, the pools of flight pickups and
/// effects, and the city backdrops.
/// </summary>
public static class TrackContent
{
    /// <summary>Scene numbers: three normal scenes, then the two bonus roads.</summary>
    public const int SceneCity = 0, SceneDesert = 1, SceneNight = 2, SceneSkyRoad = 3, SceneSunsetRoad = 4;

    /// <summary>
    /// Indexed by scene number, so the order must match the constants above. Templates and Backdrop
    /// both rely on it.
    /// </summary>
    public static readonly TrackTheme[] Themes = [TrackThemes.City, TrackThemes.Desert, TrackThemes.Night, TrackThemes.SkyRoad, TrackThemes.SunsetRoad];
    public static readonly IReadOnlyList<int> NormalScenes = [SceneCity, SceneDesert, SceneNight];
    public static readonly IReadOnlyList<int> BonusScenes = [SceneSkyRoad, SceneSunsetRoad];

    // The order of the layouts in each normal scene; each scene starts on pieces the menu can show.
    static readonly int[] CityOrder = [1, 2, 3, 15, 4, 13, 5, 9, 6, 14, 7, 8, 21, 10, 16, 11, 17, 18, 3, 12, 22, 19, 20, 23, 24, 15, 21, 1];
    static readonly int[] DesertOrder = [1, 22, 14, 3, 9, 15, 5, 16, 6, 21, 12, 4, 7, 8, 18, 13, 10, 24, 19, 3, 20, 17, 11, 23, 2, 15, 14, 21];
    static readonly int[] NightOrder = [2, 1, 13, 4, 21, 6, 15, 10, 9, 24, 3, 8, 7, 16, 22, 12, 5, 19, 18, 11, 3, 17, 14, 20, 23, 4, 15, 1];
    /// <summary>
    /// Both bonus roads use this order. Layout 6, with the prize boxes and the arch, appears only
    /// at the end; numbers must stay within 1 to 6, the layouts BonusPieces has.
    /// </summary>
    static readonly int[] BonusOrder = [1, 2, 5, 3, 2, 4, 5, 3, 6];

    /// <summary>Every piece template, each scene's in its own colours.</summary>
    public static List<TerrainInformation> Templates()
    {
        var list = new List<TerrainInformation>();
        for (int s = 0; s < Themes.Length; s++)
        {
            // One kit per theme lets all its pieces share materials by colour.
            var kit = new TrackKit(Themes[s]);
            // Scenes 0 to 2 take the 24 normal layouts and 3 and 4 the six bonus ones, 84
            // templates in all. A new normal scene would have to move this limit as well as the
            // constants.
            var pieces = s < 3 ? TrackPieces.All(kit) : BonusPieces.All(kit);
            foreach (var p in pieces) list.Add(p.GetComponent<TerrainInformation>()!);
        }
        return list;
    }

    public static List<ListCodeTerrain> Sequences()
    {
        // Listed in scene-number order, like Themes.
        return
        [
            Sequence(TrackThemes.City, CityOrder),
            Sequence(TrackThemes.Desert, DesertOrder),
            Sequence(TrackThemes.Night, NightOrder),
            Sequence(TrackThemes.SkyRoad, BonusOrder),
            Sequence(TrackThemes.SunsetRoad, BonusOrder),
        ];
    }

    static ListCodeTerrain Sequence(TrackTheme theme, int[] order)
    {
        var codes = new List<string>(order.Length);
        // Number 7 becomes the prefix followed by "07", exactly as the layout builders name their
        // pieces.
        foreach (var n in order) codes.Add(theme.Prefix + n.ToString("00", CultureInfo.InvariantCulture));
        return new ListCodeTerrain(codes);
    }

    /// <summary>The piece pool holder, kept across scene loads; the loading scene starts its building.</summary>
    public static CreatePoolTerrains CreatePool(World world)
    {
        var root = world.CreateObject("PoolTerrains");
        world.KeepOnLoad(root);
        // Templates and sequences are set before the component is attached, so it never sits on
        // the object without them.
        var pool = root.AddComponent(new CreatePoolTerrains
        {
            listTypeTerrain = Templates(),
            listSceneTerrain = Sequences(),
        });
        Modules.Of(world).poolTerrains = root;
        return pool;
    }

    /// <summary>The flight pickups and the effect pools, kept across scene loads.</summary>
    public static HighItemsController CreateOthers(World world)
    {
        var root = world.CreateObject("PoolOthers");
        world.KeepOnLoad(root);
        Modules.Of(world).poolOthers = root;
        // The pool is built once and serves every scene, so its pickups take the city theme
        // whatever road is running.
        var kit = new TrackKit(TrackThemes.City);
        // Flight pickups hang where the flying hero's body passes (the flights climb to 20).
        var high = new HighItemsController { heighItems = 21.2f };
        var coins = TrackKit.Node(root, "FlightCoins", Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            // Coins are placed at the origin and switched off; they are only stock here, and the
            // controller holds them through listCoins.
            var coin = TrackPickups.Coin(kit, coins, Vector3.Zero, true);
            coin.SetActive(false);
            high.listCoins.Add(coin.GetComponent<ItemInformation>()!);
        }
        var items = TrackKit.Node(root, "FlightItems", Vector3.Zero);
        // Seven kinds, two of each, give 14 items in the list, grouped by kind.
        foreach (var kind in new[] { TypeItems.jetpack, TypeItems.hoverbike, TypeItems.magnet, TypeItems.sneaker, TypeItems.xpoint, TypeItems.mysteryBox, TypeItems.key })
            for (int i = 0; i < 2; i++)
            {
                var it = kind == TypeItems.key ? TrackPickups.Key(kit, items, Vector3.Zero) : TrackPickups.PowerUp(kit, items, kind, Vector3.Zero, 100, null, true);
                var info = it.GetComponent<ItemInformation>()!;
                // Set on the item itself because keys and power-ups come from different builders,
                // and the key's call passes no flight argument.
                info.heightItem = true;
                it.SetActive(false);
                high.listItems.Add(info);
            }
        var effects = TrackKit.Node(root, "Effects", Vector3.Zero);
        for (int i = 0; i < 8; i++) high.listParCoins.Add(Burst(effects, "CoinSparkle", TrackSounds.Sparkle, new Color(1f, 0.95f, 0.5f), 8, 0.35f, 1.5f));
        for (int i = 0; i < 8; i++) high.listParEatCoins.Add(Burst(effects, "CoinBurst", TrackSounds.Coin, new Color(1f, 0.8f, 0.2f), 14, 0.45f, 4f));
        for (int i = 0; i < 4; i++) high.listParEatItems.Add(Burst(effects, "PowerUpBurst", TrackSounds.PowerUp, new Color(0.6f, 0.9f, 1f), 40, 0.8f, 7f));
        for (int i = 0; i < 2; i++) high.listParGate.Add(GateSparks(effects));
        // Attached last, once every list is filled.
        root.AddComponent(high);
        return high;
    }

    /// <summary>
    /// The life and speed given are the upper limits; the lower ones are 60% and 40% of them. The
    /// coin burst, with 0.45 and 4, gets lives of 0.27 to 0.45 and speeds of 1.6 to 4. Particles
    /// shrink and fade to transparent in their own colour, and MaxParticles equals the burst so the
    /// whole burst fits.
    /// </summary>
    static PlayParticle Burst(GameObject parent, string name, AudioClip sound, Color color, int count, float life, float speed)
    {
        var holder = TrackKit.Node(parent, name, Vector3.Zero);
        var sparks = TrackKit.Node(holder, "Sparks", Vector3.Zero);
        sparks.AddComponent(new ParticleSystem
        {
            Duration = 0.1f, Burst = count, LifetimeMin = life * 0.6f, LifetimeMax = life, SpeedMin = speed * 0.4f, SpeedMax = speed,
            SizeStart = 0.45f, SizeEnd = 0.05f, ColorStart = color, ColorEnd = color.WithAlpha(0f), Gravity = new Vector3(0, -4f, 0), MaxParticles = count,
        });
        return holder.AddComponent(new PlayParticle { audioPlay = sound });
    }

    // The shower from a gate's lintel as the hero runs through, with one of two sounds.
    static PlayParticle GateSparks(GameObject parent)
    {
        // Same shape as Burst, a holder with PlayParticle over a child with the particles, but
        // with a list of sounds in place of a single one.
        var holder = TrackKit.Node(parent, "GateSparks", Vector3.Zero);
        var sparks = TrackKit.Node(holder, "Sparks", Vector3.Zero);
        sparks.AddComponent(new ParticleSystem
        {
            Duration = 0.4f, Burst = 70, LifetimeMin = 0.6f, LifetimeMax = 1.2f, SpeedMin = 3f, SpeedMax = 9f,
            SizeStart = 0.4f, SizeEnd = 0.05f, Spread = 1f, MaxParticles = 80, Gravity = new Vector3(0, -6f, 0),
            ColorStart = new Color(1f, 0.85f, 0.3f), ColorEnd = new Color(1f, 0.4f, 0.1f, 0f),
        });
        return holder.AddComponent(new PlayParticle { listSound = [TrackSounds.PowerUp, TrackSounds.Sparkle] });
    }

    /// <summary>Far skylines behind the normal scenes, one per scene.</summary>
    public static GameObject Backdrop(GameObject parent)
    {
        var city = TrackKit.Node(parent, "FakeCity", new Vector3(0, 0, 230f));
        for (int s = 0; s < NormalScenes.Count; s++)
        {
            // The loop index also serves as the scene number in the tests below, which holds only
            // while NormalScenes lists 0, 1 and 2 in order.
            var theme = Themes[NormalScenes[s]];
            var kit = new TrackKit(theme);
            var skyline = TrackKit.Node(city, theme.Name, Vector3.Zero);
            // A fixed seed per scene gives the same skyline every time. Adding, removing or
            // reordering a draw changes every shape after it.
            var rng = new Random(77 + s);
            // Steps of 9 to 17 across 300 units give 18 to 34 shapes. Widths are drawn separately,
            // so neighbours may overlap.
            for (float x = -150f; x < 150f; x += 9f + (float)rng.NextDouble() * 8f)
            {
                // Desert shapes are 15 to 50 high and the others 25 to 95. Placing them at half
                // their height puts the base at y 0.
                float h = s == SceneDesert ? 15f + (float)rng.NextDouble() * 35f : 25f + (float)rng.NextDouble() * 70f;
                float w = 8f + (float)rng.NextDouble() * 10f;
                var color = theme.Buildings[rng.Next(theme.Buildings.Length)];
                if (s == SceneDesert)
                    TrackKit.Shape(skyline, "Mesa", Mesh.Wedge, new Vector3(x, h / 2f, (float)rng.NextDouble() * 30f), new Vector3(w * 2f, h, 20f), kit.Mat(color), new Vector3(0, rng.Next(2) * 180f, 0));
                else
                {
                    kit.Box(skyline, "Tower", new Vector3(x, h / 2f, (float)rng.NextDouble() * 30f), new Vector3(w, h, 12f), color);
                    if (theme.Night)
                        TrackKit.Shape(skyline, "Neon", Mesh.Box, new Vector3(x, h * 0.7f, -6.1f), new Vector3(w * 0.8f, 1f, 0.2f), kit.Glow(rng.Next(2) == 0 ? theme.WallTop : theme.Rail));
                }
            }
            // The sun, like the moon below, sits at z 60, behind the shapes, whose centres lie
            // between 0 and 30.
            if (s == SceneDesert)
                TrackKit.Shape(skyline, "Sun", Mesh.Sphere, new Vector3(40f, 70f, 60f), new Vector3(30f, 30f, 2f), kit.Glow(new Color(1f, 0.85f, 0.5f)));
            if (s == SceneNight)
                TrackKit.Shape(skyline, "Moon", Mesh.Sphere, new Vector3(-50f, 90f, 60f), new Vector3(18f, 18f, 2f), kit.Glow(new Color(0.95f, 0.95f, 1f)));
        }
        return city;
    }
}
