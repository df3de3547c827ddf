using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Plays a replay into a host: puts back the state the attempt began from, opens its scene with
/// its seed and the clocks at zero, then feeds its input frame by frame. The driver steps the host
/// with <see cref="NextFrameTime"/> until <see cref="Done"/>; a checkpoint whose world differs
/// stops it and names the frame.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly GameHost _host;
    private readonly Replay _replay;
    private readonly ReplayInputState _state = new();
    private int _nextEvent;
    private int _nextCheck;
    private Scene? _scene;

    private ReplayPlayback(GameHost host, Replay replay)
    {
        _host = host;
        _replay = replay;
    }

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The first checkpoint that differed: its frame, the world recorded and the world now.</summary>
    public (long Frame, int Index, string Recorded, string Played)? Diverged { get; private set; }

    /// <summary>The world hash at the end, once the playback is over.</summary>
    public string? FinalHash { get; private set; }

    /// <summary>How the played attempt ended: "complete", "fail" or "unfinished".</summary>
    public string? Result { get; private set; }

    public bool Done => Diverged is not null || FinalHash is not null;

    public Replay Replay => _replay;

    /// <summary>Refuses a replay of other content with one line, else sets the host up to play it.</summary>
    public static (ReplayPlayback? Playback, string? Error) Start(GameHost host, Replay replay, string content)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Content != content)
        {
            return (null, $"made with content version {replay.Content}, and this game's content is version {content}");
        }

        if (!host.Scenes.IsRegistered(replay.Scene))
        {
            return (null, $"it plays the scene \"{replay.Scene}\", which this game does not have");
        }

        var p = new ReplayPlayback(host, replay);
        host.MakeCurrent();
        AttemptStart.Restore(replay, host.Store);
        host.InputSource = p;
        host.Scenes.sceneLeaving += p.Leaving;
        host.BeginAttempt(replay.Seed);
        host.Scenes.LoadSceneNow(replay.Scene);
        p._scene = host.Scenes.activeScene;
        return (p, null);
    }

    /// <summary>
    /// Checks the frame just run against its checkpoint, then makes the next frame's input ready and
    /// returns its frame time; call before each step. After the last frame it ends the playback.
    /// </summary>
    public float NextFrameTime()
    {
        Boundary();
        if (Done)
        {
            return 0f;
        }

        if (Frame >= _replay.FrameCount)
        {
            End();
            return 0f;
        }

        Frame++;
        var events = _replay.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Frame == Frame)
        {
            _state.Apply(events[_nextEvent++]);
        }

        if (_state.Screen is { } s)
        {
            _host.ScreenSize = s;
        }

        if (_state.FocusChanged)
        {
            _state.FocusChanged = false;
            _host.SetFocus(_state.Focused ?? true);
        }

        return _state.FrameTime ?? 0f;
    }

    /// <summary>Plays the whole replay headless; returns when it is over. <paramref name="afterStep"/> stands for what a window does with input after a step (the advert's close button).</summary>
    public void PlayToEnd(Action<GameHost>? afterStep = null)
    {
        while (!Done)
        {
            var dt = NextFrameTime();
            if (!Done)
            {
                _host.Step(dt);
                afterStep?.Invoke(_host);
            }
        }
    }

    public void Sample(InputState input) => _state.Report(input);

    private void Boundary()
    {
        if (Diverged is not null || _nextCheck >= _replay.Checkpoints.Count)
        {
            return;
        }

        var (frame, hash) = _replay.Checkpoints[_nextCheck];
        if (frame != Frame)
        {
            return;
        }

        _nextCheck++;
        var now = WorldHash.Of(_host, _scene);
        if (now != hash)
        {
            Diverged = (frame, _nextCheck, hash, now);
        }
    }

    private void Leaving(Scene scene)
    {
        if (scene == _scene && !Done)
        {
            Boundary();
            if (!Done)
            {
                End();
            }
        }
    }

    private void End()
    {
        Result = AttemptStart.Result();
        FinalHash = WorldHash.Of(_host, _scene);
        _host.Scenes.sceneLeaving -= Leaving;
    }
}
