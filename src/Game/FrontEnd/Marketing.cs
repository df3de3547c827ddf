using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The panel of promoted games: one button per game with its icon, each opening its store page.</summary>
public sealed class Marketing : Behaviour
{
    public Button[] buttons = [];
    public Sprite[] icons = [];
    public string[] links = [];

    protected override void Start()
    {
        Debug.Log("asdf");
        for (var i = 0; i < icons.Length; i++)
        {
            Debug.Log(i);
            buttons[i].GetComponent<Image>()!.sprite = icons[i];
        }
    }

    public void marketingLink(int val)
    {
        switch (val)
        {
            case 1:
            case 2:
            case 3:
                Application.OpenURL(BuildSettings.StoreDetailsPrefix + links[val - 1]);
                break;
            default:
                Debug.Log("MarketingLink Default");
                break;
        }
    }
}
