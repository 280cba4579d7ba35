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

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    internal ComponentInfo Info => _info ??= ComponentInfo.For(GetType());

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the runtime treats the component as switched on: its object is live and active, and a behaviour is enabled.</summary>
    public virtual bool IsActiveAndEnabled => !Destroyed && _gameObject is { IsLive: true, ActiveInHierarchy: true };

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public Time Time => Runtime.Time;
    public RandomSource Random => Runtime.Random;
    public Input Input => Runtime.Input;
    public PhysicsWorld Physics => Runtime.Physics;
    public Prefs Prefs => Runtime.Prefs;
    public SceneManager Scenes => Runtime.Scenes;
    public Log Log => Runtime.Log;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName) => GameObject.SendMessage(methodName);
    public void SendMessage<T>(string methodName, T argument) => GameObject.SendMessage(methodName, argument);
    public void BroadcastMessage(string methodName) => GameObject.BroadcastMessage(methodName);
    public void BroadcastMessage<T>(string methodName, T argument) => GameObject.BroadcastMessage(methodName, argument);

    public GameObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);
    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindGameObjectsWithTag(tag);
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => Runtime.FindObjectsOfType<T>();

    public GameObject Instantiate(GameObject original) => Runtime.Instantiate(original);
    public GameObject Instantiate(GameObject original, Transform? parent) => Runtime.Instantiate(original, parent);
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);
    public T Instantiate<T>(T original) where T : Component => Runtime.Instantiate(original);

    public void Destroy(GameObject target, float delay = 0f) => Runtime.Destroy(target, delay);
    public void Destroy(Component target, float delay = 0f) => Runtime.Destroy(target, delay);
    public void DontDestroyOnLoad(GameObject target) => Runtime.DontDestroyOnLoad(target);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnAnimatorMove() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called on a copy after all fields were copied from the original, before it wakes; engine components rebuild their private state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
