using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Attempts recorded as a player plays them and played back on a fresh game.</summary>
public class ReplayTests : GameTestBase
{
    private string Version => ContentVersion.Shipped;

    /// <summary>
    /// Level 1 as a newcomer plays it (the newcomer run's steering): the keys only, following the
    /// objective arrow on the screen behind the chase camera, striking when it reads 2 m or less;
    /// pausing once on the way. Stops once the level is won or after so many seconds.
    /// </summary>
    private void PlayLevelOneKeys(GamePlayManager gpm, float seconds)
    {
        var marker = gpm.arrow[0].GetComponent<ObjectiveMarker>()!;
        var started = Host.Time.time;
        var paused = false;
        while (!gpm.levelCompletePanel!.activeSelf && Host.Time.time - started < seconds)
        {
            H.Input.ReleaseAll();
            if (gpm.dialogScript!.objBox!.activeInHierarchy)
            {
                H.Input.Tap(KeyCode.Return);
                H.Frames(2);
            }
            else if (!paused && Host.Time.time - started > 4f)
            {
                // A pause and resume on the way: time stands still in between, and the replay keeps it.
                paused = true;
                H.Input.Tap(KeyCode.Escape);
                H.Frames(20);
                H.Input.Tap(KeyCode.Escape);
                H.Frames(2);
            }
            else if (marker.pose is not { } pose || !marker.arrow!.enabled)
            {
                H.Frame();
            }
            else if (int.Parse(marker.distance!.text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) <= 2)
            {
                H.Input.Tap(KeyCode.J);
                H.RunFor(CharacterSettings.StrikeDuration + 0.05f);
            }
            else
            {
                NewcomerRunTests.Steer(H.Input, pose, Host.ScreenSize);
                H.Frame();
            }
        }

        H.Input.ReleaseAll();
    }

    /// <summary>Level 1 played with the keys, following the chase camera, while the recorder listens; then restarted and played a little more.</summary>
    private (ReplayRecorder Recorder, ReplayStore Store) RecordLevelOne(int seed, bool restart = false)
    {
        var (recorder, store, gpm) = StartRecordingLevelOne(seed);
        PlayLevelOneKeys(gpm, 90f);
        Assert.True(gpm.levelCompletePanel!.activeSelf, "level 1 won");
        H.RunFor(1f);
        if (restart)
        {
            // "Replay" on the complete panel starts a second attempt in the same game, once the advert has closed itself.
            H.RunUntil(() => Ads.InterstitialIndex < 0, 1200, "the interstitial to close");
            H.Input.Tap(KeyCode.R);
            H.Frames(3);
            var again = Host.Registry.FindObjectOfType<GamePlayManager>()!;
            PlayLevelOneKeys(again, 8f);
        }

        recorder.Finish();
        return (recorder, store);
    }

    /// <summary>Level 1 opened with the recorder between the input script and the engine.</summary>
    private (ReplayRecorder Recorder, ReplayStore Store, GamePlayManager Gpm) StartRecordingLevelOne(int seed)
    {
        Host.Reseed(seed);
        var store = new ReplayStore(H.DataDirectory);
        var recorder = new ReplayRecorder(Host, H.Input, store, Version);
        Host.InputSource = recorder;
        GameConstants.activeLevel = 1;
        return (recorder, store, OpenGamePlay(mode: 1));
    }

    private static Replay Load(string path)
    {
        var (replay, error) = Replay.Parse(File.ReadAllText(path));
        Assert.True(replay is not null, error);
        return replay!;
    }

    private static ReplayPlayback PlayFresh(Replay replay, string content)
    {
        using var fresh = new HeadlessHost();
        GameConstants.SetInitialValues();
        PoliceCarLimits.Clear();
        GameScenes.Register(fresh.Host.Scenes);
        var (playback, error) = ReplayPlayback.Start(fresh.Host, replay, content);
        Assert.True(playback is not null, error);
        playback!.PlayToEnd();
        return playback;
    }

    [Fact]
    public void A_recorded_attempt_of_level_one_plays_back_to_the_same_world()
    {
        var (recorder, store) = RecordLevelOne(seed: 5, restart: true);
        var files = store.Attempts();
        Assert.Equal(2, files.Count);
        var first = Load(files[0]);
        Assert.Equal("complete", first.Result);
        Assert.Equal(1, first.Level);
        Assert.True(first.Checkpoints.Count >= 3, $"{first.Checkpoints.Count} checkpoints");

        // The first attempt and the one after a restart (which followed a whole level in the same game) both play back exactly.
        foreach (var file in files)
        {
            var replay = Load(file);
            var played = PlayFresh(replay, Version);
            Assert.Null(played.Diverged);
            Assert.Equal(replay.FinalHash, played.FinalHash);
            Assert.Equal(replay.Result, played.Result);
        }

        Assert.Equal(recorder.LastWritten, files[1]);
    }

    [Fact]
    public void An_attempt_played_on_a_gamepad_plays_back_to_the_same_world()
    {
        var (recorder, store, gpm) = StartRecordingLevelOne(seed: 3);

        // The objective's OK, a walk on the stick, a grenade and a strike: all on the pad.
        H.Input.TapPad(PadButton.South);
        H.Frames(3);
        Assert.False(gpm.dialogScript!.objBox!.activeInHierarchy);
        H.Input.SetAxis("Vertical", 1f);
        H.RunFor(1.5f);
        H.Input.ClearAxis("Vertical");
        H.Input.TapPad(PadButton.LeftShoulder);
        H.RunFor(0.5f);
        Assert.Equal(PlayerWeapons.StartGrenades - 1, gpm.player!.GetComponent<PlayerWeapons>()!.grenades);
        H.Input.TapPad(PadButton.West);
        H.RunFor(3.5f);
        recorder.Finish();

        var replay = Load(store.Attempts()[0]);
        var played = PlayFresh(replay, Version);
        Assert.Null(played.Diverged);
        Assert.Equal(replay.FinalHash, played.FinalHash);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Pad && e.Name == nameof(PadButton.LeftShoulder));
    }

    [Fact]
    public void A_replay_with_one_input_moved_by_a_frame_stops_at_the_first_checkpoint_after_it()
    {
        var (_, store) = RecordLevelOne(seed: 9);
        var replay = Load(store.Attempts()[0]);
        var events = replay.Events.ToList();
        var i = events.FindIndex(e => e.Kind == ReplayEventKind.Key && e.Name is "W" or "A" or "S" or "D" && e.A != 0 && e.Frame > Replay.CheckpointFrames * 2);
        Assert.True(i >= 0, "a step key pressed after the second checkpoint");
        var moved = events[i] with { Frame = events[i].Frame + 1 };
        events.RemoveAt(i);
        events.Insert(events.FindLastIndex(e => e.Frame <= moved.Frame) + 1, moved);
        var edited = Load(WriteTemp(new Replay
        {
            Content = replay.Content,
            Seed = replay.Seed,
            Scene = replay.Scene,
            State = replay.State,
            Store = replay.Store,
            FrameCount = replay.FrameCount,
            Result = replay.Result,
            FinalHash = replay.FinalHash,
            Events = events,
            Checkpoints = replay.Checkpoints,
        }));

        var played = PlayFresh(edited, Version);
        var expected = replay.Checkpoints.First(c => c.Frame >= moved.Frame - 1); // the first frame whose input differs
        Assert.NotNull(played.Diverged);
        Assert.Equal(expected.Frame, played.Diverged!.Value.Frame);
        Assert.Equal(expected.Frame, played.Frame); // it stopped there
        Assert.Null(played.FinalHash);
    }

    [Fact]
    public void A_replay_of_another_content_version_is_refused_with_one_line()
    {
        var (_, store) = RecordLevelOne(seed: 3);
        var replay = Load(store.Attempts()[0]);
        var kinds = ContentCatalog.Shipped.GangsterKinds.ToList();
        kinds[0] = kinds[0] with { Health = kinds[0].Health + 1 };
        var changed = ContentVersion.Of(ContentCatalog.Shipped with { GangsterKinds = kinds });
        Assert.NotEqual(Version, changed);

        using var other = new HeadlessHost();
        GameScenes.Register(other.Host.Scenes);
        var (playback, error) = ReplayPlayback.Start(other.Host, replay, changed);
        Assert.Null(playback);
        Assert.Equal($"made with content version {Version}, and this game's content is version {changed}", error);
        Assert.Equal(0, other.Host.Registry.Count); // nothing was opened
    }

    private string WriteTemp(Replay replay)
    {
        var path = Path.Combine(H.DataDirectory, "edited" + Replay.Extension);
        File.WriteAllText(path, replay.ToText());
        return path;
    }
}
