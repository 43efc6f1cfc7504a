namespace Ringfall.Tools.Sounds;

public static class Envelope
{
    /// <summary>
    /// Attack, decay towards sustain while the note is held for <paramref name="held"/> seconds, then a release
    /// from wherever the level was; zero at both ends, so notes never click in or out.
    /// </summary>
    public static double Adsr(double t, double held, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < held)
        {
            return Held(t, attack, decay, sustain);
        }

        var fromLevel = Held(held, attack, decay, sustain);
        var since = t - held;
        return since >= release ? 0 : fromLevel * (1 - (since / release)) * (1 - (since / release));
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, then falls by e every <paramref name="tau"/> seconds.</summary>
    public static double Percussive(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            return t / attack;
        }

        return sustain + ((1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4)));
    }
}
