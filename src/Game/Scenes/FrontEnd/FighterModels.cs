using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The heroes as the character screen shows them: the game's humanoid rig in the hero's colours and
/// headgear, standing ready with a glowing sword in each hand, so the screen and the streets match.
/// </summary>
public static class FighterModels
{
    /// <summary>Arms a little out from the body and forward, so both blades show from the front.</summary>
    public const float ShoulderSpread = 18f;
    public const float ShoulderRaise = -25f;

    public static GameObject Build(FighterLook look, Transform? parent, Vector3 position)
    {
        var rig = HumanoidRig.Build("Fighter " + look.Number + " " + look.Name, new HumanoidLook(look.Name, look.Outfit, look.Trim, look.Skin, look.Hair, look.Headgear, 1f, look.Blade));
        var root = rig.Root;
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        root.transform.localPosition = position;
        rig.ShoulderL.localRotation = MathUtil.Euler(ShoulderRaise, 0f, -ShoulderSpread);
        rig.ShoulderR.localRotation = MathUtil.Euler(ShoulderRaise, 0f, ShoulderSpread);

        var blade = FrontEndStage.Glow(look.Name + " Blade", look.Blade, 2.2f);
        var hilt = FrontEndStage.Lit(look.Name + " Hilt", look.Trim);
        Sword(look, rig.HandL, blade, hilt, 35f);
        Sword(look, rig.HandR, blade, hilt, -35f);
        return root;
    }

    private static void Sword(FighterLook look, Transform hand, Material blade, Material hilt, float outward)
    {
        var grip = new GameObject("Sword");
        grip.transform.SetParent(hand, false);

        // Raised from the fist, leaning out to its own side.
        grip.transform.localRotation = MathUtil.Euler(-ShoulderRaise + 20f, 0f, outward);
        Primitives.Create(PrimitiveType.Cube, "Hilt", hilt, grip.transform, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.22f, 0.06f));
        Primitives.Create(PrimitiveType.Cube, "Guard", hilt, grip.transform, new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.04f, 0.1f));
        Primitives.Create(PrimitiveType.Cube, "Blade", blade, grip.transform, new Vector3(0, 0.06f + (look.BladeLength / 2), 0), new Vector3(look.BladeWidth, look.BladeLength, 0.025f));
    }
}
