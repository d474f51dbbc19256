/*
 * Assembles a showcase in code and leaves the motion to components such as DemoSpinner,
 * DemoTextureScroll and DemoStroll. Build runs the steps in turn and passes on two results: the
 * spark fountain from BuildEffects, which DemoCanvas.Build needs for its button, and the camera
 * from BuildCamera, which is aimed at the end. Solid shapes go through Shape, which creates,
 * places and colours them. The world has y up, the floor at height 0 and the camera looking
 * roughly along +z.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Characters.Clips;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// A showcase of what the front end draws: lit shapes under a sun and two point lights, a row of posts, a walking
/// character, sparks, a scrolling beam, a billboard marker, a word painted on the floor, and a canvas with a
/// panel, texts in six scripts, a round gauge and a button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var camera = BuildCamera(scene);
        BuildLights(scene);
        BuildShapes(scene);
        var sparks = BuildEffects(scene);
        BuildFigure(scene);
        BuildFloorText(scene);
        DemoCanvas.Build(scene, sparks);
        // From (0, 3.6, -8.5) this target is 11.5 forward and 2.4 down, a tilt of about 12
        // degrees. LookAt works from the camera's position, so BuildCamera must have set it by
        // now.
        camera.Transform.LookAt(new Vector3(0, 1.2f, 3));
    }

    // Lying flat before the shapes, read from the camera's side: a world text seen at a slant.
    private static void BuildFloorText(Scene scene)
    {
        var text = scene.CreateObject("Floor text");
        // Kept 0.01 above the floor, since two surfaces at the same height would flicker through
        // each other.
        text.Transform.Position = new Vector3(0, 0.01f, -2.4f);
        // A quarter turn about x takes the text's up direction from +y to +z, away from the
        // camera, so the word lies flat and still reads the right way up.
        text.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        text.AddComponent<TextMesh>(t =>
        {
            t.Text = "FERRUM";
            t.LineHeight = 0.6f;
            t.Color = new Color(1f, 1f, 1f);
        });
    }

    private static SceneObject BuildCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 3.6f, -8.5f);
        camera.AddComponent<Camera>().FieldOfView = 55;
        camera.AddComponent<AudioListener>();
        return camera;
    }

    private static void BuildLights(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        // A directional light has a direction but no place, so the sun gets angles and no
        // position.
        sun.Transform.LocalEulerAngles = new Vector3(48, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.95f;
        light.Shadows = LightShadows.Hard;

        SceneLights.Point(scene, "Ember light", new Vector3(-2.4f, 1.6f, 0.4f), new Color(1f, 0.55f, 0.2f), 2.2f, 6.5f);
        SceneLights.Point(scene, "Cold light", new Vector3(3.2f, 1.4f, 2.6f), new Color(0.3f, 0.75f, 1f), 2.4f, 6.5f);
    }

    private static void BuildShapes(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(3, 1, 3);
        var floor = MeshRenderer.AddPrimitive(ground, PrimitiveType.Plane, new Color(0.5f, 0.53f, 0.58f));
        floor.SharedMaterial!.MainTexture = DemoTextures.Checker();
        floor.SharedMaterial.MainTextureScale = new Vector2(12, 12);

        // Heights are chosen to stand the solids on the floor: the crate is 1.5 tall and centred
        // at 0.75, the step 0.4 tall and centred at 0.2. A new scale therefore needs a new y.
        Shape(scene, "Crate", PrimitiveType.Cube, new Vector3(-3.1f, 0.75f, 2.2f), new Vector3(1.5f, 1.5f, 1.5f), 25, new Color(0.78f, 0.22f, 0.18f));
        var orb = Shape(scene, "Orb", PrimitiveType.Sphere, new Vector3(0, 1, 1.2f), new Vector3(2, 2, 2), 0, new Color(0.95f, 0.75f, 0.3f));
        orb.SharedMaterial!.SetColor("_EmissionColor", new Color(0.12f, 0.07f, 0.0f));
        Shape(scene, "Capsule", PrimitiveType.Capsule, new Vector3(2.6f, 1, 1.4f), Vector3.One, 0, new Color(0.3f, 0.75f, 0.4f));
        Shape(scene, "Pillar", PrimitiveType.Cylinder, new Vector3(4.6f, 1.5f, 4.5f), new Vector3(1.2f, 1.5f, 1.2f), 0, new Color(0.35f, 0.45f, 0.85f));
        Shape(scene, "Step", PrimitiveType.Cube, new Vector3(-0.8f, 0.2f, 4.8f), new Vector3(4, 0.4f, 1.5f), -8, new Color(0.6f, 0.6f, 0.65f));

        var gem = Shape(scene, "Gem", PrimitiveType.Cube, new Vector3(-1.2f, 2.9f, 3.6f), new Vector3(0.6f, 0.6f, 0.6f), 0, new Color(0.7f, 0.2f, 0.9f));
        // Replaces the angles that Shape wrote, as Shape can only turn an object about y.
        gem.Transform.LocalEulerAngles = new Vector3(35, 0, 45);
        gem.SharedMaterial!.SetColor("_EmissionColor", new Color(0.35f, 0.05f, 0.45f));
        gem.SceneObject.AddComponent<DemoSpinner>().DegreesPerSecond = 70;

        // A row of posts sharing one mesh and one material, which the renderer draws as instances.
        var bronze = new Material(Shader.Standard) { Color = new Color(0.75f, 0.45f, 0.2f) };
        for (var i = 0; i < 9; i++)
        {
            // The nine posts stand 2 apart, from x = -8 to x = 8. White only fills Shape's colour
            // parameter, as the material it colours is swapped for the shared bronze one straight
            // away.
            var post = Shape(scene, "Post", PrimitiveType.Cylinder, new Vector3(-8 + (2 * i), 0.5f, 8), new Vector3(0.35f, 0.5f, 0.35f), 0, Color.White);
            post.SharedMaterial = bronze;
        }
    }

    /// <summary>
    /// Returns the renderer so that the caller can adjust the material or reach the new object
    /// through it.
    /// </summary>
    private static MeshRenderer Shape(Scene scene, string name, PrimitiveType type, Vector3 at, Vector3 scale, float yaw, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return MeshRenderer.AddPrimitive(obj, type, color);
    }

    private static ParticleSystem BuildEffects(Scene scene)
    {
        var fountain = scene.CreateObject("Sparks");
        fountain.Transform.Position = new Vector3(1.3f, 0.05f, 3.8f);
        // Turns the object's forward axis from +z to +y, so the fountain sprays upward.
        fountain.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var sparks = fountain.AddComponent<ParticleSystem>();
        // At 70 a second and a mean life of 1.4 s, about 98 sparks are alive at a time.
        sparks.RateOverTime = 70;
        sparks.StartLifetime = new FloatRange(1.1f, 1.7f);
        sparks.StartSpeed = new FloatRange(3.5f, 5.5f);
        sparks.StartSize = new FloatRange(0.1f, 0.22f);
        sparks.ShapeRadius = 0.15f;
        sparks.ShapeAngle = 18;
        sparks.GravityModifier = 0.55f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.StartColor = new Color(1f, 0.8f, 0.35f);
        // Keys go by share of life, from 0 to 1. The last has zero alpha, so a spark fades out
        // instead of vanishing at full strength.
        sparks.ColorOverLifetime.Add((0, Color.White));
        sparks.ColorOverLifetime.Add((0.6f, new Color(1f, 0.45f, 0.1f, 0.9f)));
        sparks.ColorOverLifetime.Add((1, new Color(0.6f, 0.1f, 0f, 0f)));
        sparks.SizeOverLifetime = new FloatRange(1f, 0.3f);
        sparks.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive };
        sparks.Seed = 7;

        var beam = scene.CreateObject("Beam");
        var line = beam.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-5.5f, 0.4f, 6.5f), new Vector3(-1.5f, 2.2f, 6.8f), new Vector3(5.5f, 2.8f, 6.5f)]);
        line.SetWidth(0.18f, 0.08f);
        line.StartColor = new Color(0.4f, 0.95f, 1f);
        line.EndColor = new Color(0.2f, 0.5f, 1f, 0.6f);
        // The texture is tiled three times along the beam and then scrolled, which relies on
        // Stripes setting its wrap mode to repeat.
        line.SharedMaterial = new Material(Shader.Additive) { Blend = BlendMode.Additive, MainTexture = DemoTextures.Stripes(), MainTextureScale = new Vector2(3, 1) };
        beam.AddComponent<DemoTextureScroll>().Speed = -0.8f;

        var marker = scene.CreateObject("Marker");
        // Same x and z as the Capsule, so that the arrow hangs over it; move the two together.
        marker.Transform.Position = new Vector3(2.6f, 2.9f, 1.4f);
        marker.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var sprite = marker.AddComponent<SpriteRenderer>();
        // At 64 pixels per unit the 64 pixel picture is 1 unit wide, or 0.8 after the scale above.
        sprite.Sprite = new Sprite(DemoTextures.Marker(), pixelsPerUnit: 64);
        sprite.SharedMaterial = new Material(Shader.Transparent) { Blend = BlendMode.AlphaBlend };
        return sparks;
    }

    /// <summary>A dressed humanoid strolling round a circle on the right front floor, talking as it goes.</summary>
    private static void BuildFigure(Scene scene)
    {
        var walker = scene.CreateObject("Walker");
        var stroll = walker.AddComponent<DemoStroll>();
        stroll.Radius = 1.2f;
        // The parameter name and the pace come from the character's own locomotion definitions, so
        // a change there reaches the stroll too.
        stroll.SpeedParameter = Locomotion.SpeedParameter;
        stroll.WalkSpeed = LocomotionClips.WalkSpeed;
        walker.Transform.Position = new Vector3(2.4f, 0, -0.5f);
        CharacterBuilder.Build(walker, CharacterPalette.Wanderer);
    }
}
