using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A pooled burst: the particle systems of its direct children, with a sound.</summary>
public sealed class PlayParticle : GameBehaviour
{
    public AudioClip? audioPlay;

    /// <summary>Whether the burst of the first child is still playing.</summary>
    public bool IsPlay()
    {
        if (Transform.ChildCount == 0) return false;
        var first = Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        return first != null && first.IsPlaying;
    }

    public void Play(bool isCoins)
    {
        Modules.PlayTrackSound(audioPlay, isCoins);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<ParticleSystem>()?.Play();
    }
}
