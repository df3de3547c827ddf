/*
 * Plays clips through AudioSource and AudioSystem in a headless host with frames of 0.1 seconds,
 * so a clip's progress can be counted in frames. Tone and Source build the clip and a speaker that
 * waits for Play. Where the calls to the sound device matter, a RecordingBackend is attached to
 * the AudioSystem and its log compared. The other tests read the state of sources and voices
 * directly.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// The array holds one value per channel per frame: half a second at 8000 Hz is 4000 values in
    /// mono and 8000 in stereo.
    /// </summary>
    private static AudioClip Tone(float seconds, int channels = 1) =>
        AudioClip.Create("tone", new float[(int)(seconds * 8000) * channels], channels, 8000);

    /// <summary>
    /// Clears playOnAwake before handing over the clip, so nothing sounds until the test calls
    /// Play.
    /// </summary>
    private static AudioSource Source(HeadlessHost hh, AudioClip clip, bool loop = false)
    {
        var s = new GameObject(hh.Host, "Speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Five frames finish the half-second clip exactly, while four leave it playing. At double
    /// pitch it needs only 0.25 seconds, so it has ended by the third frame.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, false)]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(true, 1f, 3f, true)]
    [InlineData(false, 0f, 0.5f, false)] // real time: a paused game does not hold sounds
    [InlineData(false, 1f, 0.3f, false, 2f)] // double pitch plays twice as fast
    public void A_clip_ends_after_its_length_unless_it_loops(bool loop, float timeScale, float after, bool stillPlaying, float pitch = 1f)
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var s = Source(hh, Tone(0.5f), loop);
        s.pitch = pitch;
        hh.Host.Time.timeScale = timeScale;
        s.Play();

        // Rounds because a quotient of floats can fall just below the whole number, and the cast
        // alone would then drop a frame.
        hh.Frames((int)MathF.Round(after / 0.1f));

        Assert.Equal(stillPlaying, s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var s = Source(hh, Tone(0.5f), loop: true);
        s.Play();
        hh.Frames(7);
        // Seven frames make 0.7 seconds, and 0.7 - 0.5 leaves 0.2 into the second lap.
        Assert.Equal(0.2f, s.time, 3);
    }

    [Fact]
    public void The_listener_pause_holds_sources_except_those_that_ignore_it()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var sfx = Source(hh, Tone(0.5f));
        var music = Source(hh, Tone(0.5f));
        music.ignoreListenerPause = true;
        sfx.Play();
        music.Play();
        hh.Frames(2);

        AudioListener.pause = true;
        hh.Frames(10);
        // A source held by the listener still reports that it is playing, unlike one stopped by
        // its own Pause. The music ran on past its half second and ended.
        Assert.True(sfx.isPlaying);
        Assert.Equal(0.2f, sfx.time, 3);
        Assert.False(music.isPlaying);

        AudioListener.pause = false;
        // The effect resumes at 0.2, so three more frames bring it to its end at 0.5.
        hh.Frames(3);
        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_is_and_un_pause_carries_on()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var s = Source(hh, Tone(1f));
        s.Play();
        hh.Frames(4);
        s.Pause();
        hh.Frames(10);
        Assert.False(s.isPlaying);
        Assert.Equal(0.4f, s.time, 3);
        s.UnPause();
        // From 0.4, five frames reach 0.9 and the clip still plays; the sixth reaches its full
        // second.
        hh.Frames(5);
        Assert.True(s.isPlaying);
        hh.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_enable_and_disabling_stops()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject(hh.Host, "Wind");
        // Switched off before the source is added, so the clip is in place by the time enabling
        // triggers play on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Tone(2f);
        Assert.False(s.isPlaying);

        go.SetActive(true);
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play(); // a disabled source plays nothing
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_delayed_start_waits_in_real_time_then_plays_its_full_length()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var backend = new RecordingBackend();
        hh.Host.GetSystem<AudioSystem>().Backend = backend;
        var s = Source(hh, Tone(0.5f));
        // Moves the clock off zero first, so a delay counted from the host's start instead of from
        // the call would begin too early and fail the test.
        hh.Frame();
        s.PlayDelayed(1f);
        hh.Frames(9);
        Assert.Empty(backend.Log);
        hh.Frame();
        Assert.Equal(new[] { "start tone" }, backend.Log);
        // The frame that starts the sound uses up none of its length: four more leave it playing
        // and the fifth ends it.
        hh.Frames(4);
        Assert.True(s.isPlaying);
        hh.Frame();
        Assert.False(s.isPlaying);
        // The exact match also shows that the back end gets no update for frames in which nothing
        // changed.
        Assert.Equal(new[] { "start tone", "stop tone" }, backend.Log);
    }

    [Fact]
    public void One_shots_overlap_and_do_not_count_as_the_main_clip()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var backend = new RecordingBackend();
        hh.Host.GetSystem<AudioSystem>().Backend = backend;
        var s = Source(hh, Tone(1f));
        // 800 values at 8000 Hz last 0.1 seconds, so both shots are gone within two frames.
        var shot = AudioClip.Create("shot", new float[800], 1, 8000);

        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot, 0.5f);

        // One-shots have voices of their own, so the source does not count as playing while they
        // sound.
        Assert.False(s.isPlaying);
        Assert.Equal(2, hh.Host.GetSystem<AudioSystem>().Voices.Count);
        Assert.All(hh.Host.GetSystem<AudioSystem>().Voices, v => Assert.Equal(0.5f, v.volume));
        hh.Frames(2);
        Assert.Empty(hh.Host.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void Volume_mute_and_the_listener_volume_reach_the_back_end()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var backend = new RecordingBackend();
        hh.Host.GetSystem<AudioSystem>().Backend = backend;
        var s = Source(hh, Tone(5f), loop: true);
        s.volume = 0.3f;
        s.Play();
        var voice = hh.Host.GetSystem<AudioSystem>().Voices.Single();
        Assert.Equal(0.3f, voice.volume, 4);

        AudioListener.volume = 0.5f;
        // The new listener volume reaches the voice during the next frame, as 0.3 * 0.5 = 0.15;
        // muting below is picked up the same way.
        hh.Frame();
        Assert.Equal(0.15f, voice.volume, 4);
        s.mute = true;
        hh.Frame();
        Assert.Equal(0f, voice.volume);
        Assert.Contains("update tone", backend.Log);
    }

    [Fact]
    public void A_placed_sound_fades_with_distance_and_pans_to_its_side()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var ear = new GameObject(hh.Host, "Camera").AddComponent<AudioListener>();
        var near = AudioSource.PlayClipAtPoint(Tone(1f), new Vector3(0.5f, 0, 0));
        var right = AudioSource.PlayClipAtPoint(Tone(1f), new Vector3(20, 0, 0));
        var far = AudioSource.PlayClipAtPoint(Tone(1f), new Vector3(0, 0, 1000));
        var voices = hh.Host.GetSystem<AudioSystem>().Voices;

        // Half a unit away plays at full volume, 20 units to the right is faint and panned fully
        // to that side, and 1000 units away is silent.
        Assert.Equal(1f, voices.Single(v => v.source == near).volume, 3);
        var r = voices.Single(v => v.source == right);
        Assert.InRange(r.volume, 0.01f, 0.1f);
        Assert.Equal(1f, r.pan, 3);
        Assert.Equal(0f, voices.Single(v => v.source == far).volume);
        _ = ear;
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_done()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var s = AudioSource.PlayClipAtPoint(Tone(0.3f), new Vector3(1, 2, 3));
        var go = s.gameObject;
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        hh.Frames(2);
        // An engine object converts to false once destroyed. After 0.2 seconds the 0.3-second clip
        // still needs its speaker; after 0.4 the speaker is gone.
        Assert.True(go);
        hh.Frames(2);
        Assert.False(go);
    }

    [Fact]
    public void A_device_attached_late_picks_up_what_is_already_playing_but_not_what_waits()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var music = Source(hh, Tone(5f), loop: true);
        var later = Source(hh, Tone(1f));
        music.Play();
        later.PlayDelayed(0.5f);
        hh.Frames(2);

        var backend = new RecordingBackend();
        hh.Host.GetSystem<AudioSystem>().Backend = backend;
        // Attaching a device starts the voice already sounding; the delayed one has 0.3 seconds
        // left to wait and is not announced.
        Assert.Equal(new[] { "start tone" }, backend.Log);

        hh.Frames(3);
        music.Stop();
        // Both clips are called "tone": the second start is the delayed source reaching its half
        // second, and the stop belongs to the music.
        Assert.Equal(new[] { "start tone", "start tone", "stop tone" }, backend.Log);
        Assert.True(later.isPlaying);
    }

    /// <summary>
    /// Three values cannot fill whole stereo frames, since each frame takes two.
    /// </summary>
    [Theory]
    [InlineData(3, 8000, 3, "channels")]
    [InlineData(1, 100, 3, "frequency")]
    [InlineData(2, 8000, 3, "whole frames")]
    public void Badly_shaped_clips_are_refused_with_the_reason(int channels, int frequency, int length, string reason)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so only the message is
        // fixed: it names the clip and the reason.
        var ex = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("boom", new float[length], channels, frequency));
        Assert.Contains("boom", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Stereo_clips_count_frames_per_channel()
    {
        var clip = Tone(0.5f, channels: 2);
        Assert.Equal(4000, clip.samples);
        Assert.Equal(0.5f, clip.length, 5);
    }

    /// <summary>
    /// A finished voice object is handed to the next sound, so every setting must be written anew.
    /// The first source therefore loops, plays fast and quietly and is paused, and any of that left
    /// behind would show in the second.
    /// </summary>
    [Fact]
    public void A_voice_reused_after_its_sound_ended_plays_the_new_clip_from_its_start_with_the_new_settings()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var backend = new RecordingBackend();
        var audio = hh.Host.GetSystem<AudioSystem>();
        audio.Backend = backend;
        var ear = new GameObject(hh.Host, "Camera").AddComponent<AudioListener>();
        var first = Source(hh, Tone(2f), loop: true);
        first.volume = 0.3f;
        first.pitch = 2f;
        first.Play();
        hh.Frames(3);
        first.Pause();
        var old = audio.Voices.Single();
        // Copied now because the same object carries a new Id after reuse, which lets a holder of
        // the old Id tell the two sounds apart.
        var oldId = old.Id;
        first.Stop();

        var shot = AudioClip.Create("shot", new float[4000], 1, 8000);
        var second = Source(hh, shot);
        second.transform.position = new Vector3(20, 0, 0);
        second.volume = 0.8f;
        second.pitch = 0.5f;
        second.spatialBlend = 1f;
        second.minDistance = 10f;
        second.maxDistance = 40f;
        second.Play();

        var voice = audio.Voices.Single();
        Assert.Same(old, voice);
        Assert.NotEqual(oldId, voice.Id);
        Assert.Same(shot, voice.clip);
        Assert.Same(second, voice.source);
        Assert.False(voice.loop);
        Assert.Equal(0f, voice.time);
        Assert.False(voice.isPaused);
        Assert.True(voice.started);
        // The speaker is 20 units from the listener, between the near limit of 10 and the far
        // limit of 40, so its volume is scaled by the rolloff at that distance.
        Assert.Equal(0.8f * AudioSystem.Rolloff(20f, 10f, 40f), voice.volume, 4);
        Assert.Equal(0.5f, voice.pitch);
        Assert.Equal(1f, voice.pan, 3);
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
        Assert.Equal("start shot", backend.Log[^1]);

        // At half speed the half-second clip lasts a second of frames, and then ends as a new one would.
        hh.Frames(9);
        Assert.True(second.isPlaying);
        // Each frame advances the clip by 0.1 * 0.5 = 0.05 seconds: nine give 0.45, and the tenth
        // reaches the end at 0.5.
        Assert.Equal(0.45f, second.time, 3);
        hh.Frame();
        Assert.False(second.isPlaying);
        _ = ear;
    }

    /// <summary>
    /// Unlike the clip played at a point above, PlayAt keeps its speakers. Once finished they drop
    /// out of the registry's search, and a later sound brings one back with its position, clip,
    /// volume and time set afresh.
    /// </summary>
    [Fact]
    public void Sounds_played_at_a_point_reuse_the_speakers_that_finished()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var audio = hh.Host.GetSystem<AudioSystem>();
        var boom = AudioClip.Create("boom", new float[2400], 1, 8000);
        audio.PlayAt(boom, new Vector3(1, 2, 3), 0.4f);
        audio.PlayAt(boom, new Vector3(4, 5, 6), 0.6f);
        var speakers = hh.Host.Registry.FindObjectsOfType<AudioSource>();
        Assert.Equal(2, speakers.Length);
        // Sorted first, so the check does not depend on the order in which the registry returns
        // the speakers.
        Assert.Equal(new[] { 0.4f, 0.6f }, speakers.Select(s => s.volume).Order());
        Assert.All(speakers, s => Assert.True(s.isPlaying));

        // Each sound lasts 2400 / 8000 = 0.3 seconds, so four frames are enough to finish both.
        hh.Frames(4);
        Assert.Empty(audio.Voices);
        Assert.Empty(hh.Host.Registry.FindObjectsOfType<AudioSource>());

        var tick = AudioClip.Create("tick", new float[800], 1, 8000);
        audio.PlayAt(tick, new Vector3(7, 8, 9), 0.9f);
        var again = hh.Host.Registry.FindObjectsOfType<AudioSource>().Single();
        Assert.Contains(again, speakers);
        Assert.Equal(new Vector3(7, 8, 9), again.transform.position);
        Assert.Same(tick, again.clip);
        Assert.Equal(0.9f, again.volume);
        Assert.Equal(0f, again.time);
        Assert.True(again.isPlaying);
        hh.Frames(2);
        Assert.False(again.isPlaying);
    }

    /// <summary>
    /// Stands in for a sound device and writes every call to one list, which keeps the order across
    /// voices. Entries carry only the clip's name, so voices playing clips of the same name look
    /// alike in it.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Log { get; } = new();

        public void Start(AudioVoice voice) => Log.Add("start " + voice.clip.name);

        public void Stop(AudioVoice voice) => Log.Add("stop " + voice.clip.name);

        public void SetPaused(AudioVoice voice, bool paused) => Log.Add((paused ? "pause " : "resume ") + voice.clip.name);

        public void Update(AudioVoice voice) => Log.Add("update " + voice.clip.name);
    }
}
