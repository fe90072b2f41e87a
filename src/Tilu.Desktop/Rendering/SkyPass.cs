using System.Numerics;
using Raylib_cs;
using Tilu.Engine.Rendering;
using Tilu.Game.Core;
using Material = Tilu.Engine.Rendering.Material;

namespace Tilu.Desktop.Rendering;

/// <summary>The procedural sky. It is dear per pixel in software GL and changes slowly, so it is drawn into a
/// screen-sized store a band of interleaved strips per frame (<see cref="SkyBands"/>), and each frame starts by
/// copying the store over the screen, where the scene is then drawn. The store keeps the screen's rows top first
/// and the window's byte order, so a software driver makes the copy a plain copy of memory, far cheaper than
/// shading the sky's pixels again. Once copied, the store takes the next band, which a software driver draws
/// while the main thread submits the frame's scene, when its rasteriser would otherwise wait; the next frame
/// copies it. A turned camera, a new window size or a sudden change of the sky's colours redraws the whole store
/// at once, before the frame. The storm's flicker, which is quick, is added in the frames it lights: those show
/// the store through a shader after the opaque scene, as does a driver that refuses the copy, and draw their
/// band once the frame is submitted (<see cref="Refresh"/>), so that it is finished before a frame shows it.
/// Without a store (the driver refused one) the sky is drawn straight to the screen. A sky without clouds, stars
/// or aurora is drawn by a program without them, and stands still: its store is not drawn again while it shows it
/// as it is (<see cref="SkyBands"/>).</summary>
public sealed unsafe class SkyPass
{
    private static readonly Vector3 FlashColour = new Vector3(0.55f, 0.6f, 0.8f) * 0.9f;
    private readonly SkyProgram[] _skies;
    private readonly ShaderProgram _show;
    private readonly int _showStore, _showFlash;
    private readonly SkyBands _schedule = new();
    private SkyStepOrder _order;
    private RenderTexture2D _store;
    private bool _storeRefused, _copyRefused;
    private SkyLook _look;
    private Vector3 _flash;
    private FlashGate _stormGate;

    /// <summary>The player's reduced flashes: the storm's flicker swells gently instead (<see cref="FlashGate"/>).</summary>
    public bool ReducedFlashes { get; set; }
    private float _time;

    /// <param name="skies">the sky's program for each set of <see cref="SkyFeatures"/>, indexed by it</param>
    public SkyPass(IReadOnlyList<ShaderProgram> skies, ShaderProgram show)
    {
        _skies = new SkyProgram[(int)SkyFeatures.All + 1];
        for (int i = 0; i < _skies.Length; i++) _skies[i] = new SkyProgram(skies[i]);
        _show = show;
        _showStore = show.Location("store");
        _showFlash = show.Location("flashLight");
    }

    // this frame's program, as the look's features choose it
    private SkyProgram Sky => _skies[(int)_look.Features];

    /// <summary>Whether a store may be made (the sky drawn straight otherwise, as when the driver refuses one).</summary>
    internal bool StoreAllowed { get; set; } = true;

    /// <summary>Whether the store may be copied to the screen (shown through a shader otherwise, as when the
    /// driver refuses the copy).</summary>
    internal bool CopyAllowed { get; set; } = true;

    /// <summary>How this frame's sky reaches the screen, as <see cref="Prepare"/> chose it.</summary>
    public SkyMode Mode { get; private set; }

    /// <summary>Whether this frame's sky goes through the store (false once the driver refused one).</summary>
    public bool Stored => Mode is SkyMode.Copied or SkyMode.ThroughShader;

    /// <summary>Whether this frame's sky was copied over the screen by <see cref="Prepare"/>: the screen's colour
    /// is then painted, and only its depth is left to clear.</summary>
    public bool Copied => Mode == SkyMode.Copied;

    /// <summary>Bands drawn into the store this frame, before it and after it (0 without a store).</summary>
    public int BandsDrawn { get; private set; }

    /// <summary>Takes this frame's sky and chooses how it reaches the screen. It redraws the whole store when the
    /// view or the sky changed at once and, in a frame without the storm's flicker, copies the store over the
    /// screen and draws the next band into it (<see cref="SkyMode.Copied"/>). Call first in the frame, before the
    /// screen is cleared, outside any 3D mode; then <see cref="Show"/> after the opaque queue and
    /// <see cref="Refresh"/> once the frame is submitted.</summary>
    public SkyMode Prepare(Material skybox, RenderSettings settings, FrameLighting lighting, Vector3 right, Vector3 up, Vector3 forward,
        float verticalFovDegrees, int width, int height, float time)
    {
        _order.Enter(SkyStep.Prepare);
        _look = SkyLook.Of(skybox, settings, lighting, right, up, forward, verticalFovDegrees, width, height);
        Sky.Program.ApplyLighting(lighting);
        // the wrap keeps the float's precision for the slow drift of the aurora and the twinkle
        _time = time % 3600f;
        _flash = FlashColour * _stormGate.Pass(StormFlash(_time) * _look.Clouds, ReducedFlashes);
        BandsDrawn = 0;
        Mode = Choose(width, height);
        return Mode;
    }

    // the frame's mode, with the store brought up to date for it
    private SkyMode Choose(int width, int height)
    {
        if (!EnsureStore(width, height)) return SkyMode.Direct;
        bool whole = _schedule.Whole(_look);
        if (whole) DrawBands(0, SkyBands.Count);
        // a frame the flicker lights shows the store through a shader, and its band waits until it is submitted
        if (_flash != Vector3.Zero || _copyRefused || !CopyAllowed) return SkyMode.ThroughShader;
        if (!CopyStore(width, height)) return SkyMode.ThroughShader;
        // copied, the store is free for the next band: the driver draws it while this frame is submitted, and the
        // next frame copies it
        if (!whole) DrawNextBands(flush: true);
        return SkyMode.Copied;
    }

    /// <summary>A frame without this sky (a scene without one, or nothing to see): nothing is shown, no bands are
    /// drawn after it. Takes the place of <see cref="Prepare"/>.</summary>
    public void Idle()
    {
        _order.Enter(SkyStep.Prepare);
        Mode = SkyMode.Off;
        BandsDrawn = 0;
    }

    /// <summary>Paints the sky on the pixels the opaque scene left open (after it, with its depth), unless the
    /// frame began with the store copied over the screen. Call after the opaque queue.</summary>
    public void Show(int width, int height)
    {
        _order.Enter(SkyStep.Show);
        if (Mode == SkyMode.ThroughShader) ShowStore(width, height);
        else if (Mode == SkyMode.Direct) DrawStraight(width, height);
    }

    /// <summary>Draws the next bands of the store (more while a mood blends) for the frames to come, in a frame that
    /// showed the store through the shader and so did not draw them at its start. Call once the frame is
    /// submitted, outside any 3D mode.</summary>
    public void Refresh()
    {
        _order.Enter(SkyStep.Refresh);
        if (Mode == SkyMode.ThroughShader && BandsDrawn == 0) DrawNextBands(flush: false);
    }

    private bool CopyStore(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        bool copied = GlDirect.CopyToScreen(_store.Id, width, height);
        _copyRefused = !copied;
        return copied;
    }

    private void DrawNextBands(bool flush)
    {
        var (first, count) = _schedule.NextBands();
        DrawBands(first, count);
        // a still sky's store may need no band: a flush with nothing in it would only wake the rasteriser
        if (flush && count > 0) GlDirect.Flush();
    }

    private void DrawBands(int first, int count)
    {
        if (count == 0) return;
        int width = _look.Width, height = _look.Height;
        var sky = SetSky(width, fromStore: true);
        Raylib.BeginTextureMode(_store);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(sky.Shader);
        // the store's rows count up from the bottom, as raylib's rectangles count down from the top
        for (int k = 0; ; k++)
        {
            var (row, rows) = SkyBands.Run(k, first, count, height);
            if (rows == 0) break;
            Raylib.DrawRectangle(0, height - row - rows, width, rows, Color.White);
        }
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        BandsDrawn += count;
    }

    // the store through its shader, with the flicker's light, where the opaque scene left the screen open
    private void ShowStore(int width, int height)
    {
        BeginBehindScene();
        _show.Set(_showFlash, _flash);
        Raylib.BeginShaderMode(_show.Shader);
        Raylib.SetShaderValueTexture(_show.Shader, _showStore, _store.Texture);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        EndBehindScene();
    }

    // the sky's own program on every open pixel, without a store
    private void DrawStraight(int width, int height)
    {
        BeginBehindScene();
        Raylib.BeginShaderMode(SetSky(width, fromStore: false).Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        EndBehindScene();
    }

    private static void BeginBehindScene()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
    }

    private static void EndBehindScene()
    {
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    // this frame's program with the look, the clock and the flicker set
    private ShaderProgram SetSky(int width, bool fromStore)
    {
        var sky = Sky;
        sky.Set(_look, width, _time, fromStore, _flash);
        return sky.Program;
    }

    /// <summary>A store the size of the screen, made again when the window's size changes. False when the driver
    /// cannot make one: the sky is then drawn straight.</summary>
    private bool EnsureStore(int width, int height)
    {
        if (_storeRefused || !StoreAllowed) return false;
        if (_store.Id != 0 && _store.Texture.Width == width && _store.Texture.Height == height) return true;
        Unload();
        _store = MakeStore(width, height);
        if (_store.Id == 0)
        {
            _storeRefused = true;
            return false;
        }
        _schedule.Invalidate();
        return true;
    }

    // colour only, in the window's byte order where the driver allows it (the sky needs no depth)
    private static RenderTexture2D MakeStore(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var colour = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture != 0)
        {
            GlDirect.WindowOrder(texture, width, height);
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        var store = new RenderTexture2D { Id = framebuffer, Texture = colour };
        if (texture != 0 && Rlgl.FramebufferComplete(framebuffer)) return store;
        Raylib.UnloadRenderTexture(store);
        return default;
    }

    /// <summary>Frees the store; call before the window closes.</summary>
    public void Unload()
    {
        if (_store.Id != 0) Raylib.UnloadRenderTexture(_store);
        _store = default;
    }

    /// <summary>The storm's light from inside its clouds at a time: in some of the 2.5-second beats, a double
    /// flicker at a random moment of the beat.</summary>
    public static float StormFlash(float time)
    {
        float beat = MathF.Floor(time * 0.4f);
        float at = Fract(time * 0.4f);
        if (Hash(beat, 3.7f) < 0.55f) return 0f;
        float start = 0.2f + 0.6f * Hash(beat, 9.1f);
        float t = at - start;
        return t < 0f ? 0f : MathF.Exp(-t * 60f) + 0.6f * MathF.Exp(-MathF.Abs(t - 0.05f) * 80f);
    }

    // the shaders' hash of a 2D point to [0, 1)
    private static float Hash(float x, float y)
    {
        x = Fract(x * 123.34f);
        y = Fract(y * 456.21f);
        float d = x * (x + 45.32f) + y * (y + 45.32f);
        x += d;
        y += d;
        return Fract(x * y);
    }

    private static float Fract(float v) => v - MathF.Floor(v);

    /// <summary>One variant of the sky's program and the places of its uniforms.</summary>
    private sealed class SkyProgram
    {
        private readonly int _screenSize, _camRight, _camUp, _camForward, _tanHalfFov, _aspect;
        private readonly int _tint, _ground, _atmosphere, _exposure, _sunDir, _sunColor, _fogBlend, _stars, _aurora, _clouds, _timeAt;
        private readonly int _fromStore, _flashLight;

        public SkyProgram(ShaderProgram program)
        {
            Program = program;
            _screenSize = program.Location("screenSize");
            _camRight = program.Location("camRight");
            _camUp = program.Location("camUp");
            _camForward = program.Location("camForward");
            _tanHalfFov = program.Location("tanHalfFov");
            _aspect = program.Location("aspect");
            _tint = program.Location("skyTint");
            _ground = program.Location("groundColor");
            _atmosphere = program.Location("atmosphere");
            _exposure = program.Location("exposure");
            _sunDir = program.Location("sunDir");
            _sunColor = program.Location("sunColor");
            _fogBlend = program.Location("fogBlend");
            _stars = program.Location("stars");
            _aurora = program.Location("aurora");
            _clouds = program.Location("clouds");
            _timeAt = program.Location("time");
            _fromStore = program.Location("fromStore");
            _flashLight = program.Location("flashLight");
        }

        public ShaderProgram Program { get; }

        public void Set(in SkyLook look, int width, float time, bool fromStore, Vector3 flash)
        {
            var p = Program;
            p.Set(_screenSize, new Vector2(width, look.Height));
            p.Set(_camRight, look.Right);
            p.Set(_camUp, look.Up);
            p.Set(_camForward, look.Forward);
            p.Set(_tanHalfFov, look.TanHalfFov);
            p.Set(_aspect, look.Aspect);
            p.Set(_tint, look.Tint);
            p.Set(_ground, look.Ground);
            p.Set(_atmosphere, look.Atmosphere);
            p.Set(_exposure, look.Exposure);
            p.Set(_sunDir, look.SunDirection);
            p.Set(_sunColor, look.SunColour);
            p.Set(_fogBlend, look.FogBlend);
            p.Set(_stars, look.Stars);
            p.Set(_aurora, look.Aurora);
            p.Set(_clouds, look.Clouds);
            p.Set(_timeAt, time);
            p.Set(_fromStore, fromStore ? 1f : 0f);
            p.Set(_flashLight, flash);
        }
    }
}

/// <summary>How a frame's sky reaches the screen.</summary>
public enum SkyMode : byte
{
    /// <summary>No sky this frame.</summary>
    Off,
    /// <summary>The store was copied over the screen before the scene; the next band went into the store.</summary>
    Copied,
    /// <summary>The store is painted through a shader after the opaque queue (the storm's flicker lights the
    /// frame, or the driver refuses the copy); the next band is drawn once the frame is submitted.</summary>
    ThroughShader,
    /// <summary>No store (the driver refused one): the sky's own program paints the open pixels after the opaque
    /// queue.</summary>
    Direct,
}

/// <summary>The steps of the sky's frame, in their order.</summary>
public enum SkyStep : byte
{
    Prepare,
    Show,
    Refresh,
}

/// <summary>Checks, in debug builds, that the sky's steps come in their order each frame: a prepare (or an idle
/// frame), at most one show, at most one refresh, and a prepare again. A step out of order is a fault of the
/// renderer's frame, not of the player's machine, so it stops a debug build at once.</summary>
internal struct SkyStepOrder
{
    private SkyStep _last;
    private bool _begun;

    [System.Diagnostics.Conditional("DEBUG")]
    public void Enter(SkyStep step)
    {
        if (step != SkyStep.Prepare && (!_begun || step <= _last))
            throw new InvalidOperationException($"the sky's {step} came after its {(_begun ? _last.ToString() : "nothing")} in a frame; each frame prepares, shows and refreshes in that order");
        _begun = true;
        _last = step;
    }
}
