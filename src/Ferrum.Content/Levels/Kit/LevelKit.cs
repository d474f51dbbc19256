using System.Numerics;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Kit;

/// <summary>
/// Describes a level's static structure piece by piece — floors, walls, stairs, ramps, catwalks, railings,
/// crates, pipes, screens, light strips and lamps — and bakes it into <see cref="KitGeometry"/>: one merged mesh
/// and triangle collider per surface, the lamps, and the walkable floors and obstacles for the navigation mesh.
/// Heights are in metres for a 1.7 m character: doors 2.4–4 m, railings 1.05 m, steps 0.25 m.
/// </summary>
public sealed class LevelKit
{
    public const float StepRise = 0.25f;
    public const float RailHeight = 1.05f;

    private readonly Dictionary<(string Area, KitSurface Surface), List<KitMeshBuilder>> _surfaces = [];
    private string _area = "";
    private readonly int _solidPerBatch;
    private readonly List<KitLamp> _lamps = [];
    private static readonly Color CableTone = new(0.12f, 0.13f, 0.15f);
    private readonly NavMeshSource _navigation = new();
    private int _walkables;

    /// <summary>
    /// A kit whose surfaces each bake into one mesh, or, with <paramref name="solidTrianglesPerBatch"/>, into pieces
    /// of about that many collision triangles: a room that streams in places one piece a frame, and a collider's
    /// cost grows with its triangles.
    /// </summary>
    public LevelKit(int solidTrianglesPerBatch = int.MaxValue) => _solidPerBatch = solidTrianglesPerBatch;

    public NavMeshSource Navigation => _navigation;

    /// <summary>
    /// Puts the pieces described from now on into their own meshes under an object of this name: an area out of
    /// view (or out of the shadow's reach) is then skipped whole, where one mesh for the whole level never is.
    /// </summary>
    public void Area(string name) => _area = name;

    /// <summary>A slab whose top is at <paramref name="y"/>, walked on.</summary>
    public void Floor(float x0, float z0, float x1, float z1, float y, Color tone, float thickness = 0.3f, KitSurface? surface = null, bool walkable = true)
    {
        Order(ref x0, ref x1);
        Order(ref z0, ref z1);
        Solid(surface ?? KitSurface.Floor, new Vector3((x0 + x1) / 2, y - (thickness / 2), (z0 + z1) / 2), new Vector3(x1 - x0, thickness, z1 - z0), tone);
        if (walkable)
        {
            _navigation.AddFloor(x0, z0, x1, z1, y);
            _walkables++;
        }
    }

    /// <summary>A ceiling slab whose underside is at <paramref name="y"/>; it casts no shadow, so the key light reaches the room below.</summary>
    public void Ceiling(float x0, float z0, float x1, float z1, float y, Color tone, float thickness = 0.3f, KitSurface? surface = null)
    {
        Order(ref x0, ref x1);
        Order(ref z0, ref z1);
        Piece(surface ?? KitSurface.Ceiling, new Vector3((x0 + x1) / 2, y + (thickness / 2), (z0 + z1) / 2), new Vector3(x1 - x0, thickness, z1 - z0), Quaternion.Identity, tone, solid: true);
    }

    /// <summary>An upright block between two ground corners, from <paramref name="y0"/> up by <paramref name="height"/>; agents walk round it.</summary>
    public void Block(float x0, float z0, float x1, float z1, float y0, float height, Color tone, KitSurface? surface = null)
    {
        Order(ref x0, ref x1);
        Order(ref z0, ref z1);
        Solid(surface ?? KitSurface.Wall, new Vector3((x0 + x1) / 2, y0 + (height / 2), (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0), tone);
        _navigation.AddObstacle(new Vector3(x0, y0, z0), new Vector3(x1, y0 + height, z1));
    }

    /// <summary>
    /// A wall along x at <paramref name="z"/> from <paramref name="x0"/> to <paramref name="x1"/>, with openings
    /// (from, to, height) cut through it and a lintel above each.
    /// </summary>
    public void WallX(float z, float x0, float x1, float y0, float height, Color tone, float thickness = 0.4f, params (float From, float To, float Height)[] openings) =>
        Wall(x0, x1, y0, height, openings, (a, b, y, h) => Block(a, z - (thickness / 2), b, z + (thickness / 2), y, h, tone));

    /// <summary>A wall along z at <paramref name="x"/>, as <see cref="WallX"/>.</summary>
    public void WallZ(float x, float z0, float z1, float y0, float height, Color tone, float thickness = 0.4f, params (float From, float To, float Height)[] openings) =>
        Wall(z0, z1, y0, height, openings, (a, b, y, h) => Block(x - (thickness / 2), a, x + (thickness / 2), b, y, h, tone));

    /// <summary>A flight of <see cref="StepRise"/> steps from the middle of its foot to the middle of its head, as wide as told.</summary>
    public void Stairs(Vector3 bottom, Vector3 top, float width, Color tone)
    {
        var rise = top.Y - bottom.Y;
        var steps = Math.Max(1, (int)MathF.Round(MathF.Abs(rise) / StepRise));
        var run = new Vector3(top.X - bottom.X, 0, top.Z - bottom.Z);
        var along = Vector3.Normalize(run);
        var depth = run.Length() / steps;
        var alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        for (var i = 0; i < steps; i++)
        {
            // Each step is a block down to the foot's level, so the flight reads solid from the side.
            var head = bottom.Y + (rise * (i + 1) / steps);
            var centre = bottom + (along * (depth * (i + 0.5f)));
            var size = alongX ? new Vector3(depth, head - bottom.Y, width) : new Vector3(width, head - bottom.Y, depth);
            Solid(KitSurface.Steel, new Vector3(centre.X, (head + bottom.Y) / 2, centre.Z), size, tone);
            Strip(KitSurface.GlowAmber, new Vector3(centre.X, head + 0.005f, centre.Z) - (along * ((depth / 2) - 0.06f)), alongX ? new Vector3(0.06f, 0.01f, width * 0.9f) : new Vector3(width * 0.9f, 0.01f, 0.06f));
        }

        _navigation.AddStairs(bottom, top, width);
        _walkables++;
    }

    /// <summary>A sloping plank from the middle of its low edge to the middle of its high edge.</summary>
    public void Ramp(Vector3 bottom, Vector3 top, float width, Color tone, float thickness = 0.2f)
    {
        var run = top - bottom;
        var flat = new Vector3(run.X, 0, run.Z);
        var yaw = MathF.Atan2(flat.X, flat.Z);
        var pitch = -MathF.Atan2(run.Y, flat.Length());
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        var down = Vector3.Transform(new Vector3(0, -thickness / 2, 0), rotation);
        Piece(KitSurface.Steel, ((bottom + top) / 2) + down, new Vector3(width, thickness, run.Length()), rotation, tone, solid: true);
        _navigation.AddRamp(bottom, top, width);
        _walkables++;
    }

    /// <summary>A raised deck at <paramref name="y"/> on posts, with railings along the sides named open.</summary>
    public void Catwalk(float x0, float z0, float x1, float z1, float y, Color tone, KitSides railings)
    {
        Order(ref x0, ref x1);
        Order(ref z0, ref z1);
        Floor(x0, z0, x1, z1, y, tone, 0.2f, KitSurface.Steel);
        Strip(KitSurface.GlowCyan, new Vector3((x0 + x1) / 2, y - 0.2f, z0 + 0.05f), new Vector3(x1 - x0, 0.05f, 0.04f));
        if (railings.HasFlag(KitSides.South))
        {
            Railing(new Vector3(x0, y, z0 + 0.05f), new Vector3(x1, y, z0 + 0.05f), tone);
        }

        if (railings.HasFlag(KitSides.North))
        {
            Railing(new Vector3(x0, y, z1 - 0.05f), new Vector3(x1, y, z1 - 0.05f), tone);
        }

        if (railings.HasFlag(KitSides.West))
        {
            Railing(new Vector3(x0 + 0.05f, y, z0), new Vector3(x0 + 0.05f, y, z1), tone);
        }

        if (railings.HasFlag(KitSides.East))
        {
            Railing(new Vector3(x1 - 0.05f, y, z0), new Vector3(x1 - 0.05f, y, z1), tone);
        }
    }

    /// <summary>A railing standing on the line from <paramref name="a"/> to <paramref name="b"/>: posts every 1.5 m, a hand rail and a knee rail.</summary>
    public void Railing(Vector3 a, Vector3 b, Color tone)
    {
        var length = Vector3.Distance(a, b);
        var posts = Math.Max(1, (int)MathF.Ceiling(length / 1.5f));
        for (var i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)posts);
            Piece(KitSurface.Steel, p + new Vector3(0, RailHeight / 2, 0), new Vector3(0.06f, RailHeight, 0.06f), Quaternion.Identity, tone, solid: false);
        }

        Bar(a + new Vector3(0, RailHeight, 0), b + new Vector3(0, RailHeight, 0), 0.035f, tone);
        Bar(a + new Vector3(0, 0.5f, 0), b + new Vector3(0, 0.5f, 0), 0.025f, tone);

        // One solid sheet in the railing's plane keeps characters on the deck.
        var run = b - a;
        var flat = new Vector3(run.X, 0, run.Z);
        var centre = ((a + b) / 2) + new Vector3(0, RailHeight / 2, 0);
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(flat.X, flat.Z), -MathF.Atan2(run.Y, flat.Length()), 0);
        Collider(KitSurface.Steel, centre, new Vector3(0.06f, RailHeight, length), rotation);
        var min = Vector3.Min(a, b) - new Vector3(0.05f, 0, 0.05f);
        var max = Vector3.Max(a, b) + new Vector3(0.05f, RailHeight, 0.05f);
        _navigation.AddObstacle(min, max);
    }

    /// <summary>A crate standing on the floor at <paramref name="foot"/>.</summary>
    public void Crate(Vector3 foot, Vector3 size, Color tone)
    {
        Solid(KitSurface.Cargo, foot + new Vector3(0, size.Y / 2, 0), size, tone);
        Strip(KitSurface.Steel, foot + new Vector3(0, size.Y + 0.005f, 0), new Vector3(size.X * 0.96f, 0.01f, 0.08f), tone * 0.6f);
        _navigation.AddObstacle(foot - new Vector3(size.X / 2, 0, size.Z / 2), foot + new Vector3(size.X / 2, size.Y, size.Z / 2));
    }

    /// <summary>An upright round column on the floor at <paramref name="foot"/>; agents walk round its square footprint.</summary>
    public void Column(Vector3 foot, float radius, float height, Color tone, int sides = 12)
    {
        Builder(KitSurface.Steel).Prism(foot, foot + new Vector3(0, height, 0), radius, sides, tone, KitSurface.Steel.Tile, solid: true);
        _navigation.AddObstacle(foot - new Vector3(radius, 0, radius), foot + new Vector3(radius, height, radius));
    }

    /// <summary>A pipe between two points; solid when it is low enough to bump into.</summary>
    public void Pipe(Vector3 a, Vector3 b, float radius, Color tone, bool solid = false)
    {
        var builder = Builder(KitSurface.Steel);
        builder.Prism(a, b, radius, 8, tone, KitSurface.Steel.Tile, solid);
    }

    /// <summary>
    /// A wall screen facing along <paramref name="facing"/> (a horizontal direction): a bezel, a softly glowing face
    /// and a few bright lines of read-out on it in <paramref name="glow"/>.
    /// </summary>
    public void Screen(Vector3 centre, Vector2 size, Vector3 facing, KitSurface glow, Color bezel)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0, 0);
        Piece(KitSurface.Steel, centre, new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.08f), rotation, bezel, solid: false);
        var face = glow == KitSurface.GlowAmber ? KitSurface.ScreenAmber : KitSurface.ScreenCyan;
        Piece(face, centre + Vector3.Transform(new Vector3(0, 0, 0.045f), rotation), new Vector3(size.X, size.Y, 0.01f), rotation, Color.White, solid: false);
        var lines = Math.Clamp((int)(size.Y / 0.25f), 1, 6);
        for (var i = 0; i < lines; i++)
        {
            // Lines of differing length from the left edge, like text on a console.
            var length = size.X * (0.35f + (0.5f * (((i * 7) + (int)(centre.X * 3) + (int)(centre.Z * 5)) & 7) / 7f));
            var y = (size.Y / 2) - ((i + 1) * size.Y / (lines + 1));
            var at = new Vector3((-size.X / 2) + (length / 2) + (size.X * 0.06f), y, 0.052f);
            Piece(glow, centre + Vector3.Transform(at, rotation), new Vector3(length * 0.85f, MathF.Min(0.05f, size.Y * 0.06f), 0.005f), rotation, Color.White, solid: false);
        }
    }

    /// <summary>A strip that only shows: trim, glowing edges, painted lines.</summary>
    public void Strip(KitSurface surface, Vector3 centre, Vector3 size, Color? tone = null) =>
        Piece(surface, centre, size, Quaternion.Identity, tone ?? Color.White, solid: false);

    /// <summary>Any box, turned, with or without collision (no navigation effect).</summary>
    public void Piece(KitSurface surface, Vector3 centre, Vector3 size, Quaternion rotation, Color tone, bool solid) =>
        Builder(surface).Box(centre, size, rotation, tone, surface.Tile, solid);

    /// <summary>A point lamp with a glowing fitting above it.</summary>
    public void Lamp(string name, Vector3 at, Color color, float intensity, float range, bool fitting = true)
    {
        _lamps.Add(new KitLamp(name, at, color, intensity, range));
        if (fitting)
        {
            Strip(KitSurface.GlowWhite, at + new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.06f, 0.3f), color);
        }
    }

    /// <summary>A lamp hung on a cable from the ceiling at <paramref name="ceiling"/>: a pool of light below it.</summary>
    public void HangingLamp(string name, Vector3 at, float ceiling, Color color, float intensity, float range)
    {
        Bar(at + new Vector3(0, 0.3f, 0), new Vector3(at.X, ceiling, at.Z), 0.02f, CableTone);
        Piece(KitSurface.Steel, at + new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.12f, 0.45f), Quaternion.Identity, CableTone, solid: false);
        Lamp(name, at, color, intensity, range);
    }

    /// <summary>A glowing band round an upright axis at <paramref name="foot"/>, like a ring of light on a column.</summary>
    public void Band(KitSurface surface, Vector3 foot, float radius, float height, int sides = 16) =>
        Builder(surface).Prism(foot, foot + new Vector3(0, height, 0), radius, sides, Color.White, surface.Tile, solid: false);

    /// <summary>Bakes what was described; call once the structure is complete.</summary>
    public KitGeometry Bake(string name, NavMeshBuildSettings? navigation = null)
    {
        var batches = new List<KitBatch>();
        foreach (var ((area, surface), builders) in _surfaces)
        {
            foreach (var builder in builders.Where(b => !b.IsEmpty))
            {
                var (vertices, triangles) = builder.SolidFaces();
                batches.Add(new KitBatch(area, surface, builder.ToMesh($"{name}/{area}/{surface.Name}"), vertices, triangles));
            }
        }

        var nav = navigation is null || _walkables == 0 ? null : _navigation.Build(navigation);
        return new KitGeometry(name, batches, _lamps.ToArray(), nav);
    }

    private void Solid(KitSurface surface, Vector3 centre, Vector3 size, Color tone) =>
        Builder(surface).Box(centre, size, Quaternion.Identity, tone, surface.Tile, solid: true);

    // Collision without a face of its own: drawn as nothing, by putting its faces on the solid list only.
    private void Collider(KitSurface surface, Vector3 centre, Vector3 size, Quaternion rotation) =>
        Builder(surface).CollisionBox(centre, size, rotation);

    private void Bar(Vector3 a, Vector3 b, float radius, Color tone) =>
        Builder(KitSurface.Steel).Prism(a, b, radius, 6, tone, KitSurface.Steel.Tile, solid: false);

    private static void Wall(float from, float to, float y0, float height, (float From, float To, float Height)[] openings, Action<float, float, float, float> block)
    {
        Order(ref from, ref to);
        var at = from;
        foreach (var (a, b, h) in openings.OrderBy(o => o.From))
        {
            if (a > at)
            {
                block(at, a, y0, height);
            }

            if (h < height)
            {
                block(a, b, y0 + h, height - h);
            }

            at = b;
        }

        if (to > at)
        {
            block(at, to, y0, height);
        }
    }

    private KitMeshBuilder Builder(KitSurface surface)
    {
        if (!_surfaces.TryGetValue((_area, surface), out var builders))
        {
            _surfaces[(_area, surface)] = builders = [];
        }

        if (builders.Count == 0 || builders[^1].SolidTriangleCount >= _solidPerBatch)
        {
            builders.Add(new KitMeshBuilder());
        }

        return builders[^1];
    }

    private static void Order(ref float a, ref float b)
    {
        if (a > b)
        {
            (a, b) = (b, a);
        }
    }
}

/// <summary>Sides of a rectangle, for railings.</summary>
[Flags]
public enum KitSides
{
    None = 0,
    North = 1,
    South = 2,
    East = 4,
    West = 8,
    All = North | South | East | West,
}
