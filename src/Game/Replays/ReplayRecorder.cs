using System.Runtime.CompilerServices;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Records every gameplay attempt: it stands between the input devices and the engine, and from the
/// moment the gameplay scene starts (with a fresh seed and the clocks at zero) it notes each change
/// of input, a world hash every <see cref="Replay.CheckpointFrames"/> frames, and how the attempt
/// ended. When the scene is left (or the game quits) the attempt goes to the replay store.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private static readonly ConditionalWeakTable<GameHost, ReplayRecorder> s_byHost = new();
    private readonly GameHost _host;
    private readonly IInputSource? _inner;
    private readonly ReplayStore _store;
    private readonly string _content;
    private readonly Func<DateTime> _now;
    private Attempt? _attempt;

    public ReplayRecorder(GameHost host, IInputSource? inner, ReplayStore store, string content, Func<DateTime>? now = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _inner = inner;
        _store = store;
        _content = content;
        _now = now ?? (() => DateTime.UtcNow);
        host.Scenes.sceneLeaving += Leaving;
        host.Scenes.sceneStarting += Starting;
        host.Scenes.sceneLoaded += Loaded;
        s_byHost.AddOrUpdate(host, this);
    }

    /// <summary>The scene whose attempts are recorded.</summary>
    public string Scene { get; init; } = FrontEndScenes.GamePlay;

    /// <summary>The last attempt written to the store (for the log and the tests).</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The last replay the player kept with "Save replay".</summary>
    public string? LastSaved { get; private set; }

    public bool Recording => _attempt is not null;

    /// <summary>The recorder of a host, if it has one; during playback there is none, so nothing is written.</summary>
    public static ReplayRecorder? For(GameHost? host) => host is not null && s_byHost.TryGetValue(host, out var r) ? r : null;

    /// <summary>Keeps the attempt so far under saved/, once the frame in which this was asked has run.</summary>
    public void RequestSave()
    {
        if (_attempt is not null)
        {
            _attempt.SaveAsked = true;
        }
    }

    public void Sample(InputState input)
    {
        var a = _attempt;
        if (a is not null)
        {
            Boundary(a);
            if (a.SaveAsked)
            {
                a.SaveAsked = false;
                LastSaved = Write(a, WorldHash.Of(_host, a.Scene), keep: true);
            }

            a.Frame++;
        }

        _inner?.Sample(input);
        a?.Last.Diff(a.Frame, input, _host.ScreenSize, _host.App.isFocused, a.Events);
    }

    /// <summary>The game is closing: the attempt under way goes to the store as it stands.</summary>
    public void Finish()
    {
        if (_attempt is { } a)
        {
            Boundary(a);
            End(a, WorldHash.Of(_host, a.Scene));
        }
    }

    private void Starting(string name)
    {
        if (name != Scene)
        {
            return;
        }

        var seed = _host.Random.Next();
        _attempt = new Attempt(seed, AttemptStart.CaptureState(), AttemptStart.CaptureStore(_host.Store));
        _host.BeginAttempt(seed);
    }

    private void Loaded(Scene scene)
    {
        if (_attempt is { Scene: null } a && scene.name == Scene)
        {
            a.Scene = scene;
        }
    }

    private void Leaving(Scene scene)
    {
        if (_attempt is { } a && a.Scene == scene)
        {
            Boundary(a);
            End(a, WorldHash.Of(_host, scene));
        }
    }

    /// <summary>Between frames: a checkpoint when the frame just run is due one.</summary>
    private void Boundary(Attempt a)
    {
        if (a.Frame > 0 && a.Frame % Replay.CheckpointFrames == 0 && a.LastCheck != a.Frame)
        {
            a.LastCheck = a.Frame;
            a.Checks.Add((a.Frame, WorldHash.Of(_host, a.Scene)));
        }
    }

    private void End(Attempt a, string final)
    {
        _attempt = null;
        if (a.Frame > 0)
        {
            LastWritten = Write(a, final, keep: false);
        }
    }

    private string? Write(Attempt a, string final, bool keep)
    {
        var replay = new Replay
        {
            Content = _content,
            Seed = a.Seed,
            Scene = Scene,
            State = a.State,
            Store = a.Store,
            FrameCount = a.Frame,
            Result = AttemptStart.Result(),
            FinalHash = final,
            Events = a.Events.ToList(),
            Checkpoints = a.Checks.ToList(),
        };
        try
        {
            return keep ? _store.Save(replay, _now()) : _store.WriteAttempt(replay, _now());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder costs the replay, never the game.
            _host.Log.Warning($"Replay not written to {_store.Folder}: {ex.Message}");
            return null;
        }
    }

    private sealed class Attempt(int seed, Dictionary<string, string> state, List<(string, bool, string)> store)
    {
        public readonly int Seed = seed;
        public readonly Dictionary<string, string> State = state;
        public readonly List<(string Key, bool IsFloat, string Value)> Store = store;
        public readonly List<ReplayEvent> Events = new();
        public readonly List<(long Frame, string Hash)> Checks = new();
        public readonly ReplayInputState Last = new();
        public Scene? Scene;
        public long Frame;
        public long LastCheck = -1;
        public bool SaveAsked;
    }
}
