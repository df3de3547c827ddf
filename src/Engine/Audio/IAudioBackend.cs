namespace BladeDistrict.Engine;

/// <summary>
/// What makes the sound: the desktop's audio device. The audio system tells it when voices start,
/// stop, pause and change; it never asks the back end anything, so a missing device is silence.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start the voice's clip at <see cref="AudioVoice.time"/>, looping if asked.</summary>
    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>The voice's volume, pitch or pan changed.</summary>
    void Update(AudioVoice voice);
}
