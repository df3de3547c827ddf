/*
 * Start runs one of two swaps, by isMaterial, and both index their array with
 * PlayableChoice.Fighter() - 1, so fighter 1 uses element 0.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Shows the object, or puts in the material, that belongs to the chosen character (one the player has unlocked).</summary>
public sealed class LoadPlayer : Behaviour
{
    public bool isMaterial;
    public int MaterialLayerNumber;
    public Material[] materialToRender = [];
    public GameObject[] objectsToRender = [];

    protected override void Start()
    {
        Debug.Log(GameConstants.activeCharacter);
        if (isMaterial)
        {
            loadMaterial();
        }
        else
        {
            loadObject();
        }
    }

    public void loadObject()
    {
        // All off first, so the previous choice cannot stay visible.
        foreach (var o in objectsToRender)
        {
            o.SetActive(false);
        }

        objectsToRender[PlayableChoice.Fighter() - 1].SetActive(true);
    }

    public void loadMaterial()
    {
        // Works on a copy of the material array and assigns it back whole: slot
        // MaterialLayerNumber changes, the others keep their materials.
        var r = GetComponent<MeshRenderer>()!;
        var list = (Material?[])r.materials.Clone();
        list[MaterialLayerNumber] = materialToRender[PlayableChoice.Fighter() - 1];
        r.materials = list;
    }
}
