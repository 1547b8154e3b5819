namespace Skyweb.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// Created through <see cref="GameRuntime.CreateObject"/>; owned by the runtime.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents, and not a template or destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>A template never runs; clones made from it do.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when another scene loads (root objects only; children follow their root).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Order of creation; lookups and scene start-up walk objects in this order.</summary>
    internal long Sequence { get; set; }

    internal IReadOnlyList<Component> ComponentList => components;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent != null)
            Transform.SetParent(null);
        SurvivesSceneLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller; its creation hooks run now if the object is live.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object != null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Object.Name}'.");
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && components[i] is T t)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && components[i] is T t)
                results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then its children depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].Object;
            if (!includeInactive && !child.activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return;
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
            return;
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            kids[i].Object.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls the method named <paramref name="message"/> on every component that has one; none is needed.</summary>
    public void SendMessage(string message, object? argument = null) => Messages.Send(this, message, argument);

    public override string ToString() => Name;

    // By reference: List.Remove would make the default comparer for components at the first removal in play.
    internal void RemoveComponent(Component component)
    {
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], component))
            {
                components.RemoveAt(i);
                return;
            }
    }

    /// <summary>Room for <paramref name="more"/> components to be added later without the list growing then (in a fight).</summary>
    public void ReserveComponents(int more) => components.EnsureCapacity(components.Count + more);

    internal void OnParentChanged() => Runtime.RefreshActivation(this);

    /// <summary>Recomputes the cached hierarchy flag; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Object.ActiveInHierarchy;
        bool now = activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        if (now == ActiveInHierarchy)
            return false;
        ActiveInHierarchy = now;
        return true;
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
