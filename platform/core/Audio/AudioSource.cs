namespace Foundry;

/// <summary>
/// Plays one clip at a time. Playback is timed on real time scaled by pitch, so a one-shot stops playing when its
/// clip has run out even where no sound device exists.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0…1; values outside are clamped as the device would.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = MathUtil.Clamp01(value);
            NotifyChanged();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            NotifyChanged();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            NotifyChanged();
        }
    }

    public bool Loop { get; set; }

    /// <summary>0 plays flat in 2D, 1 fully positioned in 3D; this engine plays every source in 2D.</summary>
    public float SpatialBlend { get; set; }

    public bool PlayOnAwake { get; set; }

    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        Engine.Current.Audio.Play(this);
    }

    public void Stop() => Engine.Current.Audio.Stop(this);

    protected override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
    }

    private void NotifyChanged()
    {
        if (IsPlaying)
        {
            Engine.Current.Audio.Changed(this);
        }
    }
}
