namespace Ferrum.Game;

/// <summary>
/// The flight level's switch for what only the flight shows (clouds, speed lines, the landing button): hidden once
/// the player has landed, and the music changed to the level's own.
/// </summary>
public sealed class FlySet : Component
{
    private static FlySet? s_instance;

    public List<SceneObject> DeactiveObjs = [];

    public static FlySet? Instance => Live(s_instance);

    public override void OnCreate() => s_instance = this;

    public void LandingComplete()
    {
        foreach (var obj in DeactiveObjs)
        {
            if (SceneObject.IsAlive(obj))
            {
                obj.SetActive(false);
            }
        }

        LateBound.Call("Camera_Event_Receiver", "ChangeBGM");
    }
}
