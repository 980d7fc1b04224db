namespace ThreeCities.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Destroyed objects stay
/// reachable through old references but read as gone: test with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; a component's name is its game object's.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Set once the object has been torn down at the end of a frame.</summary>
    internal bool destroyed;

    /// <summary>Set when a destruction has been asked for and is waiting for the end of the frame.</summary>
    internal bool destroyPending;

    /// <summary>While an Instantiate copies this object: its copy, valid when <see cref="copyStamp"/> is that copy's stamp.</summary>
    internal EngineObject? copyTarget;

    internal int copyStamp;

    /// <inheritdoc/>
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds = 0f)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }
        EngineHost.Current.Destruction.Schedule(obj, seconds);
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy"/> inside update calls.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }
        EngineHost.Current.Destruction.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || !go.IsAlive())
        {
            return;
        }
        go.transform.root.gameObject.host.Scenes.KeepAcrossLoads(go.transform.root.gameObject);
    }

    /// <summary>Copies a game object tree; the copy is named after the original with "(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCopier.Instantiate(original, null, null, null, false);

    /// <summary>
    /// Copies a game object tree under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the copy
    /// keeps the original's world pose, else its local one.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCopier.Instantiate(original, parent, null, null, worldPositionStays);

    /// <summary>
    /// Copies a game object tree to the world pose given, at the root of the scene being built or the active scene.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        ObjectCopier.Instantiate(original, null, position, rotation, false);

    /// <summary>Copies a game object tree under <paramref name="parent"/> at the world pose given.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        ObjectCopier.Instantiate(original, parent, position, rotation, false);

    /// <summary>First live component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.Scenes.FindAll<T>(includeInactive);
}
