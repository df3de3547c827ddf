using BladeDistrict.Engine;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// The window's sound. Init opens the device; without one it writes one log line and every later
/// call does nothing, so the game plays on in silence. Update, once per frame after the host's
/// step, attaches the device to the host's audio system and feeds the music streams.
/// </summary>
public static class RaylibAudio
{
    private static RaylibVoices? s_voices;
    private static bool s_initialised;

    /// <summary>Whether a sound device is open.</summary>
    public static bool Available => s_voices is not null;

    public static void Init(LogBook log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (s_initialised)
        {
            return;
        }

        s_initialised = true;
        AlsaErrors.Silence();
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (DllNotFoundException ex)
        {
            log.Warning($"Audio: the sound library could not be loaded ({ex.Message}); playing silently.");
            return;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device could be opened; playing silently.");
            return;
        }

        s_voices = new RaylibVoices();
    }

    public static void Update(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (s_voices is null)
        {
            return;
        }

        var system = host.GetSystem<AudioSystem>();
        if (!ReferenceEquals(system.Backend, s_voices))
        {
            system.Backend = s_voices;
        }

        s_voices.Pump();
    }

    /// <summary>Stops and frees everything, then closes the device. Detach from hosts first if they live on.</summary>
    public static void Shutdown()
    {
        if (s_voices is not null)
        {
            s_voices.Dispose();
            s_voices = null;
            Raylib.CloseAudioDevice();
        }

        s_initialised = false;
    }
}
