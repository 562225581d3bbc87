namespace Slots.Engine.Core;

/// <summary>
/// The world a thread is working in, and the per-world registry behind the game's <c>Instance</c>
/// statics. A static <c>Instance</c> reads the registry of <see cref="Current"/>, so two worlds on two
/// threads (tests side by side) never see each other's components.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    private readonly Dictionary<Type, object> singletons = new();

    /// <summary>
    /// The world this thread last created, stepped, built or loaded a scene in. A thread drives one
    /// world at a time, so code called from a frame, and test code between frames, reads its own.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The component published under <typeparamref name="T"/> in this world, or null.</summary>
    public T? GetSingleton<T>() where T : class =>
        singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Publishes <paramref name="value"/> as this world's <typeparamref name="T"/> (null removes it).</summary>
    public void SetSingleton<T>(T? value) where T : class
    {
        if (value == null) singletons.Remove(typeof(T));
        else singletons[typeof(T)] = value;
    }

    /// <summary>The current world's <typeparamref name="T"/>; what a game <c>Instance</c> static returns.</summary>
    public static T? CurrentSingleton<T>() where T : class => current?.GetSingleton<T>();
}
