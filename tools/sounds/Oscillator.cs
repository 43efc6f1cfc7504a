namespace Ringfall.Tools.Sounds;

/// <summary>
/// Band-limited waveforms by phase (0 to 1). Saw and pulse get a polynomial correction at each jump so their
/// harmonics above the Nyquist frequency do not fold back as hiss and whine, which matters at 22.05 kHz.
/// </summary>
public static class Oscillator
{
    /// <param name="phase">Position in the cycle, 0 to 1.</param>
    /// <param name="step">Phase advance per sample: frequency over sample rate.</param>
    /// <param name="duty">Share of the cycle a pulse spends high.</param>
    public static double Sample(Waveform wave, double phase, double step, double duty = 0.5) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
        Waveform.Saw => (2 * phase) - 1 - Blep(phase, step),
        Waveform.Pulse => (phase < duty ? 1 : -1) + Blep(phase, step) - Blep(Wrap(phase - duty), step),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
