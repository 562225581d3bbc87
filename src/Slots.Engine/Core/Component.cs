using System.Collections;
using System.Numerics;

namespace Slots.Engine.Core;

/// <summary>
/// Base of every behaviour on a scene object. Lifecycle, in order:
/// created → <see cref="Awake"/> (once, when first active; after the scene builder has wired the
/// fields) → <see cref="OnEnable"/> → <see cref="Start"/> (once, before the first frame update) →
/// <see cref="Update"/> / <see cref="LateUpdate"/> every frame while enabled and active →
/// <see cref="OnDisable"/> → <see cref="OnDestroy"/> (at the end of the frame it was destroyed in).
/// Timed routines and delayed calls stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    internal enum Life : byte { Created, Awoken, Destroyed }

    internal Life life;
    internal bool started;
    internal bool startQueued;
    internal bool enabledState = true;
    internal bool onEnableCalled;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal bool destroyRequested;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public RectTransform rectTransform => gameObject.rectTransform;
    public World world => gameObject.world;
    public string name => gameObject.name;

    /// <summary>False once destroyed (or its object is): the check a caller makes before using a kept reference.</summary>
    public bool alive => life != Life.Destroyed && !destroyRequested && gameObject.alive;

    public bool enabled
    {
        get => enabledState;
        set
        {
            if (enabledState == value) return;
            enabledState = value;
            gameObject.world.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledState && life == Life.Awoken && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool focus) { }
    public virtual void OnApplicationPause(bool pause) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after <see cref="World.Instantiate"/> has re-pointed its references,
    /// before it awakes; engine components reset caches here.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => world.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        handle?.Stop();
    }

    public void StopAllCoroutines() => world.Scheduler.StopAll(this);

    /// <summary>Calls the method called <paramref name="methodName"/> on this component after
    /// <paramref name="delay"/> game seconds (a delayed call by name).</summary>
    public void Invoke(string methodName, float delay) => world.Scheduler.Invoke(this, methodName, delay, -1);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        world.Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => world.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => world.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => world.Scheduler.IsInvoking(this, methodName);

    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    /// <summary>Destroys a scene object or component at the end of the frame (or after a delay).</summary>
    public void Destroy(object? target, float delay = 0) => world.Destroy(target, delay);

    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        world.Instantiate(original, parent, worldPositionStays);

    public GameObject Instantiate(GameObject original, Vector3 position, Transform? parent = null)
    {
        var copy = world.Instantiate(original, parent, false);
        copy.transform.position = position;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {(gameObject == null ? "?" : gameObject.name)}";
}

/// <summary>Liveness checks that treat a destroyed object like a missing one.</summary>
public static class AliveExtensions
{
    public static bool IsAlive(this Component? c) => c != null && c.alive;
    public static bool IsAlive(this GameObject? g) => g != null && g.alive;
}
