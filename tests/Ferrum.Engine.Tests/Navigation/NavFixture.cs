using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Testing;

namespace Ferrum.Engine.Tests.Navigation;

/// <summary>Meshes made of unit cells on the ground, and a stage with a surface and agents on it.</summary>
internal sealed class NavFixture
{
    public const float Frame = 0.02f;

    public NavFixture(NavMesh mesh)
    {
        Runtime.CreateObject("NavMesh").AddComponent<NavMeshSurface>(s => s.Mesh = mesh);
    }

    public Stage Stage { get; } = new(step: Frame);

    public Runtime Runtime => Stage.Runtime;

    /// <summary>A flat square cell with its low corner at (x, y, z).</summary>
    public static Vector3[] Cell(float x, float z, float y = 0, float size = 1) =>
        [new(x, y, z), new(x + size, y, z), new(x + size, y, z + size), new(x, y, z + size)];

    /// <summary>A mesh of unit cells drawn as rows of text, the first row at z = 0: '#' walkable, '.' not.</summary>
    public static NavMesh Grid(params string[] rows) => NavMesh.Build(GridCells(rows));

    public static IEnumerable<Vector3[]> GridCells(params string[] rows)
    {
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] == '#')
                {
                    yield return Cell(x, z);
                }
            }
        }
    }

    public NavAgent Agent(Vector3 position, Action<NavAgent>? configure = null)
    {
        var obj = Runtime.CreateObject("Agent");
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>(a => configure?.Invoke(a));
    }

    /// <summary>Runs frames until the condition holds; fails when <paramref name="seconds"/> of game time pass first.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 20) => Stage.RunUntil(condition, seconds);

    public void Run(float seconds) => Stage.RunSeconds(seconds);
}
