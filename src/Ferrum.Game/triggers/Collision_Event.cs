using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>On the right foot's kick volume: a robot or a kickable prop entering it is a kick contact.</summary>
public sealed class Collision_Event : Component
{
    public Character_Trigger? triggEvent;

    private int enemies;
    private int objects;

    public override void OnStart()
    {
        triggEvent ??= SceneObject.GetComponentInParent<Character_Trigger>();
        enemies = Runtime.Layers.NameToLayer("Enemies");
        objects = Runtime.Layers.NameToLayer("Object");
    }

    public override void OnTriggerEnter(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (triggEvent is not null && (layer == enemies || layer == objects))
        {
            triggEvent.KickCollision(other);
        }
    }
}
