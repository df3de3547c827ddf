using BladeDistrict.Engine;

namespace BladeDistrict.Game;

public partial class GamePlayManager
{
    /// <summary>
    /// Works the wanted rating out from the run's kill counters, once until the latch is cleared
    /// (by an officer dying whose partner is already dead): the car limit of each police tier, the
    /// star count and the star icons.
    /// </summary>
    public void handleStars()
    {
        if (isSet)
        {
            return;
        }

        var row = WantedLevel.For(catalog.Wanted, GameConstants.civilianDeadCount, GameConstants.policeDeadCount);
        if (row is null)
        {
            return;
        }

        if (row.LogLine is not null)
        {
            Debug.Log(row.LogLine);
        }

        ResetSpawnerCounts();
        for (var tier = 1; tier <= catalog.PoliceTiers.Count; tier++)
        {
            PoliceCarLimits.Set(tier, row.CarLimit(tier));
        }

        GameConstants.starCount = row.Stars;
        for (var i = 4; i >= 1; i--)
        {
            Star(i)?.SetActive(row.Stars > i);
        }

        Star(0)?.SetActive(true);
        isSet = true;
    }

    /// <summary>Clears the rating and sends the police away; the latch stays as it is.</summary>
    public void coolDown()
    {
        ResetSpawnerCounts();
        PoliceCarLimits.Clear();
        GameConstants.starCount = 0;
        if (policeParentObj is not null)
        {
            // Officers and cars go back to their pools; anything else is removed.
            foreach (var child in policeParentObj.transform.Children())
            {
                PrefabPool.Release(child.gameObject);
            }
        }

        for (var i = 4; i >= 0; i--)
        {
            Star(i)?.SetActive(false);
        }
    }

    private GameObject? Star(int i) => i < stars.Length ? stars[i] : null;

    /// <summary>The population spawner on the on-foot camera.</summary>
    private CreateAI? Spawner => mainCam?.GetComponent<CreateAI>();

    private void ResetSpawnerCounts()
    {
        Spawner?.ResetCounts();
    }
}
