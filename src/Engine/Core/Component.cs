using System.Collections;

namespace TrapForge.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Callbacks are opt-in through the interfaces
/// in Lifecycle.cs; every call is guarded, so an exception is logged with the object's name and the
/// frame goes on.
/// </summary>
public abstract class Component
{
    private static int _made;
    private static long _startedCount;
    private bool _enabled = true;

    /// <summary>The number of this component among all made in the process: its hash in the engine's sets.</summary>
    internal int Serial { get; } = ++_made;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Started { get; set; }

    /// <summary>Its place in the frame callback lists: the order in which it started among all components.</summary>
    internal long StartPlace { get; private set; }

    /// <summary>Started switched off: it joins the frame callback lists only once switched on.</summary>
    internal bool AwaitsFrameLists { get; set; }

    /// <summary>Gives the component the next place in the frame callback lists, after every component placed so far.</summary>
    internal void TakeNextStartPlace() => StartPlace = ++_startedCount;
    internal bool Destroyed { get; set; }

    /// <summary>A disabled component gets no frame callbacks; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!GameObject.ActiveInHierarchy) return;
            if (value)
            {
                Scene.OnEnabled(this);
                if (this is IEnableHandler enable) CallbackGuard.Run(this, "OnEnable", enable, static e => e.OnEnable());
            }
            else if (this is IDisableHandler disable) CallbackGuard.Run(this, "OnDisable", disable, static d => d.OnDisable());
        }
    }

    /// <summary>Enabled and on an active object: frame callbacks run.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    /// <summary>Runs a routine owned by this component; it ends when the component is destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => routine.Stop();

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);
}
