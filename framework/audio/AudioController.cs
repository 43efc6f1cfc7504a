using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

/// <summary>
/// Plays the game's music and sounds through a pool of audio sources on its own object, at the player's music
/// and sound volumes, and silences everything when the scene changes. Plain plays start and forget; smart plays
/// return an <see cref="AudioCase"/> to stop, fade or await; custom sources are lent out whole
/// (<see cref="AudioCaseCustom"/>). Every static operation acts on the one controller in <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Its parts live in files of their own: playing (AudioController.Playback.cs), the kept sources and their fades
/// (AudioController.Streams.cs), the volumes (AudioController.Volumes.cs) and clips read at run time
/// (AudioController.StreamingAssets.cs).
/// </remarks>
public sealed partial class AudioController : Behaviour
{
    /// <summary>Sources made when the controller is created.</summary>
    public const int AUDIO_SOURCES_AMOUNT = 4;

    private const string MusicSetting = "music";
    private const string SoundSetting = "sound";
    private const string VibrationSetting = "vibration";
    private const string NullClipMessage = "[AudioController]: Audio clip is null";

    private static readonly EngineLocal<AudioController?> s_instance = new();

    public static AudioController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    private float _musicLevel = 1f;
    private float _soundLevel = 1f;

    public AudioSettings? audioSettings;

    /// <summary>The general pool; it grows by one whenever every source is busy and never shrinks.</summary>
    internal readonly List<AudioSource> audioSources = new(AUDIO_SOURCES_AMOUNT);

    /// <summary>Sources started as sounds, until stopped or released; finished ones stay.</summary>
    internal readonly List<AudioSource> activeSounds = new(AUDIO_SOURCES_AMOUNT);

    /// <summary>Sources started as music, until stopped or released; finished ones stay.</summary>
    internal readonly List<AudioSource> activeMusic = new(2);

    /// <summary>Idle sources of the custom channel; they never join the general pool.</summary>
    internal readonly List<AudioSource> customSources = new(2);

    /// <summary>Custom sources lent out and not yet given back.</summary>
    internal readonly List<AudioCaseCustom> activeCustomSourcesCases = new(2);

    // The fade-out running on a source, so an immediate stop or release can end it before the source is reused.
    private readonly Dictionary<AudioSource, TweenCase> _fades = new();

    // The engine whose sound a full-window ad holds, from the frame it is seen open to the frame it is seen gone.
    private Engine? _heldForAd;

    private static AudioController Live => instance ?? throw new InvalidOperationException("[AudioController]: No audio controller exists yet: create it (AudioController.CreateInScene) before playing.");

    /// <summary>False when the controller has no settings: it reported that at creation and plays nothing.</summary>
    private bool CanPlay => audioSettings != null;

    protected override void OnCreate()
    {
        instance = this;
        _musicLevel = ReadLevel(MusicLevelPreference);
        _soundLevel = ReadLevel(SoundLevelPreference);
        if (audioSettings == null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL!");
            return;
        }

        for (var i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
        {
            audioSources.Add(CreateAudioSourceObject());
        }

        SceneLoader.OnSceneChanged += ReleaseStreams;
    }

    /// <summary>
    /// A full-window ad has the screen, and on a phone its own sound: music and sounds hold where they stand while one
    /// is open. Watched rather than told, since an ad the game replaces while it shows never reports its closing.
    /// </summary>
    protected override void OnFrame()
    {
        var open = Foundry.Ads.AdNetwork.IsFullScreenAdOpen;
        if (open && _heldForAd == null)
        {
            _heldForAd = Engine.Current;
            _heldForAd.PauseAudio();
        }
        else if (!open)
        {
            ReleaseAdHold();
        }
    }

    protected override void OnDestroy()
    {
        ReleaseAdHold();
        // Only a controller that outlives its scene stays subscribed; one destroyed with it must not be called again.
        if (audioSettings != null && SceneLoader.instance != null)
        {
            SceneLoader.OnSceneChanged -= ReleaseStreams;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    private void ReleaseAdHold()
    {
        var engine = _heldForAd;
        _heldForAd = null;
        engine?.ResumeAudio();
    }
}
