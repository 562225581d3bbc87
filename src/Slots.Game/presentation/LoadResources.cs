
namespace Slots.Game.Presentation;

/// <summary>Loads every picture of the listed built-in resource folders when it is created, so later loads find them decoded.</summary>
public sealed class LoadResources : Component
{
    public string[] resourcePath = [];

    /// <summary>How many pictures the folders held.</summary>
    public int loaded { get; private set; }

    public override void Awake()
    {
        var builtin = GameServices.Of(world).Builtin;
        if (builtin == null)
            return;
        foreach (var path in resourcePath)
            if (!string.IsNullOrEmpty(path))
                loaded += builtin.LoadAll(path).Length;
    }
}
