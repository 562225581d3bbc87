using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Spin;

/// <summary>Hands out values from functions of the range asked for, so a test can steer whole phases of a spin.</summary>
public sealed class FuncRandom(Func<int, int, int> ints, Func<float> reals) : IRandomSource
{
    public Func<int, int, int> Ints { get; set; } = ints;
    public Func<float> Reals { get; set; } = reals;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Math.Clamp(Ints(minInclusive, maxExclusive), minInclusive, maxExclusive - 1);

    public float Range(float minInclusive, float maxInclusive) => Reals();
}

/// <summary>
/// The machine of the "fruits" theme (a1 .. a9 are symbols 0 .. 8, then the wild, the scatter and the
/// bonus) with screens laid out by hand and the random values scripted.
/// </summary>
public sealed class SpinScene
{
    public const int Wild = 9, Scatter = 10, Bonus = 11;

    // A screen where no payline wins: reel 0 shows a1 a2 a3, reel 1 a4 a5 a6 (rows bottom to top), so no
    // line's first two cells agree; the later reels show a7 a8 a9.
    public static readonly int[] Quiet = [0, 1, 2, 3, 4, 5, 6, 7, 8, 6, 7, 8, 6, 7, 8];

    public SpinScene(ContentServer server, string theme = "fruits")
    {
        World = new MachineWorld(server, theme);
        Random = new FuncRandom((_, _) => 0, () => 0.5f);
        World.Game.World.Random = Random;
        // Flying coins draw random values of their own; the scripted spins leave them out.
        Machine.fxCoin!.objFly = null;
    }

    public MachineWorld World { get; }
    public SlotMachine Machine => World.Machine;
    public FuncRandom Random { get; }
    public GameWorld Game => World.Game;
    public TestWorld Test => new(Game.World);
    public double Now => Game.World.Clock.time;

    /// <summary>Shows fifteen symbols (reel by reel, rows bottom to top) on the visible tiles.</summary>
    public void Show(ReadOnlySpan<int> cells)
    {
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < 3; k++)
                Machine.lineList[r].items[2 + k].SetTileType(cells[r * 3 + k]);
    }

    /// <summary>The quiet screen with payline 0 (the middle row) set to <paramref name="line"/>.</summary>
    public static int[] WithMiddleRow(params int[] line)
    {
        var cells = (int[])Quiet.Clone();
        for (int r = 0; r < 5; r++)
            cells[r * 3 + 1] = line[r];
        return cells;
    }

    public void Advance(double seconds) => Game.Advance(seconds);

    /// <summary>Steps frame by frame until <paramref name="done"/>, at most <paramref name="seconds"/> of game time.</summary>
    public void AdvanceUntil(Func<bool> done, double seconds = 60)
    {
        double end = Now + seconds;
        while (!done())
        {
            Assert.True(Now < end, "timed out on the game clock");
            Game.World.Step(GameWorld.Frame);
        }
    }

    public string Stored(string key) => Game.World.Settings.GetString(key, "");
}
