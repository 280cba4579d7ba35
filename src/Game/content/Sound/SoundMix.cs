using Ironshift.Engine.Audio;

namespace Ironshift.Game.Content;

/// <summary>
/// How loud the world is from the player's seat. The ears are on the camera, which trails the robot by 5 to 6.5
/// units, so what happens at the robot (its own gun, a blast beside it) must be heard at full loudness from
/// there; farther sounds fall off from a few units past it.
/// </summary>
public static class SoundMix
{
    /// <summary>Sounds at the player and around it: its gun, blasts, enemies close by, passers-by.</summary>
    public const float NearbyWithin = 8f;

    /// <summary>The city's ambient spots fill a square or a park, so they carry farther.</summary>
    public const float AmbientWithin = 20f;

    /// <summary>Makes a source heard in the world: spatial, at full loudness within <paramref name="heardFullWithin"/>.</summary>
    public static AudioSource InWorld(AudioSource source, float heardFullWithin = NearbyWithin)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = heardFullWithin;
        return source;
    }
}
