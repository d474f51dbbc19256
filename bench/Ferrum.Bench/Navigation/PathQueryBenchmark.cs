using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Tests.Navigation;

namespace Ferrum.Bench.Navigation;

/// <summary>
/// 200 path queries on a mesh of about 5,000 polygons: through the mesh's own query (point location by its grid,
/// A*, funnel) beside a plain Dijkstra over the same polygons that is handed its end polygons for free and runs
/// the same funnel. Queries per second = 200 / mean. Targets: at least 3× on the open field, 1× on the maze.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PathQueryBenchmark
{
    private const int Queries = 200;
    private NavMesh _mesh = null!;
    private NavReferenceSearch _reference = null!;
    private (Vector3 From, Vector3 To)[] _pairs = null!;
    private (NavMeshHit Start, NavMeshHit End)[] _ends = null!;
    private readonly NavMeshPath _path = new();

    [Params("open", "maze")]
    public string Mesh { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        _mesh = Mesh == "open" ? NavMeshShapes.OpenField(53) : NavMeshShapes.Maze(50, 7);
        _reference = new NavReferenceSearch(_mesh);
        _pairs = NavMeshShapes.QueryPairs(_mesh, Queries, 11);
        _ends = new (NavMeshHit, NavMeshHit)[Queries];
        for (var i = 0; i < Queries; i++)
        {
            _mesh.SamplePosition(_pairs[i].From, out var start, 0.01f);
            _mesh.SamplePosition(_pairs[i].To, out var end, 0.01f);
            _ends[i] = (start, end);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainDijkstra()
    {
        var corners = 0;
        foreach (var (start, end) in _ends)
        {
            _reference.Find(start.Polygon, start.Position, end.Polygon, end.Position, _path);
            corners += _path.Corners.Count;
        }

        return corners;
    }

    [Benchmark]
    public int MeshQuery()
    {
        var corners = 0;
        foreach (var (from, to) in _pairs)
        {
            _mesh.CalculatePath(from, to, _path);
            corners += _path.Corners.Count;
        }

        return corners;
    }
}
