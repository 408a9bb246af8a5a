using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// What the track asks of the hero and the run flow.
public static partial class Modules
{
    sealed class RunLink : IRunLink
    {
        public bool TryHeroPosition(out Vector3 position)
        {
            position = default;
            if (mainCharacter == null || mainCharacter.IsDestroyed) return false;
            position = mainCharacter.Transform.Position;
            return true;
        }

        public float HeroGroundNear() => Hero?.GetGroundNear() ?? 0f;

        // Once shrunk to its hidden state the flash covers nothing, whether or not its panel has been switched off yet.
        public bool BonusFlashShown()
        {
            var flash = panelBGEffectBonus;
            if (flash == null || !flash.ActiveSelf) return false;
            return flash.GetComponent<Animator>()?.IsInState(BonusFlash.HiddenState) != true;
        }

        public void ShowBonusRoadBanner(int typeMessage) => ShowMessageBonusRoad(typeMessage);

        public void PlaySound(AudioClip clip, bool typeCoin) => PlayAudioClipFree(clip, typeCoin);

        public void RefreshCoinLabel() => ShowCoinLabel();
    }
}
