namespace Keepfall.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The engine's own components (colliders, renderers, audio
/// sources) and the game's behaviours share one activation model:
/// a component is <em>live</em> while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Live;
    internal bool Destroyed;

    public GameObject GameObject { get; private set; } = null!;

    public string Name => GameObject.Name;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>A disabled component stays attached but gets no callbacks; enabling it again resumes them.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy || GameObject.World.IsBuilding)
            {
                return;
            }

            if (value)
            {
                Activate();
            }
            else
            {
                Deactivate();
            }
        }
    }

    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner) => GameObject = owner;

    // Idempotent on purpose: a component added from inside another component's hook may be reached twice while
    // its object's activation is still being propagated.
    internal void Activate()
    {
        if (Destroyed)
        {
            return;
        }

        if (!Awoken)
        {
            Awoken = true;
            EngineAwake();
            if (Destroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (_enabled && !Live)
        {
            Live = true;
            EngineEnable();
        }
    }

    internal void Deactivate()
    {
        if (Live)
        {
            Live = false;
            EngineDisable();
        }
    }

    internal void Destroy()
    {
        if (Destroyed)
        {
            return;
        }

        Deactivate();
        Destroyed = true;
        EngineDestroy();
    }

    private protected virtual void EngineAwake()
    {
    }

    private protected virtual void EngineEnable()
    {
    }

    private protected virtual void EngineDisable()
    {
    }

    private protected virtual void EngineDestroy()
    {
    }
}
