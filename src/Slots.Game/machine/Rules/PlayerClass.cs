namespace Slots.Game.Machine;

/// <summary>Which odds steer a spin: a buyer of coins, a player in the first 101 spins, or everyone else.</summary>
public enum PlayerClass
{
    Buyer,
    Newcomer,
    Regular,
}
