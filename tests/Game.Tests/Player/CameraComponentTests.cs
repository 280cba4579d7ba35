/*
 * Checks two camera components, each in a small runtime of its own without a mission. Shaker and
 * Aimer build the objects and run one frame, so the components have started and taken their
 * initial pose before a test acts. The shake tests then step frames and watch the camera's local
 * position and the remaining duration. The aim tests call Drag directly and read the stored angles
 * and the two holders' rotations.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Game.Player;

namespace Ironshift.Game.Tests.Player;

public class CameraComponentTests
{
    /// <summary>
    /// The camera is a child of the rig that carries the shake, tagged as the main camera, and
    /// rests at (0, 1, -2) when the first frame runs.
    /// </summary>
    private static (Runtime Runtime, CameraShake Shake, Transform Camera) Shaker(float power)
    {
        var runtime = new Runtime();
        CameraShake? shake = null;
        Transform? camera = null;
        runtime.Build(() =>
        {
            var rig = new GameObject("Rig", runtime);
            var cam = new GameObject("Cam", rig.Transform) { Tag = GameTags.MainCamera };
            cam.Transform.LocalPosition = new Vector3(0f, 1f, -2f);
            camera = cam.Transform;
            shake = rig.AddComponent<CameraShake>();
            shake.power = power;
        });
        runtime.Tick(1f / 60f);
        return (runtime, shake!, camera!);
    }

    [Fact]
    public void A_shake_spends_its_budget_in_one_second_and_puts_the_camera_back_where_it_rested_at_start()
    {
        var (runtime, shake, camera) = Shaker(0.5f);
        using var _ = runtime;
        // Moved after the start, so ending at (0, 1, -2) proves the rest position was taken at the
        // start and not when the shake began.
        camera.LocalPosition = new Vector3(9f, 9f, 9f);

        shake.shakeCamera = true;
        bool moved = false;
        float t = 0f;
        // The three-second cap stops the loop if the shake never switches itself off.
        while (shake.shakeCamera && t < 3f)
        {
            runtime.Tick(1f / 60f);
            t += 1f / 60f;
            // The frame that ends the shake has already put the camera back, so movement is judged
            // only while the flag is still set. The offset may not exceed the power of 0.5, give
            // or take rounding.
            if (shake.shakeCamera)
            {
                moved |= camera.LocalPosition != new Vector3(0f, 1f, -2f);
                Assert.True(Vector3.Distance(camera.LocalPosition, new Vector3(0f, 1f, -2f)) <= 0.5f + 1e-4f);
            }
        }

        Assert.True(moved);
        // One second of budget, plus up to two and a half frames for rounding and for the frame
        // that notices the end.
        Assert.InRange(t, 1f, 1f + 2.5f / 60f);
        Assert.Equal(new Vector3(0f, 1f, -2f), camera.LocalPosition);
        Assert.Equal(shake.initialDuration, shake.duration);
    }

    [Fact]
    public void With_no_power_a_shake_leaves_the_camera_still_and_only_counts_down()
    {
        var (runtime, shake, camera) = Shaker(0f);
        using var _ = runtime;
        shake.shakeCamera = true;
        for (int i = 0; i < 30; i++)
        {
            runtime.Tick(1f / 60f);
            Assert.Equal(new Vector3(0f, 1f, -2f), camera.LocalPosition);
        }
        // Thirty frames of 1/60 s use half of the one-second budget.
        Assert.InRange(shake.duration, 0.45f, 0.55f);
    }

    [Fact]
    public void A_paused_game_freezes_the_shake()
    {
        var (runtime, shake, _) = Shaker(0.5f);
        using var __ = runtime;
        shake.shakeCamera = true;
        runtime.Tick(1f / 60f);
        runtime.Time.TimeScale = 0f;
        float budget = shake.duration;
        // Two seconds of frames would use up the whole budget if the shake ignored the time scale.
        for (int i = 0; i < 120; i++) runtime.Tick(1f / 60f);
        Assert.Equal(budget, shake.duration);
        Assert.True(shake.shakeCamera);
    }

    /// <summary>
    /// Yaw and pitch sit on separate holders, pitch beneath yaw, and are assigned before the first
    /// frame so that the component can read its starting angles of 30 and 10 from them.
    /// </summary>
    private static (Runtime Runtime, TouchAim Aim) Aimer()
    {
        var runtime = new Runtime();
        TouchAim? aim = null;
        runtime.Build(() =>
        {
            var yaw = new GameObject("Yaw", runtime);
            yaw.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            var pitch = new GameObject("Pitch", yaw.Transform);
            pitch.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
            aim = new GameObject("Panel", runtime).AddComponent<TouchAim>();
            aim.objectToRotateH = yaw.Transform;
            aim.objectToRotateV = pitch.Transform;
        });
        runtime.Tick(1f / 60f);
        return (runtime, aim!);
    }

    [Fact]
    public void Touch_aim_starts_from_the_holders_and_leaves_the_frame_rate_to_the_players_cap()
    {
        var (runtime, aim) = Aimer();
        using var _ = runtime;
        Assert.Equal(-1, runtime.Time.TargetFrameRate);
        Assert.Equal(30f, aim.orbitX, 3);
        Assert.Equal(10f, aim.orbitY, 3);
    }

    [Fact]
    public void A_hundred_pixel_drag_turns_two_degrees_and_dragging_up_tilts_up()
    {
        var (runtime, aim) = Aimer();
        using var _ = runtime;
        // Each pixel turns 0.02 degrees: 100 to the right takes yaw from 30 to 32, and 100 up
        // takes pitch from 10 down to 8, a smaller pitch being an upward tilt.
        aim.Drag(new Vector2(100f, 100f));
        Assert.Equal(32f, aim.objectToRotateH!.EulerAngles.Y, 3);
        Assert.Equal(8f, aim.objectToRotateV!.EulerAngles.X, 3);
        Assert.Equal(0f, Rotations.Signed(aim.objectToRotateH.EulerAngles.X), 3);
    }

    [Fact]
    public void The_pitch_stops_at_its_limit_and_reversing_moves_away_at_once()
    {
        var (runtime, aim) = Aimer();
        using var _ = runtime;
        aim.Drag(new Vector2(0f, -10000f));
        Assert.Equal(80f, aim.orbitY);
        Assert.Equal(80f, aim.objectToRotateV!.EulerAngles.X, 2);

        // The stored angle itself is clamped. Were the excess kept, pitch would stand at 210 and a
        // 50-pixel drag back would leave it pinned at 80 instead of giving 79.
        aim.Drag(new Vector2(0f, 50f));
        Assert.Equal(79f, aim.orbitY, 3);

        aim.Drag(new Vector2(0f, 100000f));
        Assert.Equal(-20f, aim.orbitY);
        Assert.Equal(-20f, Rotations.Signed(aim.objectToRotateV.EulerAngles.X), 2);
    }
}
