using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Scenes;

/// <summary>
/// The services of one scene, registered by type: the scene's builder adds what it builds for others
/// to find (and a controller adds itself where it publishes its own static reference); components
/// resolve them by type, usually once in Awake or Start. A type the scene does not hold is looked up
/// on the runtime, which keeps the services of the whole run (prefs, audio, platform, clock, random).
/// The services go with the scene: a switch clears them once the old scene's objects are destroyed.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly Scene _scene;

    internal SceneServices(Scene scene) => _scene = scene;

    /// <summary>Registers <paramref name="service"/> as the scene's <typeparamref name="T"/>; a later one of the same type replaces it.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>Removes the scene's <typeparamref name="T"/> when it is still <paramref name="service"/> (a controller leaving).</summary>
    public bool Remove<T>(T service) where T : class
        => _services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service) && _services.Remove(typeof(T));

    /// <summary>True when the scene itself holds a <typeparamref name="T"/> (the runtime's are not asked).</summary>
    public bool HasOwn<T>() where T : class => _services.ContainsKey(typeof(T));

    /// <summary>The scene's <typeparamref name="T"/>, else the runtime's, else null (for collaborators a scene may lack).</summary>
    public T? TryGet<T>() where T : class
        => _services.TryGetValue(typeof(T), out var s) ? (T)s : _scene.Runtime.GetService<T>();

    /// <summary>The scene's <typeparamref name="T"/>, else the runtime's; a missing one is a wiring fault and throws naming both.</summary>
    public T Get<T>() where T : class
        => TryGet<T>() ?? throw new InvalidOperationException(
            $"scene '{_scene.Name}' has no service {typeof(T).Name}: register it in the scene's builder (scene.Services.Add) or on the runtime (Runtime.AddService)");

    public int Count => _services.Count;

    internal void Clear() => _services.Clear();
}
