namespace Ferrum.Engine.Animation;

/// <summary>A clip curve that drives the weight (0 to 100) of a named blend shape on the skinned mesh at a path.</summary>
public sealed record BlendShapeCurve(string RendererPath, string ShapeName, AnimationCurve Curve);
