using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Marks an object the objective arrows may point at; it only keeps the manager's reference.</summary>
public class LookAtMe : Behaviour
{
    public GamePlayManager? gpm;
}
