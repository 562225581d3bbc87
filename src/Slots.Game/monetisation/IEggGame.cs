namespace Slots.Game.Monetisation;

/// <summary>The lobby's gold egg game as the shop sees it: opened with a number of eggs.</summary>
public interface IEggGame
{
    void OpenEGG(int count);
}
