using System.Runtime.InteropServices;
using BladeDistrict.Engine;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// The audio system's back end on raylib. One-shot and ordinary clips play as sound aliases of one
/// uploaded sound per clip, so the same clip can overlap itself; looping clips play as music
/// streams, which loop without a gap (the wind bed, the siren, the music track).
/// </summary>
internal sealed unsafe class RaylibVoices : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, (nint Data, int Size)> _wavFiles = new();
    private readonly Dictionary<int, Music> _music = new();

    public void Start(AudioVoice voice)
    {
        if (voice.loop)
        {
            var (data, size) = WavFileFor(voice.clip);
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)Utf8(".wav"), (byte*)data, size);
            if (!Raylib.IsMusicValid(music))
            {
                return;
            }

            music.Looping = true;
            Raylib.PlayMusicStream(music);
            if (voice.time > 0f)
            {
                Raylib.SeekMusicStream(music, voice.time);
            }

            _music[voice.Id] = music;
            voice.BackendState = music;
        }
        else
        {
            // Raylib sounds cannot seek: a sound started part-way (after AudioSource.time was set) plays from its start.
            var alias = Raylib.LoadSoundAlias(SoundFor(voice.clip));
            voice.BackendState = alias;
            Apply(voice);
            Raylib.PlaySound(alias);
            return;
        }

        Apply(voice);
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.BackendState)
        {
            case Music m:
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
                _music.Remove(voice.Id);
                break;
            case Sound s:
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
                break;
        }

        voice.BackendState = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        switch (voice.BackendState)
        {
            case Music m when paused:
                Raylib.PauseMusicStream(m);
                break;
            case Music m:
                Raylib.ResumeMusicStream(m);
                break;
            case Sound s when paused:
                Raylib.PauseSound(s);
                break;
            case Sound s:
                Raylib.ResumeSound(s);
                break;
        }
    }

    public void Update(AudioVoice voice) => Apply(voice);

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Pump()
    {
        foreach (var m in _music.Values)
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    /// <summary>raylib 5.5 weights the left channel by the pan value, so full right is 0.</summary>
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - (pan * 0.5f), 0f, 1f);

    private static void Apply(AudioVoice voice)
    {
        switch (voice.BackendState)
        {
            case Music m:
                Raylib.SetMusicVolume(m, voice.volume);
                Raylib.SetMusicPitch(m, MathF.Max(0.01f, voice.pitch));
                Raylib.SetMusicPan(m, RaylibPan(voice.pan));
                break;
            case Sound s:
                Raylib.SetSoundVolume(s, voice.volume);
                Raylib.SetSoundPitch(s, MathF.Max(0.01f, voice.pitch));
                Raylib.SetSoundPan(s, RaylibPan(voice.pan));
                break;
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sound))
        {
            return sound;
        }

        var pcm = WavEncoder.ToPcm16(clip);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _sounds[clip.Id] = sound;
        return sound;
    }

    /// <summary>A music stream decodes from its file image as it plays, so the bytes live in native memory until shutdown.</summary>
    private (nint Data, int Size) WavFileFor(AudioClip clip)
    {
        if (_wavFiles.TryGetValue(clip.Id, out var file))
        {
            return file;
        }

        var bytes = WavEncoder.ToWavFile(clip);
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        file = (data, bytes.Length);
        _wavFiles[clip.Id] = file;
        return file;
    }

    private static nint s_wavExt;

    private static nint Utf8(string s)
    {
        if (s_wavExt == 0)
        {
            s_wavExt = Marshal.StringToCoTaskMemUTF8(s);
        }

        return s_wavExt;
    }

    public void Dispose()
    {
        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }

        _music.Clear();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        _sounds.Clear();
        foreach (var (data, _) in _wavFiles.Values)
        {
            NativeMemory.Free((void*)data);
        }

        _wavFiles.Clear();
    }
}
