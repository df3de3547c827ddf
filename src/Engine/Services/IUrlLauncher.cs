namespace BladeDistrict.Engine;

/// <summary>Hands a checked http or https address to the system's browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}
