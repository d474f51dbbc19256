namespace Ferrum.Game;

/// <summary>Marks level geometry with the kind of surface it is, for footsteps and impacts to read.</summary>
public sealed class MaterialType : Component
{
    public TypeOfMaterial TypeOfMaterial;
}
