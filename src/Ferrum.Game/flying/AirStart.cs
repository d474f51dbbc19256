namespace Ferrum.Game;

/// <summary>
/// The spawn of a level that starts in the air: it sets the game state's flight flag when created, and before the
/// first frame hands the view to the free-look rig's flight animation (the rig itself waits, off, for the landing)
/// and sends the player "Flying".
/// </summary>
public sealed class AirStart : Component
{
    public override void OnCreate() => GlobalStatic.Fly = true;

    public override void OnStart()
    {
        if (BzFreeLookCam.Instance is { } cam)
        {
            cam.ActiveAnimation(true);
            cam.Enabled = false;
        }

        Runtime.FindWithTag("Player")?.SendMessage("Flying");
    }
}
