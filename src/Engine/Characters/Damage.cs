namespace BladeDistrict.Engine;

/// <summary>What one hit does to a character: an amount, a kind, who sent it, and whether it staggers.</summary>
public sealed class Damage
{
    public int damageValue = 10;

    public string damageType = string.Empty;

    /// <summary>The hit makes the character flinch.</summary>
    public bool hitReaction = true;

    public GameObject? sender;

    public Damage Copy() => (Damage)MemberwiseClone();

    public override string ToString() => $"Damage({damageValue}{(damageType.Length > 0 ? " " + damageType : string.Empty)})";
}
