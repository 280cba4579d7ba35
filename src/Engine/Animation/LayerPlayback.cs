namespace Ironshift.Engine.Animation;

/// <summary>
/// Where one layer of one animator stands: the state playing, the one being crossfaded to, their normalized
/// times this frame and last, and the crossfade's progress.
/// </summary>
internal struct LayerPlayback
{
    public int Current;
    public int Next;
    public float Time, PreviousTime;
    public float NextTime, PreviousNextTime;
    public float Elapsed, Duration;
    public float Weight;

    /// <summary>The state was entered this frame: an event at its very start time is due.</summary>
    public bool CurrentEntered, NextEntered;

    /// <summary>Play put the state at an exact time: the next update samples there instead of advancing.</summary>
    public bool Hold;

    public readonly float Blend => Next < 0 ? 0f : Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public void Enter(int state, float time)
    {
        Current = state;
        Time = PreviousTime = time;
        CurrentEntered = true;
        Next = -1;
        Elapsed = Duration = 0f;
    }

    public void BeginTransition(int state, float time, float duration)
    {
        Next = state;
        NextTime = PreviousNextTime = time;
        NextEntered = true;
        Elapsed = 0f;
        Duration = duration;
    }

    public void CompleteTransition()
    {
        Current = Next;
        Time = NextTime;
        PreviousTime = PreviousNextTime;
        CurrentEntered = NextEntered;
        Next = -1;
        Elapsed = Duration = 0f;
    }
}
