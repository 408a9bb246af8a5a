using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// What the track asks of the hero and the run flow.
public sealed partial class Modules
{
    sealed class RunLink(Modules m) : IRunLink
    {
        public bool TryHeroPosition(out Vector3 position)
        {
            position = default;
            if (m.mainCharacter == null || m.mainCharacter.IsDestroyed) return false;
            position = m.mainCharacter.Transform.Position;
            return true;
        }

        public float HeroGroundNear() => m.Hero?.GetGroundNear() ?? 0f;

        // Once shrunk to its hidden state the flash covers nothing, whether or not its panel has been switched off yet.
        public bool BonusFlashShown()
        {
            var flash = m.panelBGEffectBonus;
            if (flash == null || !flash.ActiveSelf) return false;
            return flash.GetComponent<Animator>()?.IsInState(BonusFlash.HiddenState) != true;
        }

        public void ShowBonusRoadBanner(int typeMessage) => m.ShowMessageBonusRoad(typeMessage);

        public void PlaySound(AudioClip clip, bool typeCoin) => m.PlayAudioClipFree(clip, typeCoin);

        public void RefreshCoinLabel() => m.ShowCoinLabel();
    }
}
