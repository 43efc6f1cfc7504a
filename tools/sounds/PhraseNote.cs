namespace Ringfall.Tools.Sounds;

/// <summary>One note of a phrase: start and length in sixteenth steps from the phrase start; MIDI -1 is a rest.</summary>
public readonly record struct PhraseNote(int Step, int Steps, int Midi);
