using System.Runtime.CompilerServices;

// The crash tests of the settings store stop a save between its stages.
[assembly: InternalsVisibleTo("Slots.Engine.Tests")]
