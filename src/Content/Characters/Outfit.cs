namespace ThreeCities.Content.Characters;

/// <summary>One character model: the colours of skin and clothes over the humanoid rig, and a cap or not.</summary>
public sealed class Outfit
{
    public string Name = "";
    public CharacterRole Role;
    public CivilianCategory Category;
    public Vector3 Skin;
    public Vector3 Top;
    public Vector3 Bottom;
    public Vector3 Shoes;
    public bool Cap;
    public Vector3 CapColor;
}
