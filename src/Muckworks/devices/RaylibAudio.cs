using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Devices;

/// <summary>
/// Sound one-shots through raylib's audio device. Each clip becomes a raylib sound the first time it plays, with a
/// few aliases of it so that plays of one clip overlap instead of cutting each other off. With no device every play
/// is skipped, and start-up says so in one line.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Plays of one clip that can sound at once; a further play restarts the one that started longest ago.</summary>
    public const int VoicesPerClip = 4;
    public const string NoDeviceMessage = "no audio device: the game plays without sound";

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Voices> _loaded = new(ReferenceEqualityComparer.Instance);
    private bool _open;
    private Music _music;
    private bool _musicLoaded;
    private byte[]? _musicBytes;

    private sealed class Voices
    {
        public Sound Source;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
    }

    private RaylibAudio(Log log) => _log = log;

    public bool IsAvailable => _open;

    /// <summary>Opens the default device; without one the result is silent.</summary>
    public static RaylibAudio Open(Log log, TraceLogLevel appLogLevel)
    {
        var audio = new RaylibAudio(log);
        try
        {
            // Without a device, miniaudio tries every ALSA card name and raylib warns too: dozens of lines that say
            // nothing more than the one line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            audio._open = NativeStderr.Silenced(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (!audio._open)
            {
                log.Info(NoDeviceMessage);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Runtime.InteropServices.SEHException)
        {
            log.Info($"audio could not start ({e.Message}): the game plays without sound");
        }
        finally
        {
            Raylib.SetTraceLogLevel(appLogLevel);
        }
        return audio;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open)
        {
            return;
        }
        if (!_loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _loaded.Add(clip, voices);
        }
        if (voices.Aliases.Length == 0)
        {
            return;
        }
        var sound = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Aliases.Length;
        Raylib.SetSoundVolume(sound, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(sound);
    }

    /// <summary>Streams <paramref name="clip"/> as looping music; <see cref="Update"/> must be called every frame to keep it fed.</summary>
    public void PlayLoop(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open)
        {
            return;
        }
        StopLoop();
        // raylib streams music from a file's bytes, and keeps reading them: they live as long as the stream.
        _musicBytes = WaveFile.Encode(clip);
        _music = Raylib.LoadMusicStreamFromMemory(".wav", _musicBytes);
        if (!Raylib.IsMusicValid(_music))
        {
            _log.Warn($"music {clip} could not be loaded: the game plays without it");
            _musicBytes = null;
            return;
        }
        _musicLoaded = true;
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, Volume(volume));
        Raylib.PlayMusicStream(_music);
    }

    public void SetLoopVolume(float volume)
    {
        if (_musicLoaded)
        {
            Raylib.SetMusicVolume(_music, Volume(volume));
        }
    }

    /// <summary>Tops up the music's stream; a frame without it is a gap in the music.</summary>
    public void Update()
    {
        if (_musicLoaded)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    private void StopLoop()
    {
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _musicLoaded = false;
            _musicBytes = null;
        }
    }

    private static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private Voices Load(AudioClip clip)
    {
        // 16-bit samples: raylib converts them to the device's format as it copies them into the sound.
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }
        var voices = new Voices();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            voices.Source = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(voices.Source))
        {
            _log.Warn($"sound {clip} could not be loaded: it is skipped");
            return voices;
        }
        voices.Aliases = new Sound[VoicesPerClip];
        voices.Aliases[0] = voices.Source;
        for (int i = 1; i < VoicesPerClip; i++)
        {
            voices.Aliases[i] = Raylib.LoadSoundAlias(voices.Source);
        }
        return voices;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        StopLoop();
        foreach (var voices in _loaded.Values)
        {
            for (int i = 1; i < voices.Aliases.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices.Aliases[i]);
            }
            if (voices.Aliases.Length > 0)
            {
                Raylib.UnloadSound(voices.Source);
            }
        }
        _loaded.Clear();
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
