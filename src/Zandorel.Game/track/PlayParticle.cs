using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A pooled burst: the particle systems of its direct children, with a sound (one of a list, when it has one).</summary>
public sealed class PlayParticle : GameBehaviour
{
    public AudioClip? audioPlay;
    public List<AudioClip> listSound = new();

    /// <summary>Whether the burst of the first child is still playing.</summary>
    public bool IsPlay()
    {
        if (Transform.ChildCount == 0) return false;
        var first = Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        return first != null && first.IsPlaying;
    }

    public void Play(bool isCoins)
    {
        var sound = listSound.Count > 0 ? listSound[World!.Services.Random.Range(0, listSound.Count)] : audioPlay;
        Modules.PlayTrackSound(sound, isCoins);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<ParticleSystem>()?.Play();
    }
}
