using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The settings card's pages (General, Sound, Controls, Display): one shown at a time, all hidden
/// when the card closes. Page 0 is the settings panel itself.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public GameObject[] pages = [];

    public int shownPage
    {
        get
        {
            for (var i = 0; i < pages.Length; i++)
            {
                if (pages[i].activeSelf)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    public void showPage(int index)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
        }
    }

    public void closeAll() => showPage(-1);
}
