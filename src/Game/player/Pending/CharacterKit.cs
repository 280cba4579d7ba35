using Ironshift.Engine;

namespace Ironshift.Game.Combat.Pending;

/// <summary>The third-person controller kit's pieces that the robot switches, until the kit stand-in lands.</summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public bool useHorizontalAxis = true;
}

public sealed class ThirdPersonCharacter : Behaviour;

public sealed class SmoothFollow : Behaviour;

public sealed class MouseLook : Behaviour
{
    public int resets;
    public void ResetLook() => resets++;
}

public sealed class KitCameraShake : Behaviour
{
    public float lastPower;
    public float lastDuration;
    public int shakes;

    public void Shake(float power, float duration)
    {
        lastPower = power;
        lastDuration = duration;
        shakes++;
    }
}
