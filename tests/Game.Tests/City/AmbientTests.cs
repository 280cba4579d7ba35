/*
 * Tests small city components: random ambience, spoken turn directions, the civilian warning and a
 * garage door. TriggerSpot puts a component on a trigger box at the origin, and the tests teleport
 * player or traffic bodies in and out of it, then tick so that the physics reports the entry or
 * exit. Sound is judged by counting the voices that belong to an object, so no other source may
 * start by itself on it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Game.CityLife;
using Ironshift.Game.Tests.Mission;

namespace Ironshift.Game.Tests.CityLife;

[Collection(GameStaticsCollection.Name)]
public class AmbientTests
{
    /// <summary>
    /// The optional callback sets fields inside the same Build call that adds the component, so
    /// they are in place before the first tick.
    /// </summary>
    private static GameObject TriggerSpot<T>(CityLifeRig rig, Action<T>? set = null) where T : Component, new()
    {
        GameObject go = null!;
        rig.Runtime.Build(() =>
        {
            go = new GameObject(typeof(T).Name, rig.Runtime);
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 3f, 4f);
            box.Center = new Vector3(0f, 1.5f, 0f);
            // With play on awake off, a voice found on this object must have been started by the
            // component under test.
            go.AddComponent<AudioSource>().PlayOnAwake = false;
            T c = go.AddComponent<T>();
            set?.Invoke(c);
        });
        return go;
    }

    private static int Voices(CityLifeRig rig, GameObject go)
    {
        int n = 0;
        // A voice may have no source, hence the null-conditional access; such a voice is not
        // counted.
        foreach (AudioVoice v in rig.Runtime.Audio.Voices)
            if (v.Source?.GameObject == go) n++;
        return n;
    }

    [Fact]
    public void playRandom_plays_one_clip_per_seven_seconds_of_game_time_however_often_it_is_switched_on()
    {
        using var rig = new CityLifeRig();
        AudioClip[] clips = [AudioClip.Tone("a", 200f, 0.5f), AudioClip.Tone("b", 300f, 0.5f), AudioClip.Tone("c", 400f, 0.5f)];
        GameObject go = null!;
        rig.Runtime.Build(() =>
        {
            go = new GameObject("Ambience", rig.Runtime);
            go.AddComponent<AudioSource>().PlayOnAwake = false;
            go.AddComponent<playRandom>().bgm = clips;
        });
        var player = go.GetComponent<playRandom>()!;
        rig.Tick();
        Assert.Equal(1, Voices(rig, go));
        // The flag reads as permission to play: it goes false when a clip starts and true again
        // when the wait is over.
        Assert.False(player.playing);

        rig.Run(1f);
        // Switching off and on within the seven seconds must not start a clip or restart the wait.
        for (int i = 0; i < 2; i++)
        {
            go.SetActive(false);
            rig.Tick();
            go.SetActive(true);
            rig.Tick();
        }
        rig.Run(0.5f);
        // The clips last 0.5 s, so the first has long ended, and a count of zero shows that
        // neither switch-on started another.
        Assert.Equal(0, Voices(rig, go));
        Assert.False(player.playing);

        // The chance comes back 7 s after the first clip, not after the later switch-ons.
        rig.Run(5.3f);
        Flick(rig, go);
        Assert.Equal(0, Voices(rig, go));
        // The runs so far add up to 1 + 0.5 + 5.3 = 6.8 s plus a few ticks, just short of seven;
        // this step crosses the line.
        rig.Run(0.2f);
        Flick(rig, go);
        Assert.Equal(1, Voices(rig, go));
        // The choice is random, so any of the three clips is accepted.
        Assert.Contains(rig.Runtime.Audio.Voices, v => v.Source?.GameObject == go && clips.Contains(v.Clip));
    }

    /// <summary>
    /// Off and on happen within one tick, giving the component a single new chance to play.
    /// </summary>
    private static void Flick(CityLifeRig rig, GameObject go)
    {
        go.SetActive(false);
        go.SetActive(true);
        rig.Tick();
    }

    [Fact]
    public void playRandom_waits_out_a_pause_before_allowing_the_next_clip()
    {
        using var rig = new CityLifeRig();
        GameObject go = null!;
        rig.Runtime.Build(() =>
        {
            go = new GameObject("Ambience", rig.Runtime);
            go.AddComponent<AudioSource>().PlayOnAwake = false;
            go.AddComponent<playRandom>().bgm = [AudioClip.Tone("a", 200f, 0.5f)];
        });
        var player = go.GetComponent<playRandom>()!;
        rig.Tick();
        rig.Runtime.Time.TimeScale = 0f;
        // Twenty seconds pass at a time scale of zero. The wait runs on game time, so none of it
        // counts, and the full seven are still due afterwards.
        rig.Run(20f);
        Assert.False(player.playing);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Run(7.1f);
        Assert.True(player.playing);
    }

    [Theory]
    [InlineData(0, "left")]
    [InlineData(1, "right")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void soundOnTrigger_speaks_its_turn_at_every_entry_of_the_player_and_is_silent_for_other_indices(int index, string? voice)
    {
        using var rig = new CityLifeRig();
        GameObject spot = TriggerSpot<soundOnTrigger>(rig, s => s._index = index);
        // Both bodies start 30 m away, outside the 4 m box, so moving one to the origin is a real
        // entry.
        Rigidbody traffic = rig.TrafficCar(new Vector3(0f, 0f, 30f));
        Rigidbody player = rig.PlayerBody(new Vector3(0f, 0f, -30f));
        rig.Tick();
        rig.Place(traffic, Vector3.Zero);
        rig.Tick(2);
        Assert.Equal(0, Voices(rig, spot));
        rig.Place(traffic, new Vector3(0f, 0f, 30f));

        AudioClip? expected = voice switch { "left" => rig.Left, "right" => rig.Right, _ => null };
        // The first clip is still sounding when the second entry comes, so the voices add up: one
        // after the first pass, two after the second. For an index without a clip both counts stay
        // at zero.
        for (int pass = 1; pass <= 2; pass++)
        {
            rig.Place(player, Vector3.Zero);
            rig.Tick(2);
            // The player has to leave before the next pass, since staying inside would not produce
            // a new entry.
            rig.Place(player, new Vector3(0f, 0f, -30f));
            rig.Tick(2);
            int playing = 0;
            foreach (AudioVoice v in rig.Runtime.Audio.Voices)
                if (v.Source?.GameObject == spot && v.Clip == expected) playing++;
            Assert.Equal(expected is null ? 0 : pass, playing);
            Assert.Equal(expected is null ? 0 : pass, Voices(rig, spot));
        }
    }

    [Fact]
    public void The_civilian_warning_hides_two_seconds_after_its_first_showing_and_stays_up_when_shown_again()
    {
        using var rig = new CityLifeRig();
        GameObject warning = rig.Mission.Director.CivilianWarning;
        warning.AddComponent<CivilianWarningDeactive>();
        rig.Tick();
        // The added component hides the warning at the start, so the first death has something to
        // show.
        Assert.False(warning.ActiveSelf);

        rig.Mission.Director.AddCivilianDeath();
        // 1.9 s and then 2.1 s bracket the two-second limit.
        rig.Run(1.9f);
        Assert.True(warning.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(warning.ActiveSelf);

        rig.Mission.Director.AddCivilianDeath();
        rig.Run(5f);
        // The timer serves only the first showing, so after five seconds the second one is still
        // up.
        Assert.True(warning.ActiveSelf);
    }

    [Fact]
    public void A_player_passing_through_a_garage_trigger_twice_opens_and_closes_the_door_twice()
    {
        using var rig = new CityLifeRig();
        var graph = new AnimatorController("Door");
        AnimatorStateMachine states = graph.Layers[0].StateMachine;
        // The first state added is the one the animator starts in, which lets the test tell an
        // untouched door from one that was closed by its trigger.
        states.AddState("Shut", new AnimationClip("shut", 1f));
        states.AddState(GarageAnimator.OpenState, new AnimationClip("open", 1f));
        states.AddState(GarageAnimator.CloseState, new AnimationClip("close", 1f));
        GameObject garage = TriggerSpot<GarageAnimator>(rig);
        garage.AddComponent<Animator>().Controller = graph;
        Rigidbody traffic = rig.TrafficCar(new Vector3(0f, 0f, 30f));
        Rigidbody player = rig.PlayerBody(new Vector3(0f, 0f, -30f));
        rig.Tick();
        Animator door = garage.GetComponent<Animator>()!;
        bool In(string state) => door.GetCurrentAnimatorStateInfo(0).IsName(state);

        rig.Place(traffic, Vector3.Zero);
        // Traffic goes both in and out, so neither its entry nor its exit may move the door.
        rig.Tick(3);
        Assert.True(In("Shut"));
        rig.Place(traffic, new Vector3(0f, 0f, 30f));
        rig.Tick(3);
        Assert.True(In("Shut"));

        // The second pass begins in the close state instead of the starting one, so the door must
        // be able to open from there as well.
        for (int pass = 0; pass < 2; pass++)
        {
            rig.Place(player, Vector3.Zero);
            rig.Tick(3);
            Assert.True(In(GarageAnimator.OpenState));
            rig.Place(player, new Vector3(0f, 0f, -30f));
            rig.Tick(3);
            Assert.True(In(GarageAnimator.CloseState));
        }
    }
}
