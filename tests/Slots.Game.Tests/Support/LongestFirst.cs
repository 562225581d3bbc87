using Xunit.Abstractions;
using Xunit.Sdk;

namespace Slots.Game.Tests.Support;

/// <summary>
/// Starts the test classes that take longest first, so that none of them is left to run alone at the end
/// while the other threads are idle; the others follow in the runner's own order. The list comes from the
/// per-class times of a whole run (longest first); a class missing from it only starts later.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private static readonly string[] Longest =
    [
        "Lobby.LobbyFaultTests",
        "Player.SessionTests",
        "Monetisation.ShopTests",
        "Spin.BetAndBalanceTests",
        "Online.JackpotTests",
        "Online.RankingTests",
        "Online.NetworkFaultTests",
        "Spin.EvaluationTests",
        "Spin.AutoplayTests",
        "Machine.ReelTests",
        "Lobby.LobbySceneTests",
        "Free.BoosterAndBonusTests",
        "Spin.KeysAndMaxBetTests",
        "Rules.FastPathTests",
        "Spin.QuickStopAndTurboTests",
    ];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ToList();

    private static int Rank(ITestCollection collection)
    {
        for (int i = 0; i < Longest.Length; i++)
        {
            string name = "Slots.Game.Tests." + Longest[i];
            int at = collection.DisplayName.IndexOf(name, StringComparison.Ordinal);
            if (at >= 0 && (at + name.Length == collection.DisplayName.Length || !char.IsLetterOrDigit(collection.DisplayName[at + name.Length])))
                return i;
        }
        return Longest.Length;
    }
}
