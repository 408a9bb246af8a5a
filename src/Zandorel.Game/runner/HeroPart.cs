using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// One job of the hero, with the state that job keeps, acting on the hero it belongs to. The hero holds its
/// parts as it holds its fields, and each part is [Serializable] for that: a copy of the hero's template
/// gets its own copies of them, pointing at the copied hero.
/// </summary>
internal abstract class HeroPart
{
    protected readonly HeroController hero;

    protected HeroPart(HeroController hero) => this.hero = hero;

    protected Modules Modules => hero.Session;

    protected Vector3 Position
    {
        get => hero.Position;
        set => hero.Position = value;
    }

    protected float DeltaTime => hero.DeltaTime;
    protected bool Playing => hero.Playing;
    protected bool Flying => hero.Flying;
    protected bool GuideOn => hero.GuideOn;
    protected Rigidbody? Body => hero.Body;
    protected CameraController? FollowCamera => hero.FollowCamera;

    protected HeroLanes Lanes => hero.Lanes;
    protected HeroJumps Jumps => hero.Jumps;
    protected HeroContacts Contacts => hero.Contacts;
    protected HeroBounce Bounce => hero.Bounce;
    protected HeroPowerUps PowerUps => hero.PowerUps;
    protected HeroFlights Flights => hero.Flights;
    protected HeroAnimation Animation => hero.Animation;
    protected HeroBalloon Balloon => hero.Balloon;
    protected HeroBonusRoad BonusRoad => hero.BonusRoad;
}
