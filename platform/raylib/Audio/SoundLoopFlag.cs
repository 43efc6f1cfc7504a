using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>
/// raylib's mixer can loop any buffer, seamlessly, but only its streams ever get the loop flag: no call sets it on
/// a sound. Restarting a sound from the game's clock at frame times left a seam at every pass and, when a restart
/// met the mixer's own end of the sound, a whole pass of silence. So the flag is set directly. Its place in
/// raylib's buffer record is found once, by a signature of values written through the API (volume, pitch, pan,
/// then the playing, paused and looping flags), and confirmed by watching the playing flag follow a play and a
/// stop before anything is ever written.
/// </summary>
internal static unsafe class SoundLoopFlag
{
    private const float ProbeVolume = 0.0123456789f;
    private const float ProbePan = 0.3141592f;
    private const int ScanLimit = 4096;

    // From the volume field: pitch at 4, pan at 8, then one byte each for playing, paused and looping, then the
    // usage (0 for a sound, 1 for a stream) as an int.
    private const int PanOffset = 8;
    private const int PlayingOffset = 12;
    private const int PausedOffset = 13;
    private const int LoopingOffset = 14;
    private const int UsageOffset = 16;

    /// <summary>The loop flag's offset in every sound's buffer, or -1 when this raylib does not have it where expected.</summary>
    public static int Locate()
    {
        // A second of silence, so the mixer cannot reach its end between the play and the stop of the check.
        var silence = new short[48000];
        Sound sound;
        fixed (short* data = silence)
        {
            sound = LoadSoundFromWave(new Wave { SampleCount = (uint)silence.Length, SampleRate = 48000, SampleSize = 16, Channels = 1, Data = data });
        }

        try
        {
            return Locate(sound);
        }
        finally
        {
            UnloadSound(sound);
        }
    }

    public static void Set(Sound sound, int offset, bool loop) => ((byte*)sound.Stream.Buffer)[offset] = loop ? (byte)1 : (byte)0;

    private static int Locate(Sound sound)
    {
        var buffer = (byte*)sound.Stream.Buffer;
        if (buffer == null)
        {
            return -1;
        }

        SetSoundVolume(sound, ProbeVolume);
        SetSoundPan(sound, ProbePan);
        for (var offset = 0; offset <= ScanLimit; offset += 4)
        {
            if (*(float*)(buffer + offset) != ProbeVolume || *(float*)(buffer + offset + PanOffset) != ProbePan)
            {
                continue;
            }

            if (buffer[offset + PlayingOffset] != 0 || buffer[offset + PausedOffset] != 0 || buffer[offset + LoopingOffset] != 0 || *(int*)(buffer + offset + UsageOffset) != 0)
            {
                return -1;
            }

            SetSoundVolume(sound, 0f);
            PlaySound(sound);
            var followsPlay = buffer[offset + PlayingOffset] == 1 && IsSoundPlaying(sound);
            StopSound(sound);
            var followsStop = buffer[offset + PlayingOffset] == 0 && !IsSoundPlaying(sound);
            return followsPlay && followsStop ? offset + LoopingOffset : -1;
        }

        return -1;
    }
}
