namespace Ferrum.Engine.Animation;

public enum BlendTree2DType
{
    /// <summary>Motions in distinct directions around an optional one at the centre (walk forward, left, back, right).</summary>
    SimpleDirectional,

    /// <summary>Motions anywhere in the plane, weighed by gradient bands.</summary>
    FreeformCartesian,
}
