namespace Ringfall.Tools.Sounds;

/// <summary>Bus levels, echo feedback, kick ducking depth and master saturation of a song.</summary>
public sealed record SongMix(
    double Drums = 1,
    double Bass = 1,
    double Chords = 1,
    double Arp = 1,
    double Lead = 1,
    double ArpEcho = 0.3,
    double LeadEcho = 0.25,
    double Ducking = 0.3,
    double Drive = 1.2);
