using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The end panels' "Save replay": keeps the attempt just played under the replays' saved folder, and says so on the button.</summary>
public sealed class SaveReplay : Behaviour
{
    public const string Label = "Save replay";
    public const string SavedLabel = "Replay saved";
    public const string WatchingLabel = "Watching a replay";

    public Text? label;

    public void saveReplay()
    {
        var recorder = ReplayRecorder.For(GameHost.Current);
        if (recorder is not { Recording: true })
        {
            // A replay being watched records nothing, so there is nothing of its own to keep.
            SetLabel(WatchingLabel);
            return;
        }

        recorder.RequestSave();
        SetLabel(SavedLabel);
    }

    protected override void OnEnable() => SetLabel(Label);

    private void SetLabel(string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
