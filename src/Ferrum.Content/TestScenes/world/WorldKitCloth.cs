/*
 * Builds a cart that carries a pinned sheet of cloth through a volume of wind. Build places the
 * fan, then the cart with its kinematic body and looping clip, then the banner as the cart's
 * child, so the cart's motion carries the pinned top row and the cloth moves the rest. Sheet
 * numbers its vertices row by row from the top and the pin array relies on that order, so the two
 * must change together.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>A banner on a cart that shuttles along the entry's left wall, through a wall fan's wind volume.</summary>
internal static class WorldKitCloth
{
    public const string Cart = "BannerCart";
    private const int Columns = 9;
    private const int Rows = 10;
    private const float BannerLength = 1.2f;
    private const float BannerDrop = 1.3f;
    private const float Rail = -3.4f;
    private static readonly Color BannerTone = new(0.85f, 0.2f, 0.16f);

    public static void Build(WorldKitPalette kit)
    {
        WindFan(kit, new Vector3(Rail, 1.5f, -8f));

        var cart = kit.Scene.CreateObject(Cart);
        var from = new Vector3(Rail, 0, -11f);
        var to = new Vector3(Rail, 0, -5f);
        // Starts the cart on the clip's first key, so it does not jump when the clip begins.
        cart.Transform.Position = from;
        kit.Box("CartBed", new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.3f, 1.5f), WorldKitPalette.Frame, cart.Transform, collide: false);
        kit.Box("Mast", new Vector3(0, 1.4f, -0.7f), new Vector3(0.08f, 2.2f, 0.08f), WorldKitPalette.Panel, cart.Transform, collide: false);
        kit.Box("Pole", new Vector3(0, 2.5f, 0), new Vector3(0.06f, 0.06f, 1.45f), WorldKitPalette.Panel, cart.Transform, collide: false);
        // The visible parts are built without colliders; this one box on the cart itself matches
        // CartBed and moves with the kinematic body.
        var body = cart.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.3f, 0);
        body.Size = new Vector3(0.8f, 0.3f, 1.5f);
        cart.AddComponent<RigidBody>().IsKinematic = true;

        var clip = new AnimationClip("Shuttle") { WrapMode = WrapMode.Loop };
        // Out in five seconds and back by ten. The first and last keys are equal, so the loop
        // closes without a jump, and the fan at z -8 is halfway between -11 and -5.
        clip.Position("").Key(0, from).Key(5, to).Key(10, from);
        var anim = cart.AddComponent<LegacyAnimation>();
        anim.AddClip(clip);

        var banner = cart.CreateChild("Banner");
        banner.Transform.LocalPosition = new Vector3(0, 2.45f, 0);
        var renderer = banner.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Sheet();
        // The sheet has a single layer of triangles, so it is drawn from both sides to be seen
        // whichever way it swings.
        renderer.SharedMaterial = new Material(Shader.Standard) { Color = BannerTone, DoubleSided = true };
        var cloth = banner.AddComponent<Cloth>();
        cloth.Pins = new float[Columns * Rows];
        // Pins holds one value per vertex. The first nine entries are row 0 of Sheet, the edge
        // along the pole; the other 81 stay at 0.
        Array.Fill(cloth.Pins, 1f, 0, Columns);
        cloth.Damping = 0.03f;
        banner.AddComponent<Cloth_Fix>();
        cart.AddComponent<ClothEvent>();
    }

    /// <summary>A fan on the wall and the volume of air it blows across the rail, towards the corridor.</summary>
    private static void WindFan(WorldKitPalette kit, Vector3 at)
    {
        kit.Box("FanHousing", new Vector3(-7.8f, at.Y, at.Z), new Vector3(0.4f, 1.4f, 1.4f), WorldKitPalette.Dark);
        kit.Glow("FanRing", new Vector3(-7.58f, at.Y, at.Z), new Vector3(0.04f, 1.1f, 1.1f), WorldKitPalette.Trim * 0.5f);
        kit.Glow("WindLane", new Vector3((at.X - 7.6f) / 2, 0.01f, at.Z), new Vector3(at.X + 7.6f + 1.1f, 0.02f, 0.06f), WorldKitPalette.Trim * 0.5f);

        var wind = kit.Scene.CreateObject("WindZone");
        wind.Layer = kit.Scene.Runtime.Layers.NameToLayer("WindZone");
        wind.Transform.Position = at;
        // Facing the fan: the banner is pushed against the volume's forward, out from the wall.
        wind.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        // The volume covers z -9.1 to -6.9, the middle of the cart's run. It is square in x and z,
        // so the quarter turn above leaves its footprint unchanged.
        WorldKitPalette.Volume(wind, Vector3.Zero, new Vector3(2.2f, 3f, 2.2f));
    }

    /// <summary>A sheet in the cart's y–z plane hanging from its top row, which sits on the pole.</summary>
    private static Mesh Sheet()
    {
        var vertices = new Vector3[Columns * Rows];
        var uvs = new Vector2[vertices.Length];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var u = c / (float)(Columns - 1);
                var v = r / (float)(Rows - 1);
                // Row r, column c is stored at r * Columns + c. Here v runs down from the pole and
                // u runs along it, from z -0.6 to 0.6.
                vertices[r * Columns + c] = new Vector3(0, -v * BannerDrop, (u - 0.5f) * BannerLength);
                uvs[r * Columns + c] = new Vector2(u, v);
            }
        }

        var triangles = new int[(Columns - 1) * (Rows - 1) * 6];
        var t = 0;
        for (var r = 0; r + 1 < Rows; r++)
        {
            for (var c = 0; c + 1 < Columns; c++)
            {
                // The corners of one cell: a and b on this row, d and e below them. For the first
                // cell they are 0, 1, 9 and 10, giving triangles (0, 1, 9) and (1, 10, 9), which
                // wind the same way so their normals agree.
                int a = r * Columns + c, b = a + 1, d = a + Columns, e = d + 1;
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (a, b, d);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (b, e, d);
                t += 6;
            }
        }

        var mesh = new Mesh("Banner") { Vertices = vertices, Uvs = uvs, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
