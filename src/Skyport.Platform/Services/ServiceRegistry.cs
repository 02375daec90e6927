namespace Skyport.Platform.Services;

/// <summary>The services of one engine (ad mediation, analytics, attribution), found by their interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/> of this engine.</summary>
    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The registered <typeparamref name="T"/>; throws when none is.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} is registered with this engine.");

    /// <summary>The registered <typeparamref name="T"/>, if any.</summary>
    public bool TryGet<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null!;
        return false;
    }
}
