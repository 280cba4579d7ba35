namespace Ironshift.Engine.Tests.Animation;

/// <summary>The fixed frame clock the animation tests run on.</summary>
internal static class Clock
{
    public const float Dt = 1 / 60f;

    public static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Tick(Dt);
    }
}
