namespace Arrowbeat.Platform.Core;

/// <summary>One instance per type of the engine's facilities, found by type.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _items = [];

    public void Set<T>(T service) where T : class => _items[typeof(T)] = service;

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}; the host must install it before the game starts.");

    /// <summary>Returns the service of type <typeparamref name="T"/>, creating it on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } s) return s;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>As <see cref="GetOrAdd{T}(Func{T})"/>, passing <paramref name="state"/> to the factory so that a static
    /// lambda serves: nothing is allocated when the service exists, however often it is asked for.</summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (Get<T>() is { } s) return s;
        var made = create(state);
        Set(made);
        return made;
    }
}
