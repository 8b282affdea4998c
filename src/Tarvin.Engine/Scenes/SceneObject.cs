/*
 * Ties a transform and a list of components into one node of a scene's tree and decides when those
 * components are active. The effective state is worked out on demand from the node's own flag, its
 * destroyed mark and its ancestors. A change to the flag or the mark therefore records the old
 * state first, then hands it to one recursive pass that activates or deactivates enabled
 * components down the tree. Destroying only marks nodes here; the scene's flush detaches them
 * later.
 */
namespace Tarvin.Engine.Scenes;

/// <summary>A node of the scene: a name, a tag, a physics layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelfValue = true;

    internal SceneObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public Scene scene { get; }

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer
    {
        get;
        // Masks are built with 1 << layer, and C# shifts an int by the low five bits only, so
        // layer 32 would share layer 0's bit.
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    public string tag
    {
        get;
        set
        {
            if (field == value) return;
            // The scene needs both tags to move the object between its lists. The initial value
            // bypasses this setter, which suits the index, as untagged objects are not in it.
            scene.Retag(this, field, value);
            field = value;
        }
    } = Tags.Untagged;

    public bool activeSelf => activeSelfValue;

    public bool activeInHierarchy => activeSelfValue && !isDestroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);

    /// <summary>True from the moment Destroy is called; the object leaves the scene at the end of the frame.</summary>
    public bool isDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        // Read before the flag changes. Under an inactive parent it is false before and after, so
        // no component is notified.
        bool was = activeInHierarchy;
        activeSelfValue = value;
        HierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component whose fields are already set, so OnEnable sees the template's values.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObjectOrNull is not null) throw new InvalidOperationException($"{typeof(T).Name} is already attached to '{component.gameObject.name}'.");
        component.Attach(this);
        // Listed before activation, so a lookup made from OnEnable already finds the component.
        components.Add(component);
        if (activeInHierarchy && component.enabled) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // A destroyed component stays in the list until the flush, so it has to be skipped
            // here.
            if (c is T match && !c.isDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.isDestroyed) results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var o = t.gameObject;
            // Skips the object but keeps climbing: from an inactive child of an active parent, the
            // search starts at the parent.
            if (!includeInactive && !o.activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        // Appends without clearing, which lets one list gather matches over a whole tree or
        // several roots.
        GetComponents(results);
        foreach (var child in transform.Children) child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public override string ToString() => name;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed()
    {
        if (isDestroyed) return;
        bool was = activeInHierarchy;
        isDestroyed = true;
        // Runs before the children are marked, because the pass skips destroyed children and they
        // would miss their deactivation. Their own marking then finds them already inactive and
        // sends nothing twice.
        HierarchyActiveChanged(was);
        foreach (var child in transform.Children) child.gameObject.MarkDestroyed();
    }

    /// <summary>Sends OnEnable or OnDisable down the tree wherever the effective active state changed.</summary>
    internal void HierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled) continue;
            if (now) c.Activate();
            else c.Deactivate();
        }
        foreach (var child in transform.Children)
        {
            // A child switched off by its own flag was inactive before and stays so. The others
            // shared this node's old state, so the same value holds for them.
            if (child.gameObject.activeSelfValue && !child.gameObject.isDestroyed) child.gameObject.HierarchyActiveChanged(wasActiveInHierarchy);
        }
    }
}
