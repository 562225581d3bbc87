namespace Slots.Game.Online;

/// <summary>One jackpot payout as the machine waits for it: named by an identifier the server pays once.</summary>
public sealed class JackpotPayout(string game, string id)
{
    public string game { get; } = game;
    public string id { get; } = id;

    /// <summary>True once the first attempt has ended, answered or not.</summary>
    public bool attempted { get; internal set; }

    /// <summary>True once the server has answered and the amount has been paid into the balance.</summary>
    public bool paid { get; internal set; }

    /// <summary>The amount paid (0 until paid).</summary>
    public double amount { get; internal set; }
}
