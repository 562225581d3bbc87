namespace Slots.Game.Machine.Rules;

/// <summary>Which odds steer a spin: a buyer of coins, a player in the first 101 spins, or everyone else.</summary>
public enum PlayerClass
{
    Buyer,
    Newcomer,
    Regular,
}
