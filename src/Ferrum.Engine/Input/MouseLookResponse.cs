namespace Ferrum.Engine.Input;

/// <summary>How mouse motion drags the look finger, to suit how the scene's look control reads it.</summary>
public enum MouseLookResponse
{
    /// <summary>
    /// For a stick read as a turning rate: the finger's offset is the mouse's recent travel, fading when the
    /// mouse rests, so the view turns by an angle that follows the distance the mouse moved.
    /// </summary>
    Rate,

    /// <summary>For a touch pad read as a displacement: the finger drags by the mouse's travel and lifts when it rests.</summary>
    Drag,
}
