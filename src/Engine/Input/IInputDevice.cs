namespace Ironshift.Engine;

/// <summary>
/// The devices behind <see cref="Input"/>: polled once at the start of each frame's input stage, it reports
/// what changed since the last poll through <see cref="Input.FeedKey"/>, <see cref="Input.FeedPointer"/> and
/// <see cref="Input.FeedAnalog"/>. The window implements it; headless runs have none.
/// </summary>
public interface IInputDevice
{
    void Poll(Input input);
}
