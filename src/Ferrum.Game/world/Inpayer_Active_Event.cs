using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>A zone that shows its objects while a collider of the listed tags is inside, and hides them when one leaves.</summary>
public sealed class Inpayer_Active_Event : Component
{
    public List<SceneObject> targetobjs = [];
    public List<string> tags = [];

    public override void OnTriggerEnter(Collider other)
    {
        if (tags.Contains(other.SceneObject.Tag))
        {
            DoorTrigger.SetActive(targetobjs, true);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (tags.Contains(other.SceneObject.Tag))
        {
            DoorTrigger.SetActive(targetobjs, false);
        }
    }
}
