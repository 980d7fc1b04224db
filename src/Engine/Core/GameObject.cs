namespace ThreeCities.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer and active flag, a <see cref="Transform"/> and an ordered list of components.
/// A template (see <see cref="CreateTemplate"/>) belongs to no scene and gets no lifecycle calls; it is copied
/// with Instantiate.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal readonly EngineHost host;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Tags.Untagged;
    private int _layer;

    /// <summary>True for template objects, which live outside every scene.</summary>
    internal bool isTemplate;

    /// <summary>The scene whose root list holds this object, if any.</summary>
    internal Scene? rootOf;

    /// <summary>Creates an active object at the root of the scene being built, else the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, EngineHost.Current.TemplateScopeOpen)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (a template's child when the parent is one).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent?.gameObject.isTemplate ?? EngineHost.Current.TemplateScopeOpen)
    {
    }

    internal GameObject(string name, Transform? parent, bool template, bool attach = true)
    {
        host = EngineHost.Current;
        this.name = name;
        isTemplate = template;
        transform = new Transform();
        transform.Bind(this);
        components.Add(transform);
        if (!attach)
        {
            return;
        }
        if (parent is not null)
        {
            scene = parent.gameObject.scene;
            transform.AttachTo(parent);
            _activeInHierarchy = parent.gameObject._activeInHierarchy;
        }
        else if (!template)
        {
            scene = host.Scenes.SceneForNewObjects;
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>Creates the root of a template tree, held outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>The object's transform, made with it and never removed.</summary>
    public Transform transform { get; }

    /// <summary>The scene that owns this object; null for templates.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>This object (so code written for components reads the same on objects).</summary>
    public GameObject gameObject => this;

    /// <summary>The object's tag; null or empty sets <see cref="Tags.Untagged"/>.</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    /// <summary>Layer number, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            _layer = value;
        }
    }

    /// <summary>The object's own active flag, whatever its parents are.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !isTemplate;

    /// <summary><see cref="activeInHierarchy"/> without the rule that templates are never active.</summary>
    internal bool activeInTree => _activeInHierarchy;

    /// <summary>True when the object has <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Activates or deactivates the object; children follow through <see cref="activeInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag after a change of the own flag or of the parent, and tells components.</summary>
    internal void RefreshActive()
    {
        Transform? parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (!isTemplate)
        {
            if (now)
            {
                Lifecycle.OnObjectActivated(this);
            }
            else
            {
                Lifecycle.OnObjectDeactivated(this);
            }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshActive();
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; a live, active object wakes it at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
        {
            Log.Error($"'{name}' already has its transform; a second one is not added.");
            return (T)(Component)transform;
        }
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>
    /// Adds a component of <paramref name="type"/>; a live, active object wakes it at once. Throws for a type that is
    /// not an addable component.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        }
        component.Bind(this);
        components.Add(component);
        if (!isTemplate)
        {
            Lifecycle.OnComponentAdded(component);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first live component of type <typeparamref name="T"/> (also by interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].destroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first live component of <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>True, with the component, when the object has a live one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new collection.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First match on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Every match on this object and its descendants, depth first; inactive objects only when asked.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(includeInactive, found);
        return found.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every match on this object and its descendants, depth
    /// first.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            // Like GetComponentInChildren: an object under an inactive parent finds nothing active.
            return;
        }
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeSelf)
        {
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].destroyed)
            {
                results.Add(match);
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectInChildren(children[i].gameObject, includeInactive, results);
        }
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !isTemplate)
            {
                continue;
            }
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Every match on this object and its ancestors, nearest first; inactive objects only when asked.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        var scratch = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !isTemplate)
            {
                continue;
            }
            t.gameObject.GetComponents(scratch);
            found.AddRange(scratch);
        }
        return found.ToArray();
    }

    /// <summary>Calls the public or private method <paramref name="methodName"/> on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatcher.Send(this, methodName, value, options);

    /// <summary>Like <see cref="SendMessage"/>, on this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool received = MessageDispatcher.SendTree(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            MessageDispatcher.ReportMissing(this, methodName);
        }
    }

    /// <summary>First active object with this name in the loaded scenes; a path with '/' walks down from a root.</summary>
    public static GameObject? Find(string name) => EngineHost.Current.Scenes.FindByName(name);

    /// <summary>The first active object with <paramref name="tag"/> in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineHost.Current.Scenes.FindByTag(tag);

    /// <summary>Every active object with <paramref name="tag"/> in the loaded scenes.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineHost.Current.Scenes.FindAllByTag(tag);
}
