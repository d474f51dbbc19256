namespace Ferrum.Game;

/// <summary>
/// The dance scene's controller: any key goes back to build index 0, and the dance clip's events switch its effects
/// on and off by index (an index outside the list does nothing).
/// </summary>
public sealed class Controller_Dance : Component
{
    public List<SceneObject> effects = [];

    public override void OnFrame()
    {
        if (Runtime.InputState.AnyKeyDown)
        {
            Runtime.Scenes.LoadScene(0);
        }
    }

    public void OnEffect(int num) => Effect(num, true);

    public void OffEffect(int num) => Effect(num, false);

    private void Effect(int num, bool on)
    {
        if (num >= 0 && num < effects.Count)
        {
            effects[num]?.SetActive(on);
        }
    }
}
