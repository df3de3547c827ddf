using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Tells the player, once per launch, when their saved progress was restored from the backup,
/// reset or only partly read, and where the file as it was is kept.
/// </summary>
public sealed class SavedDataNotice : Behaviour
{
    public GameObject panel = null!;
    public Text message = null!;

    protected override void Start()
    {
        if (PlayerPrefs.TakeNotice() is { } notice)
        {
            message.text = notice;
            panel.SetActive(true);
        }
    }

    public void toggleNoticePanel(bool val) => panel.SetActive(val);
}
