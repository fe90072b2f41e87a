/*
 * Builds a static scene from two tables of poses. The one-argument Build supplies default
 * factories to the other, which sets up camera, lighting, caption canvas and ledge, then walks
 * HeroPoses and BugPoses in order, turning each entry into a character that Freeze stops at its
 * moment and Caption labels. Focus ties the layout together: it follows from the number and
 * spacing of the hero poses, and the camera, the ledge and the bug row are all centred on its x.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Levels;

/// <summary>A still line-up of the characters: Tilu in each of its states on a ledge, the bugs in
/// theirs hovering above, each frozen at a chosen moment of its clip, with a camera and lights.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>One character on show: the state (on its layer) and the moment of it, with the
    /// parameters that pick the blend.</summary>
    public readonly record struct Pose(string Label, string State, int Layer, float NormalizedTime, float MoveDir = 0f, float RunHeight = 1f, float ThrowHeight = 0f);

    /// <summary>
    /// An entry's index sets its place, x = index * HeroSpacing, so adding one widens the ledge and
    /// shifts Focus too. Entries on layer 1 also get that layer's weight raised to 1 in Build.
    /// </summary>
    public static readonly Pose[] HeroPoses =
    {
        new("Idle", HeroAnim.Grounded, 0, 0.3f),
        new("Run", HeroAnim.Grounded, 0, 0.15f, MoveDir: 1f),
        new("Run, crouched", HeroAnim.Grounded, 0, 0.65f, MoveDir: 1f, RunHeight: 0f),
        new("Jump", HeroAnim.Jump, 0, 0.3f),
        new("Attack", HeroAnim.Attack, 1, 0.42f, ThrowHeight: 0.5f),
        new("Take hit", HeroAnim.TakeHit, 1, 0.2f),
        new("Die", HeroAnim.Die, 0, 1f),
    };

    public static readonly Pose[] BugPoses =
    {
        new("Fly", BugAnim.Fly, 0, 0.1f),
        new("Sting", BugAnim.Sting, 0, 0.45f),
        new("Take hit", BugAnim.TakeHit, 0, 0.2f),
        new("Explode", BugAnim.Explode, 0, 0.3f),
        new("Boss", BugAnim.Fly, 0, 0.6f),
    };

    /// <summary>
    /// World units between heroes, counted from x 0. With seven poses the row runs from 0 to 8.7,
    /// which puts Focus at x 4.35.
    /// </summary>
    public const float HeroSpacing = 1.45f;
    public const float BugSpacing = 2f;
    public const float BugRowHeight = 2.3f;

    /// <summary>Where the camera looks: the middle of the line-up.</summary>
    public static Vector3 Focus => new((HeroPoses.Length - 1) * HeroSpacing * 0.5f, 1.35f, 0f);

    /// <summary>
    /// Each call makes fresh factories; pass your own to the overload below to control how the
    /// characters are made.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, new HeroFactory(), new BugFactory());

    public static void Build(Scene scene, HeroFactory heroes, BugFactory bugs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var focus = Focus;
        var camera = scene.CreateObject("Camera");
        // The position has to be set before LookAt, which turns the camera from where it stands: y
        // 2.25, 8.6 units in front of the row on the negative z side.
        camera.Transform.Position = focus + new Vector3(0f, 0.9f, -8.6f);
        camera.Transform.LookAt(focus);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.BackgroundColor = new Vector4(0.55f, 0.72f, 0.95f, 1f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Forward = new Vector3(0.35f, -0.75f, 0.55f);
        var key = sun.AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        key.Intensity = 1.1f;
        var look = scene.RenderSettings;
        look.Fog = false;
        look.AmbientColor = new Vector4(0.5f, 0.52f, 0.62f, 1f);
        look.Skybox.SetColor("_SkyTint", new Vector4(0.42f, 0.52f, 0.8f, 1f));
        look.Skybox.SetColor("_GroundColor", new Vector4(0.5f, 0.46f, 0.7f, 1f));
        var captions = scene.CreateObject("Captions");
        // Screen pixels, because GalleryCaption writes the camera's screen point straight into the
        // label's anchored position.
        captions.AddComponent<Canvas>().Mode = CanvasMode.ScreenPixels;

        var ledge = scene.CreateObject("Ledge");
        // Lowered by half of the box's 0.3 height, so the top face lies at y 0, where the heroes
        // are placed. Change the two numbers together.
        ledge.Transform.Position = new Vector3(focus.X, -0.15f, 0f);
        var ledgeMesh = new ShapeBuilder().Box(Vector3.Zero, new Vector3(HeroPoses.Length * HeroSpacing + 0.8f, 0.3f, 1.6f), new Vector4(0.62f, 0.55f, 0.85f, 1f)).Build("GalleryLedge");
        var ledgeRenderer = ledge.AddComponent<MeshRenderer>();
        ledgeRenderer.Mesh = ledgeMesh;
        var stone = new Material("GalleryLedge");
        stone.SetColor("_Color", Vector4.One);
        ledgeRenderer.SetMaterials(stone);

        for (int i = 0; i < HeroPoses.Length; i++)
        {
            var pose = HeroPoses[i];
            var hero = heroes.Create(scene, "Tilu " + pose.Label);
            hero.Transform.Position = new Vector3(i * HeroSpacing, 0f, 0f);
            hero.Transform.Rotation = Mathx.Euler(0f, 122f, 0f);
            var animator = hero.GetComponent<Animator>()!;
            // The parameters pick the blend within a state: Idle and Run both play Grounded and
            // differ in MoveDir, 0 against 1, as well as in their moment.
            animator.SetFloat(HeroAnim.MoveDir, pose.MoveDir);
            animator.SetFloat(HeroAnim.RunHeight, pose.RunHeight);
            animator.SetFloat(HeroAnim.ThrowHeight, pose.ThrowHeight);
            animator.SetBool(HeroAnim.JumpFlag, pose.State == HeroAnim.Jump);
            // Attack and Take hit are played on layer 1, which needs full weight for the pose to
            // show at full strength over layer 0.
            if (pose.Layer == 1) animator.SetLayerWeight(1, 1f);
            Freeze(animator, pose);
            Caption(scene, captions, hero.Transform, new Vector3(0f, -0.22f, 0f), pose.Label);
        }

        // Centres the bug row on the heroes' middle whatever the two counts are: 4.35 - 4 * 2 *
        // 0.5 = 0.35, so five bugs stand from x 0.35 to 8.35.
        float bugStart = focus.X - (BugPoses.Length - 1) * BugSpacing * 0.5f;
        for (int i = 0; i < BugPoses.Length; i++)
        {
            var pose = BugPoses[i];
            // The label text is the switch for the boss's size, colour, height and caption offset;
            // renaming that entry in BugPoses turns it into an ordinary bug.
            bool boss = pose.Label == "Boss";
            var bug = bugs.Create(scene, "Bug " + pose.Label);
            bug.Transform.Position = new Vector3(bugStart + i * BugSpacing, BugRowHeight + (boss ? 0.35f : 0f), 0f);
            bug.Transform.Rotation = Mathx.Euler(0f, -125f, 0f);
            if (boss)
            {
                bug.Transform.LocalScale = new Vector3(2f);
                bug.GetComponent<SkinnedMeshRenderer>()!.Material!.SetColor(BugFactory.ShellColorProperty, BugFactory.BossColor);
            }
            Freeze(bug.GetComponent<Animator>()!, pose);
            // The offset is in world units and does not grow with the bug's scale, so the boss
            // gets a larger one: its caption sits at y 2.65 - 0.95 = 1.7, the others at 2.3 - 0.5
            // = 1.8.
            Caption(scene, captions, bug.Transform, new Vector3(0f, boss ? -0.95f : -0.5f, 0f), pose.Label);
        }
    }

    /// <summary>
    /// Only the text, colour and box are settled here. GalleryCaption places the label and sets its
    /// font size in each LateUpdate, so the caption keeps following the target and the window's
    /// height.
    /// </summary>
    internal static void Caption(Scene scene, SceneObject canvas, Transform target, Vector3 offset, string text)
    {
        var o = scene.CreateObject("Caption " + text, canvas);
        var rect = o.AddComponent<RectTransform>();
        // Anchored to the canvas's zero corner, so that the anchored position can be a plain
        // screen coordinate.
        rect.Anchor = Vector2.Zero;
        rect.Size = new Vector2(220f, 40f);
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        label.Color = new Vector4(1f, 1f, 1f, 1f);
        var caption = o.AddComponent<GalleryCaption>();
        caption.Target = target;
        caption.Offset = offset;
    }

    /// <summary>Stops the animator's clock and sends the layer to the pose's moment; the next
    /// animation step shows it.</summary>
    private static void Freeze(Animator animator, Pose pose)
    {
        animator.Speed = 0f;
        animator.Play(pose.State, pose.Layer, pose.NormalizedTime);
    }
}
