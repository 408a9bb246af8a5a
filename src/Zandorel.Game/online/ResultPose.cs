using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A character's figure in the race result scene, facing the camera and playing its win or lose pose.</summary>
public sealed class ResultPose : GameBehaviour
{
    /// <summary>The character template whose figure is shown.</summary>
    public GameObject? hero;
    public AnimationClip? clip;

    protected override void Start()
    {
        var model = hero?.Transform.Find(HeroRig.ModelName)?.GameObject;
        if (model == null || clip == null) return;
        // The pose turns the figure itself, so it faces the camera from a holder of its own.
        var facing = new GameObject("Facing", Transform);
        facing.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var figure = Instantiate(model, facing.Transform);
        if (figure.GetComponent<ClipPlayer>() is not { } player) return;
        if (!player.Clips.Contains(clip)) player.Clips.Add(clip);
        player.Play(clip.Name);
    }
}
