namespace Zandorel.Game;

/// <summary>The rule barriers and pickups share when their piece is laid again.</summary>
static class PassRules
{
    /// <summary>
    /// Whether an object whose near edge is <paramref name="nearZ"/> ahead may appear on this pass: never in the
    /// tutorial; always in play and on the bonus road; in the menu, the start intro, the balloon scene and the
    /// bonus-road passages only beyond the take-off range, so the first stretch ahead stays clear.
    /// </summary>
    public static bool MayAppear(Modules m, float nearZ)
    {
        if (m.gameGuide == "YES") return false;
        return m.statusGame switch
        {
            StatusGame.play => true,
            StatusGame.bonusEffect when m.useBonus => true,
            StatusGame.menu or StatusGame.start or StatusGame.flyScene or StatusGame.bonusEffect => nearZ > m.rangeTakeOff,
            _ => false,
        };
    }
}
