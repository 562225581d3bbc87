using Slots.Engine;

namespace Slots.Game.Online;

/// <summary>
/// The ranking panel's exchange with the game server. The panel opens and closes through the machine
/// (<c>GetRank</c>, <c>CloseRank</c>); the list itself is asked for here.
/// </summary>
public sealed class RankingController : Component
{
    /// <summary>The RankingController of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static RankingController? Instance
    {
        get => World.CurrentSingleton<RankingController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The last list asked for ("getrank"); the rows arrive with the ranking exchange.</summary>
    public string lastRequest { get; private set; } = "";

    public override void Awake() => world.SetSingleton(this);

    /// <summary>Asks the game server for a list; the reply fills the panel's rows.</summary>
    public void GetData(string type) => lastRequest = type;
}
