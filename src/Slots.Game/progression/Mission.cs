namespace Slots.Game.Progression;

/// <summary>One entry of the mission list: a name, whether it is done, the spins it asks for and its coins.
/// Nothing in the game evaluates missions yet.</summary>
[Serializable]
public sealed class Mission
{
    public string Name = "";
    public bool State;
    public int SpinRequire;
    public int Reward;
}
