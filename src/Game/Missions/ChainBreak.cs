using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>On a link held by a breakable joint: when the joint gives way the attempt fails, wherever the player is.</summary>
public class ChainBreak : Behaviour
{
    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.isLevelFail = true;
        Debug.Log("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
