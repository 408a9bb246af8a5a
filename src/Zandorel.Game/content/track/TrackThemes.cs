/*
 * Holds one palette per scene as a shared, read-only TrackTheme. TrackPieces draws on a theme's
 * prefix and colours to name and build its layouts, while TrackScene turns the sky, fog, ambient
 * and light colours of the listed themes into scene looks. Buildings holds from one to five
 * colours, so code that picks from it must go by its length.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The looks of the scenes: three normal scenes and two bonus roads.</summary>
public static class TrackThemes
{
    /// <summary>
    /// A string that fails to parse gives white instead of an error, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    static Color H(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    /// <summary>
    /// The prefix forms piece codes and, through its first character, the roadside seed: layout 7
    /// here is C07 with seed 67 * 100 + 7 = 6707. Keep prefixes distinct and not empty. Fog equals
    /// SkyHorizon so that distant track fades into the sky's lower edge.
    /// </summary>
    public static readonly TrackTheme City = new(
        "C", "Metro",
        Ground: H("#6E7378"), Ballast: H("#8A7B6A"), Rail: H("#C9CED6"), Sleeper: H("#4A3B30"), Wall: H("#B9B4AA"), WallTop: H("#8D8A84"),
        TrainBody: H("#D8DDE3"), TrainStripe: H("#D8342C"), TrainWindow: H("#2B3A4F"), Roof: H("#5C5F66"), Platform: H("#A8A39A"),
        Buildings: [H("#B5654A"), H("#D9C8A9"), H("#7D8FA3"), H("#C98F5E"), H("#9AA6A0")], Window: H("#3C5A78"), Tree: H("#6B4A2E"), Foliage: H("#4E9A3E"),
        SkyTop: H("#3D7BD9"), SkyHorizon: H("#BFDDF7"), Fog: H("#BFDDF7"), Ambient: H("#8C8F99"), Light: H("#FFF6E5"), Night: false);

    public static readonly TrackTheme Desert = new(
        "D", "Canyon",
        Ground: H("#D9B27A"), Ballast: H("#B9834E"), Rail: H("#8F6A4A"), Sleeper: H("#5E4330"), Wall: H("#C4733F"), WallTop: H("#9E5530"),
        TrainBody: H("#2F9C95"), TrainStripe: H("#F2C230"), TrainWindow: H("#1F3D40"), Roof: H("#8C4A2A"), Platform: H("#E3C79A"),
        Buildings: [H("#D98E4F"), H("#E8C28C"), H("#B3563A"), H("#CFA36B")], Window: H("#5A3B28"), Tree: H("#7A5A3A"), Foliage: H("#7FA650"),
        SkyTop: H("#E07B39"), SkyHorizon: H("#FCD9A8"), Fog: H("#F6CB95"), Ambient: H("#A08670"), Light: H("#FFE2B8"), Night: false);

    /// <summary>
    /// TrainStripe and WallTop share one pink, and TrackPieces paints the gate's lintel and towers
    /// with them, so the whole arch comes out in one colour here.
    /// </summary>
    public static readonly TrackTheme Night = new(
        "N", "Neon",
        Ground: H("#24222E"), Ballast: H("#34303F"), Rail: H("#7FE7FF"), Sleeper: H("#1A1822"), Wall: H("#3A2F55"), WallTop: H("#FF3DA8"),
        TrainBody: H("#2C2A3A"), TrainStripe: H("#FF3DA8"), TrainWindow: H("#7FE7FF"), Roof: H("#1D1B26"), Platform: H("#3B3850"),
        Buildings: [H("#2A2545"), H("#1F2B48"), H("#3A2140"), H("#262C3A")], Window: H("#FFD36B"), Tree: H("#2A2530"), Foliage: H("#2E5D4A"),
        SkyTop: H("#0B0B24"), SkyHorizon: H("#3A1F5C"), Fog: H("#2A1A45"), Ambient: H("#4A4466"), Light: H("#B9A8FF"), Night: true);

    /// <summary>
    /// Ground and Ballast are the same colour, so the track bed does not stand out from the ground
    /// by its base colour.
    /// </summary>
    public static readonly TrackTheme SkyRoad = new(
        "S", "Sky road",
        Ground: H("#F5E6B8"), Ballast: H("#F5E6B8"), Rail: H("#C9A227"), Sleeper: H("#E0C878"), Wall: H("#FFFFFF"), WallTop: H("#FFFFFF"),
        TrainBody: H("#FFB020"), TrainStripe: H("#FFD24A"), TrainWindow: H("#FFFFFF"), Roof: H("#FFFFFF"), Platform: H("#E8C9A0"),
        Buildings: [H("#FFFFFF")], Window: H("#FFFFFF"), Tree: H("#FFFFFF"), Foliage: H("#FFFFFF"),
        SkyTop: H("#5AA9F0"), SkyHorizon: H("#FFE9F3"), Fog: H("#FFE9F3"), Ambient: H("#B0B0C0"), Light: H("#FFFFFF"), Night: false);

    public static readonly TrackTheme SunsetRoad = new(
        "R", "Sunset road",
        Ground: H("#8E5BD1"), Ballast: H("#8E5BD1"), Rail: H("#FFD36B"), Sleeper: H("#6D3FAE"), Wall: H("#FFB3D1"), WallTop: H("#FFB3D1"),
        TrainBody: H("#FF6FA8"), TrainStripe: H("#FFD36B"), TrainWindow: H("#FFFFFF"), Roof: H("#FFFFFF"), Platform: H("#B48AE8"),
        Buildings: [H("#FFC9A8")], Window: H("#FFFFFF"), Tree: H("#FFC9A8"), Foliage: H("#FFC9A8"),
        SkyTop: H("#6A2C91"), SkyHorizon: H("#FF9E6B"), Fog: H("#FF9E6B"), Ambient: H("#A07FA0"), Light: H("#FFE0C0"), Night: false);
}
