using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.CityLife;

/// <summary>
/// A garage door: the player entering the trigger jumps the door's graph to "OpeningDoors", leaving it to
/// "Closing"; a jump to the state already playing lets it run on.
/// </summary>
public sealed class GarageAnimator : Behaviour
{
    public const string OpenState = "OpeningDoors";
    public const string CloseState = "Closing";

    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (CivilianTags.Tagged(other, GameTags.Player) is not null) anim?.Play(OpenState);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (CivilianTags.Tagged(other, GameTags.Player) is not null) anim?.Play(CloseState);
    }
}
