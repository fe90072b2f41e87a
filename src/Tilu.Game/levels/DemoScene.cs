/*
 * Assembles a self-running showcase scene in code. Build sets fog, sky, camera and sun, then calls
 * one helper for each group of objects. The helpers for the sparks and the coloured light return
 * their components, and the interface comes last because its button drives both. Movement
 * afterwards comes from the components attached here. Placement that looks scattered comes from
 * sines of the loop index, so each run gives the same layout.
 */
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Levels;

/// <summary>A showcase of the look until the real level exists: floating slabs under fog and sky,
/// crystals, a ball of light flying a loop with its trail and light, a repeating spark burst, a light
/// that changes colour, a title label and a button.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Vector3 CameraPosition = new(3f, 4f, -14f);
    /// <summary>
    /// Same x as the camera, so the view is not turned sideways: it looks 3.2 down over 18 forward,
    /// about 10 degrees below level.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(3f, 0.8f, 4f);
    public const float FieldOfView = 50f;

    /// <summary>Centre of the ball of light's loop (see <see cref="DemoPathMover"/>).</summary>
    public static readonly Vector3 OrbCenter = new(3f, 2.6f, -0.5f);
    /// <summary>
    /// With OrbCenter this carries the orb over x 0 to 6 and y 1.5 to 3.7; DemoPathMover adds its
    /// own fixed 0.8 swing in z.
    /// </summary>
    public static readonly Vector2 OrbRadius = new(3f, 1.1f);

    public static readonly Vector4 FogColor = new(0.64f, 0.66f, 0.9f, 1f);

    /// <summary>
    /// Built once and shared by the platforms that use it, so changing the mesh changes all of
    /// them; a platform's own colour belongs in its material.
    /// </summary>
    private static readonly Mesh Slab = BuildSlab(new Vector3(5f, 1f, 3f));
    private static readonly Mesh BigSlab = BuildSlab(new Vector3(9f, 1.6f, 5f));
    private static readonly Mesh Crystal = BuildCrystal();
    /// <summary>
    /// Serves both the flying orb and the haze around the crystals, so resizing it changes both.
    /// </summary>
    private static readonly Mesh Orb = MeshBuilder.Icosphere("orb", 0.42f, 2, flat: false);

    public static void Build(Scene scene)
    {
        var look = scene.RenderSettings;
        look.Fog = true;
        look.FogColor = FogColor;
        look.FogDensity = 0.09f;
        look.AmbientColor = new Vector4(0.26f, 0.28f, 0.55f, 1f);
        look.Skybox.SetColor("_SkyTint", new Vector4(0.5f, 0.44f, 0.62f, 1f));
        look.Skybox.SetColor("_GroundColor", new Vector4(0.22f, 0.18f, 0.36f, 1f));
        look.Skybox.SetFloat("_AtmosphereThickness", 1.1f);
        look.Skybox.SetFloat("_Exposure", 1.3f);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClip = 300f;
        camera.BackgroundColor = FogColor;
        cameraObject.Transform.Position = CameraPosition;
        // Needs the position set first, since the direction is worked out from where the camera
        // stands.
        cameraObject.Transform.LookAt(CameraTarget);

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = new Vector4(1f, 0.78f, 0.52f, 1f);
        sun.Intensity = 1.25f;
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f), Vector3.UnitY);

        BuildLand(scene);
        BuildCrystals(scene);
        var burst = BuildEffects(scene);
        var cycle = BuildColourLight(scene);
        BuildInterface(scene, burst, cycle);
    }

    private static void BuildLand(Scene scene)
    {
        var land = scene.CreateObject("Land");
        // the row the character would run on, then rows farther and farther into the fog
        (float X, float Y, float Z)[] near = { (-7f, -1.2f, 0f), (-1f, -0.4f, 0.5f), (5f, -0.9f, 0f), (11f, -0.1f, 0.8f), (17f, -0.8f, 0f) };
        for (int i = 0; i < near.Length; i++)
            AddSlab(scene, land, Slab, new Vector3(near[i].X, near[i].Y, near[i].Z), Mathx.HsvToRgb(0.69f + 0.035f * i, 0.8f, 0.75f), 0f);
        // Here x runs from -14 to 28 in steps of 7, while the sines keep y within 1.4 of 1.2 and z
        // between 9 and 15. Slab 0 has its sines at zero, so it sits at (-14, 1.2, 12) unturned.
        for (int i = 0; i < 7; i++)
            AddSlab(scene, land, Slab, new Vector3(-14f + 7f * i, 1.2f + 1.4f * Mathx.Sin(i * 1.7f), 12f + 3f * Mathx.Sin(i * 2.3f)),
                Mathx.HsvToRgb(0.62f + 0.06f * Mathx.Sin(i), 0.75f, 0.7f), 8f * Mathx.Sin(i * 0.9f));
        for (int i = 0; i < 6; i++)
            AddSlab(scene, land, BigSlab, new Vector3(-25f + 13f * i, 3.5f + 2f * Mathx.Sin(i * 1.3f), 34f + 6f * Mathx.Sin(i * 1.9f)),
                Mathx.HsvToRgb(0.74f + 0.05f * Mathx.Sin(i), 0.7f, 0.7f), 12f * Mathx.Sin(i * 1.4f));
        for (int i = 0; i < 6; i++)
            AddSlab(scene, land, BigSlab, new Vector3(-40f + 20f * i, 6f + 3f * Mathx.Sin(i * 2.1f), 70f + 10f * Mathx.Sin(i * 1.1f)),
                Mathx.HsvToRgb(0.7f, 0.6f, 0.7f), 20f * Mathx.Sin(i * 0.7f));
    }

    private static void AddSlab(Scene scene, SceneObject parent, Mesh mesh, Vector3 position, Vector4 color, float turnY)
    {
        var o = scene.CreateObject("Platform", parent);
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(0f, turnY, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per slab: with a shared one, the platforms would all take the last colour
        // set.
        var m = new Material("Platform", ShaderKind.Lit);
        m.SetColor("_BaseColor", color);
        r.SetMaterials(m);
    }

    private static void BuildCrystals(Scene scene)
    {
        var crystals = scene.CreateObject("Crystals");
        (float X, float Y, float Z, float Hue)[] clusters = { (-6f, -0.7f, 0.3f, 0.5f), (4.2f, -0.4f, 0.6f, 0.88f), (12f, 0.4f, 1.2f, 0.13f), (-2f, 1.9f, 12.5f, 0.52f), (9f, 2.4f, 11f, 0.85f) };
        for (int c = 0; c < clusters.Length; c++)
        {
            var (x, y, z, hue) = clusters[c];
            // a soft glow around the cluster
            var aura = scene.CreateObject("Crystal Glow", crystals);
            aura.Transform.Position = new Vector3(x, y + 0.75f, z);
            aura.Transform.LocalScale = new Vector3(3.6f, 1.7f, 2.2f);
            var glow = aura.AddComponent<MeshRenderer>();
            glow.Mesh = Orb;
            glow.Queue = RenderQueue.Additive;
            var haze = new Material("Crystal Glow", ShaderKind.Haze);
            haze.SetColor("_Color", Mathx.HsvToRgb(hue, 0.6f, 1f) * new Vector4(1f, 1f, 1f, 0.5f));
            glow.SetMaterials(haze);
            for (int k = 0; k < 4; k++)
            {
                var o = scene.CreateObject("Crystal", crystals);
                // Centres the four crystals on the cluster: k from 0 to 3 gives -0.825, -0.275,
                // 0.275 and 0.825.
                float spread = (k - 1.5f) * 0.55f;
                o.Transform.Position = new Vector3(x + spread, y + 0.05f, z + 0.3f * Mathx.Sin(k * 2.1f));
                // The same centring leans them by -21, -7, 7 and 21 degrees.
                o.Transform.Rotation = Mathx.Euler(0f, 37f * k, (k - 1.5f) * 14f);
                // Stays between 0.4 and 1.1; adding c shifts the wave so the clusters do not
                // repeat the same four sizes.
                float s = 0.75f + 0.35f * Mathx.Sin(k * 1.9f + c);
                // The lowest bit of k alternates the height: even crystals get 1.1 times s, odd
                // ones 1.4 times.
                o.Transform.LocalScale = new Vector3(s, s * (1.1f + 0.3f * (k & 1)), s);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Crystal;
                var m = new Material("Crystal", ShaderKind.Faceted);
                m.SetColor("_Color", Mathx.HsvToRgb(hue + 0.02f * k, 0.65f, 1f));
                r.SetMaterials(m);
            }
        }
    }

    private static DemoBurstRepeater BuildEffects(Scene scene)
    {
        var orb = scene.CreateObject("Orb");
        orb.Transform.Position = OrbCenter;
        var mover = orb.AddComponent<DemoPathMover>();
        // Left unset, the centre would be the origin: the mover writes an absolute position on
        // each update, so the place given to the object above does not hold the loop.
        mover.center = OrbCenter;
        mover.radius = OrbRadius;
        var r = orb.AddComponent<MeshRenderer>();
        r.Mesh = Orb;
        r.Queue = RenderQueue.Additive;
        var glow = new Material("Orb", ShaderKind.Glow);
        glow.SetColor("_Color", new Vector4(1f, 0.72f, 0.35f, 1f));
        r.SetMaterials(glow);
        var trail = orb.AddComponent<Trail>();
        trail.Lifetime = 0.5f;
        trail.StartWidth = 0.55f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Vector4(1f, 0.75f, 0.4f, 0.9f);
        trail.EndColor = new Vector4(1f, 0.3f, 0.6f, 0f);
        var orbLight = orb.AddComponent<Light>();
        orbLight.Kind = LightKind.Point;
        orbLight.Color = new Vector4(1f, 0.7f, 0.4f, 1f);
        orbLight.Intensity = 2.5f;
        orbLight.Range = 7f;

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(11f, 2.2f, 1f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.MaxParticles = 64;
        fx.Burst = 48;
        fx.StartSpeedMin = 1.5f;
        fx.StartSpeedMax = 4.5f;
        fx.LifeMin = 0.6f;
        // Shorter than the repeater's default interval of 1.6 seconds, so sparks from one timed
        // burst are gone before the next.
        fx.LifeMax = 1.3f;
        fx.StartSize = 0.5f;
        fx.EndSize = 0.04f;
        fx.Gravity = 2.5f;
        fx.Drag = 0.25f;
        fx.StartColor = new Vector4(0.5f, 1f, 0.95f, 1f);
        fx.EndColor = new Vector4(0.9f, 0.3f, 1f, 0f);
        fx.SetSeed(5);
        // Has to sit on the same object as the effect: it looks up ParticleEffect there and does
        // nothing if it finds none.
        return sparks.AddComponent<DemoBurstRepeater>();
    }

    private static DemoLightCycle BuildColourLight(Scene scene)
    {
        var o = scene.CreateObject("Colour Light");
        o.Transform.Position = new Vector3(-4f, 1.6f, -1.5f);
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Intensity = 2.5f;
        light.Range = 9f;
        // The light's colour is not set above because this component overwrites it on each update;
        // it too finds its light on its own object.
        return o.AddComponent<DemoLightCycle>();
    }

    private static void BuildInterface(Scene scene, DemoBurstRepeater burst, DemoLightCycle cycle)
    {
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Scaled;

        var title = scene.CreateObject("Title", canvasObject);
        var titleRect = title.AddComponent<RectTransform>();
        titleRect.Anchor = new Vector2(0.5f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot are both the top centre, so a negative y moves the title down from the
        // upper edge.
        titleRect.AnchoredPosition = new Vector2(0f, -14f);
        titleRect.Size = new Vector2(600f, 90f);
        var label = title.AddComponent<UILabel>();
        label.Text = "<size=160%>Tilu</size>\nA floating crystal world";
        label.FontSize = 26f;

        var button = scene.CreateObject("Burst Button", canvasObject);
        var buttonRect = button.AddComponent<RectTransform>();
        buttonRect.Anchor = new Vector2(1f, 0f);
        buttonRect.Pivot = new Vector2(1f, 0f);
        // Measured from the lower right corner: 20 units in from each edge.
        buttonRect.AnchoredPosition = new Vector2(-20f, 20f);
        buttonRect.Size = new Vector2(170f, 52f);
        var image = button.AddComponent<UIImage>();
        image.Color = new Vector4(0.35f, 0.3f, 0.75f, 0.9f);
        var click = button.AddComponent<UIButton>();
        click.OnClick = () =>
        {
            // An extra burst only; the timer's next one still comes when it was due.
            burst.Burst();
            // Moves the hue on by a third of the circle, so three presses bring it back in step
            // with where it would have been.
            cycle.Skip();
        };
        var caption = scene.CreateObject("Caption", button);
        var captionRect = caption.AddComponent<RectTransform>();
        // Read once so the caption covers the button; a later change to the button's size does not
        // reach it.
        captionRect.Size = buttonRect.Size;
        var captionLabel = caption.AddComponent<UILabel>();
        captionLabel.Text = "Sparks!";
        captionLabel.FontSize = 24f;
    }

    private static Mesh BuildSlab(Vector3 size)
    {
        // dark inside, light at the rims: the material colour tints both
        var b = new MeshBuilder { Color = new Vector4(0.5f, 0.5f, 0.55f, 1f) };
        b.AddEdgedBox(Vector3.Zero, size, Vector4.One, 0.24f);
        return b.Build("slab");
    }

    /// <summary>
    /// One mesh serves all twenty crystals: size comes from each object's scale and colour from its
    /// material.
    /// </summary>
    private static Mesh BuildCrystal()
    {
        var b = new MeshBuilder();
        b.AddBipyramid(Vector3.Zero, 0.36f, 1.05f, 0.35f, 6);
        return b.Build("crystal");
    }
}
