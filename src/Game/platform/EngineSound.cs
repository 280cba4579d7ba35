using Ironshift.Engine.Audio;

namespace Ironshift.Game.Platform;

/// <summary>
/// A car's engine loop. The car makes its source as it wakes, which may be before the scene has given it the
/// clip, so the car starts the engine once every field is set (its Start) and each time it comes back (its
/// OnEnable); from the first start on, the source also starts itself whenever its object comes back.
/// </summary>
internal static class EngineSound
{
    public static void Start(AudioSource? engine, AudioClip? clip)
    {
        if (engine is null || clip is null) return;
        engine.PlayOnAwake = true;
        if (engine.Clip == clip && engine.IsPlaying) return;
        engine.Clip = clip;
        engine.Play();
    }
}
