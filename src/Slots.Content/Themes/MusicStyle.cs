namespace Slots.Content.Themes;

/// <summary>The background loop of a theme: tempo, key (MIDI note of the root), minor or major, and the chord degrees of its bars.</summary>
public sealed record MusicStyle(double Bpm, int RootNote, bool Minor, int[] Progression, int Waveform);
