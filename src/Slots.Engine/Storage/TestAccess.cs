using System.Runtime.CompilerServices;

// The crash tests of the settings store stop a save between its stages; the game's tests watch what
// each save of a round puts on disk.
[assembly: InternalsVisibleTo("Slots.Engine.Tests")]
[assembly: InternalsVisibleTo("Slots.Game.Tests")]
