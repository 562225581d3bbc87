using System.Buffers.Binary;

// Usage: Slots.RandomDump [SEED]  | dieharder -g 200 -a
// Raw little-endian 32-bit draws of the game's random source, until stdout closes.
int seed = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 1;
var random = new RandomSource(seed);
var buffer = new byte[1 << 16];
using var stdout = Console.OpenStandardOutput();
try
{
    while (true)
    {
        for (int i = 0; i < buffer.Length; i += 4)
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(i), random.NextUInt());
        stdout.Write(buffer);
    }
}
catch (IOException)
{
    // dieharder has read enough and closed the pipe.
}
