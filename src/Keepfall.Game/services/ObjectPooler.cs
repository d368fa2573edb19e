using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Copies of one template, made inactive in advance. A copy is free while it is inactive and in use while it is
/// active; nothing else keeps its state, so handing one back is just switching it off.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>Where the copies hang; the pool's own object when empty.</summary>
    public GameObject? Parent;

    /// <summary>The template that is copied; without one the pool hands out empty objects.</summary>
    public Template? PooledObject;

    /// <summary>How many copies <see cref="Initialize()"/> makes.</summary>
    public int PoolLength = 10;

    // Made empty here as well as in Initialize, so a pool asked before it was filled grows instead of failing.
    private List<GameObject> PooledObjects = [];

    private Type[] componentsToAdd = [];

    // The copies from nextAdvance up to advanceEnd were made in advance and have never been handed out.
    private int nextAdvance;
    private int advanceEnd;

    // One past the last copy ever handed out. The copies after it are still as the pool made them, switched off, as
    // nothing but a hand-out switches a copy on.
    private int handedOut;

    /// <summary>Every copy the pool has made, in the order made; it only grows.</summary>
    public IReadOnlyList<GameObject> Copies => PooledObjects;

    /// <summary>
    /// How many copies, from the first, have ever been handed out: every copy after them is free. A walk over the
    /// copies in use stops here; a battle's pool of group buttons holds hundreds for the largest army the map could
    /// raise and uses a few dozen, and three parts of the interface walked all of them every frame.
    /// </summary>
    public int HandedOut => handedOut;

    protected override void Awake()
    {
        // Every pool is ten deep, whatever a scene asked for: a battle makes its copies once, up front.
        PoolLength = 10;
    }

    public void Initialize()
    {
        PooledObjects = new List<GameObject>(Math.Max(PoolLength, 0));
        handedOut = 0;
        for (var i = 0; i < PoolLength; i++)
        {
            CreateObjectInPool();
        }
    }

    public void Initialize(Type[] componentsToAdd)
    {
        this.componentsToAdd = componentsToAdd ?? [];
        Initialize();
    }

    /// <summary>Makes copies until the pool holds <paramref name="copies"/>, so the battle's largest army finds them ready.</summary>
    public void GrowTo(int copies)
    {
        PooledObjects.EnsureCapacity(copies);
        if (nextAdvance == advanceEnd)
        {
            nextAdvance = PooledObjects.Count;
        }

        while (PooledObjects.Count < copies)
        {
            CreateObjectInPool();
            World.SetAsideFromFrameOrder(PooledObjects[^1]);
        }

        advanceEnd = Math.Max(advanceEnd, PooledObjects.Count);
    }

    /// <summary>
    /// The earliest-made free copy, inactive, for the caller to place and switch on; a new copy when all are in
    /// use. Until the caller switches it on, the next call returns the same object.
    /// </summary>
    public GameObject GetPooledObject()
    {
        for (var i = 0; i < PooledObjects.Count; i++)
        {
            if (!PooledObjects[i].ActiveInHierarchy)
            {
                if (i == nextAdvance && i < advanceEnd)
                {
                    // The pool would have made this copy now had it not made it in advance: it takes the place in the
                    // frame order of a copy made now, so that sizing the pools at load leaves every battle as it was.
                    nextAdvance++;
                    World.MoveToEndOfFrameOrder(PooledObjects[i]);
                }

                handedOut = Math.Max(handedOut, i + 1);
                return PooledObjects[i];
            }
        }

        var count = PooledObjects.Count;
        CreateObjectInPool();
        handedOut = count + 1;
        return PooledObjects[count];
    }

    /// <summary>Whether any copy is in use.</summary>
    public bool CheckPoolerObjectActive()
    {
        for (var i = 0; i < PooledObjects.Count; i++)
        {
            if (PooledObjects[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    // Not called by the game; internal rather than private so that the pool tests can reach it.
    internal void DisableAllObject()
    {
        for (var i = 0; i < PooledObjects.Count; i++)
        {
            if (PooledObjects[i].ActiveInHierarchy)
            {
                PooledObjects[i].SetActive(false);
            }
        }
    }

    private static void Prepare(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPreparedInPool prepared)
            {
                prepared.PrepareInPool();
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Prepare(children[i]);
        }
    }

    private void CreateObjectInPool()
    {
        // A copy starts as a root object, so its template's own placement is its world position; it is switched
        // off before it joins the pool, as a free copy must be.
        var copy = PooledObject is null
            ? World.CreateObject(GameObject.Name + " PooledObject")
            : PooledObject.Instantiate(World, null);
        copy.SetActive(false);
        PooledObjects.Add(copy);
        foreach (var type in componentsToAdd)
        {
            copy.AddComponent(type);
        }

        copy.SetParent(Parent ?? GameObject, keepWorldPosition: true);

        // Its bodies and whatever its parts make on first use too, so that its first wake in a fight makes nothing.
        World.Physics.PrepareBodies(copy);
        Prepare(copy);
    }
}
