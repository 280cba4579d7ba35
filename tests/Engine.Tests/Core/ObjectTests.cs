/*
 * Exercises message sending, cloning, lookup and the layer range of game objects, with a new
 * Runtime in each test so that no state is shared. Nested behaviours serve as probes: they count
 * calls or hold references in fields, and a test reads those fields back after it has sent a
 * message, instantiated a template or changed the active flag. Messages, cloning and lookups show
 * their result at once; only the delayed calls at the end need game time, which RunFor supplies.
 */
using System.Numerics;

namespace Ironshift.Engine.Tests.Core;

public class ObjectTests
{
    private sealed class Health : Behaviour
    {
        public float Value = 100f;
        public int Plain;
        /// <summary>
        /// Takes a float, so sending the int 5 shows that an argument is converted to the
        /// parameter's type: 100 - 30 - 5 leaves 65.
        /// </summary>
        public void ReduceEnemyHealth(float damage) => Value -= damage;
        /// <summary>
        /// Has the same name as the operation on Listener, so one message must reach both
        /// components of one object.
        /// </summary>
        public void Ping() => Plain++;
    }

    private sealed class Listener : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    [Serializable]
    public sealed class Record
    {
        public string Title = "";
        public GameObject? Marker;
        public float[] Times = Array.Empty<float>();
    }

    /// <summary>
    /// Holds each shape of reference a clone must handle: object, transform, component, array, list
    /// and a nested serializable record. Inside fields are pointed at the template's own parts,
    /// Outside at an unrelated object.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Health? InsideHealth;
        public GameObject? Outside;
        public GameObject[] Markers = Array.Empty<GameObject>();
        public List<Transform> Points = new();
        public Record Data = new();
        public int Number;
        /// <summary>
        /// The template sets this to 99, yet the copy must show 5: a field marked NonSerialized is
        /// not carried over and keeps its initial value.
        /// </summary>
        [NonSerialized] public int Transient = 5;
        public int AwakeNumber;
        /// <summary>
        /// Remembers what Number was when Awake ran. Reading 7 in a copy proves that fields are
        /// filled before Awake; 0 would mean the order was reversed.
        /// </summary>
        protected internal override void Awake() => AwakeNumber = Number;
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_operation_and_broadcasts_reach_children()
    {
        using var runtime = new Runtime();
        var root = new GameObject("root", runtime);
        var health = root.AddComponent<Health>();
        var listener = root.AddComponent<Listener>();
        var child = new GameObject("child", root.Transform);
        var childListener = child.AddComponent<Listener>();
        var hidden = new GameObject("hidden", root.Transform);
        var hiddenListener = hidden.AddComponent<Listener>();
        // Deactivated after its listener was added, so the broadcast below has a matching
        // component that it must skip.
        hidden.SetActive(false);

        root.SendMessage("ReduceEnemyHealth", 30f);
        root.SendMessage("ReduceEnemyHealth", 5);
        root.SendMessage("Ping");
        // No component has this operation; the call must pass without an exception.
        root.SendMessage("NobodyHasThis", 1f);
        Assert.Equal(65f, health.Value);
        Assert.Equal(1, health.Plain);
        Assert.Equal(1, listener.Pings);
        Assert.Equal(0, childListener.Pings);

        // Unlike SendMessage, this goes down the hierarchy and includes the root itself, so the
        // root's listener rises from 1 to 2 and the child's from 0 to 1.
        root.BroadcastMessage("Ping");
        Assert.Equal(2, listener.Pings);
        Assert.Equal(1, childListener.Pings);
        Assert.Equal(0, hiddenListener.Pings);

        // An argument the operation does not take is dropped.
        root.SendMessage("Ping", "ignored");
        Assert.Equal(3, listener.Pings);
    }

    [Fact]
    public void A_copy_points_inside_at_its_own_parts_and_outside_at_the_originals()
    {
        using var runtime = new Runtime();
        GameObject outside = new("outside", runtime);
        // Objects built under a template stay out of the running game: their behaviours do not
        // wake and the name lookup does not see them, as the checks below confirm.
        GameObject template = GameObject.CreateTemplate("enemy", runtime);
        Linked linked = null!;
        Health health = null!;
        var gun = new GameObject("gun", template.Transform);
        health = gun.AddComponent<Health>();
        health.Value = 42f;
        linked = template.AddComponent<Linked>();
        linked.Inside = gun;
        linked.InsideTransform = gun.Transform;
        linked.InsideHealth = health;
        linked.Outside = outside;
        // One element lies inside the template and one outside, so the choice between remapping
        // and keeping a reference must be made per element.
        linked.Markers = new[] { gun, outside };
        linked.Points = new List<Transform> { gun.Transform };
        linked.Data = new Record { Title = "boss", Marker = gun, Times = new[] { 1f, 2f } };
        linked.Number = 7;
        linked.Transient = 99;

        // Checked before the copy and again after it, so that neither building nor cloning the
        // template may wake it.
        Assert.False(linked.Awoken);
        GameObject copy = runtime.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var c = copy.GetComponent<Linked>()!;
        GameObject copyGun = copy.Transform.Find("gun")!.GameObject;

        Assert.Equal(7, c.AwakeNumber);
        Assert.Same(copyGun, c.Inside);
        Assert.Same(copyGun.Transform, c.InsideTransform);
        Assert.Same(copyGun.GetComponent<Health>(), c.InsideHealth);
        Assert.Equal(42f, c.InsideHealth!.Value);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copyGun, outside }, c.Markers);
        // The array itself must be new; with a shared one, a change to the copy's markers would
        // also change the template's.
        Assert.NotSame(linked.Markers, c.Markers);
        Assert.Same(copyGun.Transform, Assert.Single(c.Points));
        Assert.NotSame(linked.Data, c.Data);
        Assert.Equal("boss", c.Data.Title);
        Assert.Same(copyGun, c.Data.Marker);
        // Writes through the copy and then reads the template. The template still has 1, which
        // shows that arrays nested in a record are duplicated as well.
        c.Data.Times[0] = 9f;
        Assert.Equal(1f, linked.Data.Times[0]);
        Assert.Equal(5, c.Transient);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal("enemy(Clone)", copy.Name);
        Assert.False(linked.Awoken);
        // The copy is called "enemy(Clone)", so only the template could match this exact name, and
        // it must stay hidden.
        Assert.Null(runtime.Find("enemy"));
    }

    [Fact]
    public void A_copy_of_an_inactive_object_stays_inactive_and_asleep()
    {
        using var runtime = new Runtime();
        var original = new GameObject("o", runtime);
        original.AddComponent<Linked>();
        // The flag is cleared only after Linked was added, so the original's own waking says
        // nothing about the copy, whose Awake must wait until the copy itself is activated.
        original.SetActive(false);
        GameObject copy = runtime.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Linked>()!.Awoken);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Linked>()!.Awoken);
    }

    [Fact]
    public void Finding_sees_only_active_objects_by_name_path_tag_and_type()
    {
        using var runtime = new Runtime();
        var city = new GameObject("City", runtime);
        var block = new GameObject("Block", city.Transform);
        var door = new GameObject("Door", block.Transform) { Tag = "Player" };
        door.AddComponent<Listener>();
        // Carries the same tag and component type as the door, so a lookup that counted inactive
        // objects would return two results or the wrong one.
        var sleeping = new GameObject("Sleeping", runtime) { Tag = "Player" };
        sleeping.AddComponent<Listener>();
        sleeping.SetActive(false);

        Assert.Same(door, runtime.Find("Door"));
        Assert.Same(door, runtime.Find("City/Block/Door"));
        Assert.Same(door, runtime.Find("/City/Block/Door"));
        // A path must start at a root object. Block exists but sits under City, so this partial
        // path finds nothing, with or without the door being active.
        Assert.Null(runtime.Find("Block/Door"));
        Assert.Null(runtime.Find("Sleeping"));
        Assert.Same(door, runtime.FindWithTag("Player"));
        Assert.Single(runtime.FindGameObjectsWithTag("Player"));
        Assert.Same(door.GetComponent<Listener>(), runtime.FindObjectOfType<Listener>());
        Assert.Same(door.GetComponent<Listener>(), city.GetComponentInChildren<Listener>());
        Assert.Same(city.Transform, door.GetComponentInParent<Transform>()!.Root);
        // Door's own flag is untouched; an inactive ancestor is enough to hide it from lookups,
        // unless inactive objects are asked for explicitly.
        block.SetActive(false);
        Assert.Null(runtime.Find("Door"));
        Assert.Null(city.GetComponentInChildren<Listener>());
        Assert.NotNull(city.GetComponentInChildren<Listener>(includeInactive: true));
    }

    /// <summary>
    /// The two values lie just past either end of the allowed range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        using var runtime = new Runtime();
        var go = new GameObject("x", runtime);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = layer);
    }

    private class Receiver : Behaviour
    {
        public int Secrets;
        public int Turns;
        /// <summary>
        /// Not public and declared on the base class, while the tests attach DerivedReceiver, so
        /// dispatch by name must search base types and non-public methods.
        /// </summary>
        protected void Secret() => Secrets++;
        /// <summary>
        /// Adds 1 where the override adds 10, so the total tells which of the two ran, and 11 would
        /// betray both.
        /// </summary>
        public virtual void Turn() => Turns += 1;
    }

    private sealed class DerivedReceiver : Receiver
    {
        public int Answers;
        public override void Turn() => Turns += 10;
        /// <summary>
        /// Returns a value, which the sender has to discard; dispatch must not be limited to void
        /// methods.
        /// </summary>
        public bool Answer() => ++Answers > 0;
    }

    [Fact]
    public void Messages_and_delayed_calls_reach_a_base_kinds_private_operation_the_override_and_one_that_returns_a_value()
    {
        using var runtime = new Runtime();
        var go = new GameObject("go", runtime);
        var receiver = go.AddComponent<DerivedReceiver>();
        go.SendMessage("Secret");
        go.SendMessage("Turn");
        go.SendMessage("Answer");
        Assert.Equal((1, 10, 1), (receiver.Secrets, receiver.Turns, receiver.Answers));

        receiver.Invoke("Secret", 0.1f);
        receiver.Invoke("Turn", 0.1f);
        receiver.Invoke("Answer", 0.1f);
        // Half a second covers the 0.1 s delay several times over, yet each count only doubles, so
        // a delayed call fires once.
        runtime.RunFor(0.5f, 0.02f);
        Assert.Equal((2, 20, 2), (receiver.Secrets, receiver.Turns, receiver.Answers));
    }
}
