using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>Plays an on-screen button's press animation; bound to the button in the scene.</summary>
public sealed class Button_Control : Component
{
    public void Press() => GetComponent<AnimationController>()?.SetTrigger("Pressed");
}
