using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Shows the chosen car's body once, where a scene presents it: the large one for 1, the small one otherwise.</summary>
public sealed class SelectVehicle : Behaviour
{
    public GameObject largeCar = null!;
    public GameObject smallCar = null!;

    protected override void Start()
    {
        var large = GameConstants.activeCharacter == 1;
        largeCar.SetActive(large);
        smallCar.SetActive(!large);
    }
}
