/*
 * Names four wave shapes; Sine comes first, so an unset value means Sine.
 */
namespace Ringfall.Tools.Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Pulse,
}
