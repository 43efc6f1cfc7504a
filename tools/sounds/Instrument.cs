namespace Ringfall.Tools.Sounds;

/// <summary>
/// A synth voice: oscillator, ADSR amplitude envelope (seconds; sustain as a level), a low-pass whose cutoff
/// starts <see cref="CutoffBoost"/> Hz higher and falls back with <see cref="CutoffDecay"/>, unison voices spread
/// by <see cref="DetuneCents"/>, and vibrato (depth in semitones) that fades in after <see cref="VibratoDelay"/>.
/// </summary>
public sealed record Instrument(
    Waveform Wave,
    double Duty = 0.5,
    double Attack = 0.005,
    double Decay = 0.1,
    double Sustain = 0.7,
    double Release = 0.08,
    double Cutoff = 4000,
    double CutoffBoost = 0,
    double CutoffDecay = 0.15,
    double Resonance = 0.7,
    int Unison = 1,
    double DetuneCents = 0,
    double VibratoRate = 0,
    double VibratoDepth = 0,
    double VibratoDelay = 0,
    double Gain = 1);
