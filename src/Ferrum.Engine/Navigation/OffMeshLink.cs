using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A connection the surface does not show, such as a jump down or across a gap: its ends are snapped to the mesh
/// when it is built, and an agent crosses it from <see cref="Start"/> to <see cref="End"/> (both ways when
/// <see cref="Bidirectional"/>). <see cref="CostModifier"/> scales its length in path costs.
/// </summary>
public readonly record struct OffMeshLink(Vector3 Start, Vector3 End, bool Bidirectional = true, float CostModifier = 1f);

/// <summary>The link an agent is crossing, with its ends on the mesh.</summary>
public readonly record struct OffMeshLinkData(Vector3 StartPosition, Vector3 EndPosition, bool Valid);

/// <summary>A directed link of a built mesh, from one polygon to another.</summary>
internal readonly record struct NavLink(Vector3 Start, Vector3 End, int StartPolygon, int EndPolygon, float Cost);
