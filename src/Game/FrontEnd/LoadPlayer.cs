using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Shows the object, or puts in the material, that belongs to the chosen character.</summary>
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
        foreach (var o in objectsToRender)
        {
            o.SetActive(false);
        }

        objectsToRender[GameConstants.activeCharacter - 1].SetActive(true);
    }

    public void loadMaterial()
    {
        var r = GetComponent<MeshRenderer>()!;
        var list = (Material?[])r.materials.Clone();
        list[MaterialLayerNumber] = materialToRender[GameConstants.activeCharacter - 1];
        r.materials = list;
    }
}
