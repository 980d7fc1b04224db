namespace ThreeCities.Engine.Core;

/// <summary>A part of a game object. Every component knows its object and transform.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to; throws when it is not attached.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    /// <summary>The transform of the component's object.</summary>
    public Transform transform => gameObject.transform;

    internal bool isAttached => _gameObject is not null;

    /// <summary>How Instantiate copies this component's type, found on the first copy.</summary>
    internal ObjectCopier.ComponentKind? copyKind;

    internal virtual void Bind(GameObject owner) => _gameObject = owner;

    /// <summary>Binds a copy made by Instantiate to its object; the copier fills in the rest.</summary>
    internal void BindCopy(GameObject owner) => _gameObject = owner;

    /// <summary>The name of the component's object; setting it renames the object.</summary>
    public override string name
    {
        get => _gameObject is null ? base.name : _gameObject.name;
        set
        {
            if (_gameObject is null)
            {
                base.name = value;
            }
            else
            {
                _gameObject.name = value;
            }
        }
    }

    /// <summary>The tag of the component's object.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True when the component's object has <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first live component of <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>True, with the component, when this object has a live one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live component of type <typeparamref name="T"/> on
    /// this object.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    /// <summary>
    /// The first match on this object or its descendants, depth first; inactive objects only when asked.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Every match on this object and its descendants, depth first; inactive objects only when asked.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first match on this object or its ancestors; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Every match on this object and its ancestors, nearest first; inactive objects only when asked.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Calls the method <paramref name="methodName"/> on every behaviour of this object that has one (see
    /// <see cref="GameObject.SendMessage"/>).
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>
    /// Calls the method <paramref name="methodName"/> on every behaviour of this object and its active descendants.
    /// </summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);
}
