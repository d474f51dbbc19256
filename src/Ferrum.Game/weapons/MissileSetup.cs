namespace Ferrum.Game;

/// <summary>A missile's tuning, handed to each missile by its launcher.</summary>
[Serializable]
public sealed class MissileSetup
{
    public float speed = 15;
    public float lifeTime = 2;

    /// <summary>Carried with the record; the missile applies no damage itself.</summary>
    public float damageAmount = 5;
    public float forceAmount = 5;
    public float radius = 1;
    public float seekPrecision = 1.3f;
    public List<string> Masks = ["Enemies", "Weapon"];
    public float noise = 0;
}
