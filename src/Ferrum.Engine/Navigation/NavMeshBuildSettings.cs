namespace Ferrum.Engine.Navigation;

/// <summary>The agent a mesh built from level geometry is made for, and the grain of the build.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Walkable area is kept at least this far (m) from walls, obstacles and drops.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Headroom (m) an agent needs: a surface with less room under the one above it is not walkable.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The largest rise (m) an agent steps up between neighbouring places; lower obstacles are walked over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>The build samples the ground in square cells of this size (m); borders fall on cell lines.</summary>
    public float CellSize { get; init; } = 0.1f;
}
