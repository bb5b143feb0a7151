namespace Knotless.Engine.Scene;

/// <summary>
/// A scene-level controller reached through <see cref="Instance"/>: the first to wake becomes
/// the instance, any later one destroys itself. Subclasses put their set-up in
/// <see cref="OnSingletonAwake"/>, which only the winner runs.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    /// <summary>The live instance, or null. Cleared when the instance is destroyed.</summary>
    public static T? Instance { get; private set; }

    /// <summary>Whether this behaviour won the race to become the instance.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected sealed override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed && !Instance.IsDestroying)
        {
            Scene.Destroy(this);
            return;
        }
        Instance = (T)this;
        OnSingletonAwake();
    }

    /// <summary>Awake of the winning instance.</summary>
    protected virtual void OnSingletonAwake() { }

    protected sealed override void OnDestroy()
    {
        if (!IsInstance) return;
        OnSingletonDestroy();
        Instance = null;
    }

    protected virtual void OnSingletonDestroy() { }
}
