using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine;

/// <summary>
/// A piece of behaviour or data attached to one object. Every callback is optional: the runtime only calls
/// the ones a type overrides, found once per type.
/// </summary>
public abstract class Component
{
    [NonSerialized] private GameObject? _gameObject;
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool EnabledCalled;
    [NonSerialized] internal bool Destroyed;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int LateUpdateSlot = -1;
    [NonSerialized] internal int FixedUpdateSlot = -1;
    [NonSerialized] private ComponentInfo? _info;

    /// <summary>The object this component is attached to; throws for a component created outside an object.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The pose of this component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime that owns this component's object: its clocks, input, physics and scenes.</summary>
    public Runtime Runtime => GameObject.Runtime;
    internal ComponentInfo Info => _info ??= ComponentInfo.For(GetType());

    /// <summary>The name of this component's object; setting it renames the object.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The tag of this component's object; setting it retags the object.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <inheritdoc cref="GameObject.CompareTag(string)"/>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the runtime treats the component as switched on: its object is live and active, and a behaviour is enabled.</summary>
    public virtual bool IsActiveAndEnabled => !Destroyed && _gameObject is { IsLive: true, ActiveInHierarchy: true };

    // What the kind of component answers is looked up as it is added (while a scene is built), not when it first
    // wakes in play: the first look at a kind reflects over it.
    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _info ??= ComponentInfo.For(GetType());
    }

    /// <summary>
    /// The clocks of this component's runtime; read <see cref="Engine.Time.DeltaTime"/> in Update and
    /// <see cref="Engine.Time.FixedDeltaTime"/> in FixedUpdate.
    /// </summary>
    public Time Time => Runtime.Time;

    /// <summary>The runtime's seeded random source, so that a run with the same seed plays the same.</summary>
    public RandomSource Random => Runtime.Random;

    /// <summary>The runtime's input state for the current frame.</summary>
    public Input Input => Runtime.Input;

    /// <summary>The runtime's physics world, for ray casts and overlap queries.</summary>
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>The runtime's player settings, written to disk at the end of the frame.</summary>
    public Prefs Prefs => Runtime.Prefs;

    /// <summary>The runtime's scene manager, for loading scenes.</summary>
    public SceneManager Scenes => Runtime.Scenes;

    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;

    /// <inheritdoc cref="GameObject.GetComponent{T}"/>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <inheritdoc cref="GameObject.TryGetComponent{T}(out T)"/>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <inheritdoc cref="GameObject.GetComponents{T}()"/>
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <inheritdoc cref="GameObject.GetComponentInChildren{T}(bool)"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentsInChildren{T}(bool)"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <inheritdoc cref="GameObject.SendMessage(string)"/>
    public void SendMessage(string methodName) => GameObject.SendMessage(methodName);

    /// <inheritdoc cref="GameObject.SendMessage{T}(string, T)"/>
    public void SendMessage<T>(string methodName, T argument) => GameObject.SendMessage(methodName, argument);

    /// <inheritdoc cref="GameObject.BroadcastMessage(string)"/>
    public void BroadcastMessage(string methodName) => GameObject.BroadcastMessage(methodName);

    /// <inheritdoc cref="GameObject.BroadcastMessage{T}(string, T)"/>
    public void BroadcastMessage<T>(string methodName, T argument) => GameObject.BroadcastMessage(methodName, argument);

    /// <inheritdoc cref="Engine.Runtime.Find(string)"/>
    public GameObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    /// <inheritdoc cref="Engine.Runtime.FindWithTag(string)"/>
    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <inheritdoc cref="Engine.Runtime.FindGameObjectsWithTag(string)"/>
    public GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindGameObjectsWithTag(tag);

    /// <inheritdoc cref="Engine.Runtime.FindObjectOfType{T}"/>
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <inheritdoc cref="Engine.Runtime.FindObjectsOfType{T}"/>
    public T[] FindObjectsOfType<T>() where T : class => Runtime.FindObjectsOfType<T>();

    /// <inheritdoc cref="Engine.Runtime.Instantiate(GameObject)"/>
    public GameObject Instantiate(GameObject original) => Runtime.Instantiate(original);

    /// <inheritdoc cref="Engine.Runtime.Instantiate(GameObject, Transform)"/>
    public GameObject Instantiate(GameObject original, Transform? parent) => Runtime.Instantiate(original, parent);

    /// <inheritdoc cref="Engine.Runtime.Instantiate(GameObject, Vector3, Quaternion, Transform)"/>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);

    /// <inheritdoc cref="Engine.Runtime.Instantiate{T}(T)"/>
    public T Instantiate<T>(T original) where T : Component => Runtime.Instantiate(original);

    /// <inheritdoc cref="Engine.Runtime.Destroy(GameObject, float)"/>
    public void Destroy(GameObject target, float delay = 0f) => Runtime.Destroy(target, delay);

    /// <inheritdoc cref="Engine.Runtime.Destroy(Component, float)"/>
    public void Destroy(Component target, float delay = 0f) => Runtime.Destroy(target, delay);

    /// <inheritdoc cref="Engine.Runtime.DontDestroyOnLoad(GameObject)"/>
    public void DontDestroyOnLoad(GameObject target) => Runtime.DontDestroyOnLoad(target);

    /// <summary>
    /// Called once when the component first becomes live and active, before its OnEnable; inside a scene or copy build
    /// it waits until the build is complete.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled, including right after Awake.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once at the start of the first frame after the component was switched on, before its first FixedUpdate or Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// Called once per physics step of <see cref="Engine.Time.FixedDeltaTime"/> game seconds, before the simulation;
    /// zero or several times a frame.
    /// </summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once per frame after input and UI events, before delayed calls, routines and animation.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once per frame after animation; cameras and followers settle here on the final poses.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being active and enabled, and before OnDestroy.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed, at the end of the frame that asked.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application goes to the background (<paramref name="paused"/> true) or comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called after the animator on this object evaluated its states; override to take over the root motion.</summary>
    protected internal virtual void OnAnimatorMove() { }

    /// <summary>Called once per animator layer that has IK switched on, after the pose is evaluated; set IK goals here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>
    /// Called when a collider on this object (or on a body it owns) starts overlapping another in a trigger pair, after
    /// the physics step.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called when a trigger pair of this object ends, also when the other side is switched off, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called when a solid collider on this object (or on a body it owns) starts touching another, after the physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called when a contact of this object ends, also when the other side leaves the world.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called on a copy after all fields were copied from the original, before it wakes; engine components rebuild their private state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>The object's name and the component type, for logs.</summary>
    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
