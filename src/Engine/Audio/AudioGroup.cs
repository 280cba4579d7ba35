namespace Ironshift.Engine.Audio;

/// <summary>The mix a source plays in; each has its own volume on <see cref="AudioSystem"/>, under the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Engines, shots, impacts, the city's ambience and the menus' clicks; the default.</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,

    /// <summary>Spoken lines: the mission director's calls and the people's cries.</summary>
    Voice,
}
