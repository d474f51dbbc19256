using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>Plays the object's clip forward on "onWide" and backward on "onNarrow", as the menu widens and narrows.</summary>
public sealed class Legacy_Animation_Receiver : Component
{
    public string animName = "MoveCamera";
    public LegacyAnimation? anim;

    public override void OnCreate() => anim = GetComponent<LegacyAnimation>();

    public void onWide()
    {
        if (anim?[animName] is not { } state)
        {
            return;
        }

        state.Speed = 1;
        anim.Play();
    }

    public void onNarrow()
    {
        if (anim?[animName] is not { } state)
        {
            return;
        }

        if (!anim.IsPlaying)
        {
            state.Time = state.Length - 0.01f;
        }

        state.Speed = -1;
        anim.Play();
    }
}
