using System.Numerics;
using Raylib_cs;
using Tilu.Desktop.App;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using EngineCamera = Tilu.Engine.Rendering.Camera;

namespace Tilu.Desktop.Rendering;

/// <summary>Draws a scene through its main camera: opaque meshes, the sky where they leave the screen
/// open, blended meshes, additive meshes, then particles and trails. Meshes that repeat are drawn
/// instanced (see <see cref="RenderBatcher"/>). The driver is handed the work at the opaque queue's end and in the
/// middle of the blended one, so a software rasteriser draws one piece while the next is submitted.</summary>
public sealed class SceneRenderer
{
    private readonly ShaderLibrary _shaders;
    private readonly GpuMeshCache _meshes = new();
    private readonly RenderBatcher _batcher = new();
    private readonly MergedGroups _merged = new();
    private readonly FrameLighting _lighting = new();
    private readonly SkyPass _sky;
    private readonly EffectDrawer _effects;
    private readonly GroundMarks _groundMarks;
    private Scene? _lastScene;
    private Scene? _readyFor;
    private EngineCamera? _readyCamera;
    private int _readyWidth, _readyHeight;
    private static readonly Camera3D Placeholder = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective);

    public SceneRenderer(DebugLog log)
    {
        _shaders = new ShaderLibrary();
        _sky = new SkyPass(_shaders.Skies, _shaders.SkyShow);
        _effects = new EffectDrawer(_shaders.Sprite);
        _groundMarks = new GroundMarks(_shaders.Ground);
        log.Info("renderer ready: scene shaders compiled");
    }

    /// <summary>Instanced draws of the last frame (one per group).</summary>
    public int DrawCalls { get; private set; }

    public RenderBatcher Batcher => _batcher;

    /// <summary>The groups that are drawn as one merged mesh each (see <see cref="MergedGroups"/>).</summary>
    internal MergedGroups Merged => _merged;

    internal SkyPass Sky => _sky;

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Times the queues when set (<c>play --profile</c>).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Works out what the next <see cref="Draw"/> of this scene shows (its lights, what the camera sees, the
    /// instanced groups) ahead of it, once the scene is simulated: the main thread has that time while the driver
    /// finishes the frame before, and the next frame then hands the driver its first work sooner. A frame that was
    /// not made ready, or a scene or window that changed since, is worked out by <see cref="Draw"/> itself.</summary>
    public void Ready(Scene scene, int width, int height, in GhostParts ghost = default)
    {
        _readyFor = null;
        var camera = scene.MainCamera;
        if (camera == null || width < 1 || height < 1 || !ReferenceEquals(scene, _lastScene)) return;
        WorkOut(scene, camera, ghost);
        (_readyFor, _readyCamera, _readyWidth, _readyHeight) = (scene, camera, width, height);
    }

    // what a frame draws, from the scene as it stands: the lights, what the camera sees, the groups, the merged copies
    private void WorkOut(Scene scene, EngineCamera camera, in GhostParts ghost)
    {
        var eye = camera.Transform;
        Vector3 position = eye.Position;
        _lighting.Update(scene, position);
        camera.UpdateVisibility();
        _batcher.Build(scene, position, eye.Forward, ghost);
        _merged.Fill(_batcher.Groups, position);
    }

    public void Draw(Scene scene, int width, int height, in GhostParts ghost = default)
    {
        if (!ReferenceEquals(scene, _lastScene))
        {
            // a new scene brings its own meshes: let go of the last one's (they upload again if drawn)
            _lastScene = scene;
            _meshes.Unload();
            _merged.Unload();
            _batcher.Forget();
        }
        var settings = scene.RenderSettings;
        var camera = scene.MainCamera;
        DrawCalls = 0;
        bool ready = ReferenceEquals(_readyFor, scene) && ReferenceEquals(_readyCamera, camera) && _readyWidth == width && _readyHeight == height;
        _readyFor = null;
        if (camera == null || width < 1 || height < 1)
        {
            _sky.Idle();
            GlDirect.ClearAll(GpuMeshCache.ToBytes(settings.Fog ? settings.FogColor : new Vector4(0f, 0f, 0f, 1f)));
            return;
        }
        var eye = camera.Transform;
        Vector3 position = eye.Position;
        Quaternion rotation = eye.Rotation;
        Vector3 right = eye.Right, up = eye.Up, forward = eye.Forward;
        if (!ready) WorkOut(scene, camera, ghost);
        _shaders.ApplyLighting(_lighting);
        var skybox = settings.Skybox;
        bool sky = skybox != null && skybox.Shader == ShaderKind.Sky;
        var skyMode = SkyMode.Off;
        _sky.ReducedFlashes = Tilu.Game.Settings.ComfortSettings.ReducedFlashes.IsOn(scene.Runtime.Preferences);
        if (sky) skyMode = _sky.Prepare(skybox!, settings, _lighting, right, up, forward, camera.FieldOfView, width, height, scene.Runtime.Clock.Time);
        else _sky.Idle();
        if (skyMode == SkyMode.Copied) GlDirect.ClearDepth();
        else GlDirect.ClearAll(GpuMeshCache.ToBytes(camera.BackgroundColor));
        _groundMarks.Apply(settings, camera, width, height, Tilu.Game.Settings.ComfortSettings.HighContrast.IsOn(scene.Runtime.Preferences));

        Rlgl.DrawRenderBatchActive();
        BeginScene(camera, position, rotation, width, height);
        Rlgl.DisableColorBlend();
        int next = DrawQueue(0, RenderQueue.Opaque);
        Rlgl.EnableColorBlend();
        EndScene(FramePhase.Opaque);

        // the sky is one quick rectangle: it goes to the driver with the blended queues, not as a piece of its own
        _sky.Show(width, height);
        Handover(FramePhase.Sky, flush: false);

        BeginScene(camera, position, rotation, width, height);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // the blended queue is handed over at its middle (its groups come farthest first): the rasteriser starts
        // on the far half while the near half, the additive queue, the effects and the interface are submitted
        next = DrawQueue(next, RenderQueue.Transparent, (Count(next, RenderQueue.Transparent) + 1) / 2);
        Handover(FramePhase.Transparent);
        next = DrawQueue(next, RenderQueue.Transparent);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawQueue(next, RenderQueue.Additive);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _effects.Draw(scene, position, right, up);
        // the interface follows at once and is handed over with the effects
        EndScene(FramePhase.Effects, flush: false);
    }

    private static void BeginScene(EngineCamera camera, Vector3 position, Quaternion rotation, int width, int height)
    {
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(GlMatrices.Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip));
        Rlgl.SetMatrixModelView(GlMatrices.View(position, rotation));
        // the view mirrors z, so the game's front faces reach OpenGL wound the other way round
        Rlgl.SetCullFace(0);
    }

    private void EndScene(FramePhase phase, bool flush = true)
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Handover(phase, flush);
    }

    /// <summary>Draws the groups of one queue from <paramref name="from"/> on, at most <paramref name="most"/> of them;
    /// returns the first group not drawn.</summary>
    private int DrawQueue(int from, RenderQueue queue, int most = int.MaxValue)
    {
        var groups = _batcher.Groups;
        int i = from;
        for (; i < groups.Count && groups[i].Key.Queue == queue && i - from < most; i++)
        {
            var key = groups[i].Key;
            var material = _shaders.For(key.Shader).Material;
            if (!_merged.Draw(groups[i], material)) Raylib.DrawMeshInstanced(_meshes.Get(key.Mesh), material, groups[i].Instances, groups[i].Count);
            DrawCalls++;
        }
        return i;
    }

    // the groups of one queue from the group at from on
    private int Count(int from, RenderQueue queue)
    {
        var groups = _batcher.Groups;
        int i = from;
        while (i < groups.Count && groups[i].Key.Queue == queue) i++;
        return i - from;
    }

    /// <summary>Work for the frames to come, once this frame is submitted (the next band of the sky's store):
    /// the driver draws it while the next frame is simulated.</summary>
    public void AfterFrame()
    {
        _sky.Refresh();
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
    }

    /// <summary>Gives the driver what this piece submitted, so it starts drawing it at once (a flush makes a
    /// software rasteriser start on its own; pieces too small for that go with the next one).</summary>
    private void Handover(FramePhase phase, bool flush = true)
    {
        Rlgl.DrawRenderBatchActive();
        if (flush) GlDirect.Flush();
        Profile?.Mark(phase);
    }

    /// <summary>Frees meshes and shaders; call before the window closes.</summary>
    public void Unload()
    {
        _meshes.Unload();
        _merged.Unload();
        _sky.Unload();
        _shaders.Unload();
    }
}
