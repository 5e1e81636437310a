using System.Numerics;
using Zoo.Engine.Diagnostics;

namespace Zoo.Engine.Scene;

/// <summary>
/// A scene object: name, active flag, ordered children and components. It is active in the scene
/// only when it and all its ancestors are active and its root belongs to the scene.
/// </summary>
public sealed class Entity
{
    private readonly List<Entity> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool InSceneRoot;
    internal bool ActiveCached;
    internal bool SurvivesLoads;
    internal bool DestroyQueued;

    internal Entity(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>A free-form label the game may group entities by (pool tags, kinds).</summary>
    public string Tag { get; set; } = "";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Entity? Parent { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;

    public IReadOnlyList<Entity> Children => _children;

    internal List<Entity> ChildList => _children;

    public int ChildCount => _children.Count;

    public Entity GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children now, so that entities parented here later make none.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public Entity Root
    {
        get
        {
            var e = this;
            while (e.Parent != null) e = e.Parent;
            return e;
        }
    }

    /// <summary>True when its root is part of the running scene (not a template being built).</summary>
    public bool InScene => Root.InSceneRoot && !IsDestroyed;

    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.RefreshActivation(this);
        Parent?.Transform.TellLayout();
    }

    // Counted as spawning, and heard by a probe as a spawn of the component's type.
    public T AddComponent<T>() where T : Component, new()
    {
        var probe = World.Probe;
        probe?.Enter(ProbeCall.Spawn, typeof(T));
        World.BeginSpawn();
        try
        {
            var c = new T();
            AttachComponent(c);
            return c;
        }
        finally
        {
            World.EndSpawn();
            probe?.Exit();
        }
    }

    public Component AddComponent(Type type)
    {
        var probe = World.Probe;
        probe?.Enter(ProbeCall.Spawn, type);
        World.BeginSpawn();
        try
        {
            var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
            AttachComponent(c);
            return c;
        }
        finally
        {
            World.EndSpawn();
            probe?.Exit();
        }
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"entity '{Name}' is destroyed");
        c.Entity = this;
        c.Traits = ComponentTraits.For(c.GetType());
        _components.Add(c);
        if (ActiveInHierarchy) World.CreateAndEnable(c);
    }

    /// <summary>Removes a component at once, as if its entity were destroyed for it alone.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.Entity != this || !_components.Remove(c)) return;
        World.RetireComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Self first, then children depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            if (!includeInactive && !ch._activeSelf) continue;
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public Entity? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Depth-first search of the whole subtree, self excluded.</summary>
    public Entity? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var d = _children[i].FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Re-parents; by default the world pose stays as it is.</summary>
    public void SetParent(Entity? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        if (parent != null && parent.World != World) throw new InvalidOperationException("entities of different worlds");

        Vector3 pos = default, lossy = default;
        Quaternion rot = default;
        if (keepWorldPose)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            lossy = Transform.LossyScale;
        }
        // A mesh moving into or out of a model is drawn with the model it is now in.
        var drawn = World.HasSystem<Rendering.RenderRegistry>() ? World.GetSystem<Rendering.RenderRegistry>() : null;
        bool regroup = drawn?.Regroups(this, parent) == true;
        bool wasRoot = Parent == null;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Transform.ParentChanged(parent?.Transform);
        if (wasRoot && parent != null) World.ForgetRoot(this);
        if (!wasRoot && parent == null) World.AdoptRoot(this);
        if (keepWorldPose) Transform.KeepWorldPoseUnder(parent?.Transform, pos, rot, lossy);
        else Transform.MarkDirty();
        if (regroup) drawn!.Refile(this);
        World.RefreshActivation(this);
        // The canvases laying out the new place and the old one (the one that laid this out) look again.
        parent?.Transform.TellLayout();
        Transform.TellLayout();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.Transform.TellLayout();
    }

    /// <summary>Destroys the entity and its subtree at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delay = 0f) => World.QueueDestroy(this, delay);

    /// <summary>Keeps this root entity when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null) SetParent(null);
        SurvivesLoads = true;
    }

    internal void SetParentForNew(Entity parent)
    {
        Parent = parent;
        parent._children.Add(this);
        Transform.ParentChanged(parent.Transform);
        ActiveCached = parent.ActiveCached && _activeSelf;
        Transform.MarkDirty();
        parent.Transform.TellLayout();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Transform.ParentChanged(null);
    }

    public override string ToString() => Name;
}
