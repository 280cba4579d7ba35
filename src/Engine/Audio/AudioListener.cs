namespace Ironshift.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera; spatial sounds are heard from here.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Audio.SetListener(this, true);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Audio.SetListener(this, false);
}
