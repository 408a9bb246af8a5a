using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// What the track asks of the hero and the run flow.
public static partial class Modules
{
    static partial void FindHeroPosition(ref Vector3 position, ref bool found)
    {
        if (mainCharacter == null || mainCharacter.IsDestroyed) return;
        position = mainCharacter.Transform.Position;
        found = true;
    }

    static partial void CheckHeroGround(ref float ground)
    {
        var hero = Hero;
        if (hero != null) ground = hero.GetGroundNear();
    }

    // Once shrunk to its hidden state the flash covers nothing, whether or not its panel has been switched off yet.
    static partial void CheckBonusFlash(ref bool shown)
    {
        var flash = panelBGEffectBonus;
        if (flash == null || !flash.ActiveSelf) return;
        shown = flash.GetComponent<Animator>()?.IsInState(BonusFlash.HiddenState) != true;
    }

    static partial void ShowBonusRoadBanner(int typeMessage) => ShowMessageBonusRoad(typeMessage);

    static partial void PlayPooledSound(AudioClip? clip, bool typeCoin) => PlayAudioClipFree(clip, typeCoin);

    static partial void RefreshCoinLabel() => ShowCoinLabel();
}
