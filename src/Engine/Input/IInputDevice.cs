namespace Ironshift.Engine;

/// <summary>
/// The devices behind <see cref="Input"/>: polled once at the start of each frame's input stage, it reports
/// what changed since the last poll through <see cref="Input.FeedKey"/>, <see cref="Input.FeedPointer"/> and
/// <see cref="Input.FeedAnalog"/>. The window implements it; headless runs have none.
/// </summary>
public interface IInputDevice
{
    /// <summary>Reports what changed since the last poll; called at the start of each frame's input stage, before the changes are applied.</summary>
    void Poll(Input input);
}
