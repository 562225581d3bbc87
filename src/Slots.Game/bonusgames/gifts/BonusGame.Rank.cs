using Slots.Game.Online;

namespace Slots.Game.BonusGames.Gifts;

public sealed partial class BonusGame
{
    /// <summary>The lobby's strip of the five leaders (editor-set, optional).</summary>
    public MenuRankStrip? menuRank;

    partial void OnStarted() => LoadMenuRank();

    /// <summary>The lobby's one ranking exchange: the strip shows the five leaders' avatars.</summary>
    public void LoadMenuRank()
    {
        if (menuRank.IsAlive())
            menuRank!.LoadMenuRank();
    }
}
