using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>A renderer whose material is swapped while the character lies ragdolled.</summary>
public sealed class HitTargetMaterial
{
    public SkinnedMeshRenderer? skin;
    public Material? mat;
    public Material? original;
}
