using System.Numerics;
using Raylib_cs;
using Tilu.Engine.Rendering;
using Material = Tilu.Engine.Rendering.Material;

namespace Tilu.Desktop.Rendering;

/// <summary>The procedural sky. It is dear per pixel in software GL and changes slowly, so it is drawn into a
/// screen-sized store a band of interleaved rows per frame (<see cref="SkyBands"/>) and the store is shown
/// where the opaque scene leaves the screen open. The band is drawn once a frame is submitted
/// (<see cref="Refresh"/>), so the driver has finished it when the next frame shows the store: showing a
/// texture drawn into earlier in the same frame makes a software driver wait for everything before it. A
/// turned camera, a new window size or a sudden change of the sky's colours redraws the whole store at once,
/// before the frame; the storm's flicker, which is quick, is added where the store is shown. Without a store
/// (the driver refused one) the sky is drawn straight to the screen.</summary>
public sealed unsafe class SkyPass
{
    private static readonly Vector3 FlashColour = new Vector3(0.55f, 0.6f, 0.8f) * 0.9f;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _show;
    private readonly int _screenSize, _camRight, _camUp, _camForward, _tanHalfFov, _aspect;
    private readonly int _tint, _ground, _atmosphere, _exposure, _sunDir, _sunColor, _fogBlend, _stars, _aurora, _clouds, _timeAt;
    private readonly int _bandRows, _bands, _flashLight, _keepCover;
    private readonly int _showStore, _showBandRows, _showFlash;
    private readonly SkyBands _schedule = new();
    private RenderTexture2D _store;
    private Texture2D _shown;
    private int _copyFrom = int.MaxValue, _copyTo = -1;
    private bool _storeRefused;
    private SkyLook _look;
    private Vector3 _flash;
    private float _time;

    public SkyPass(ShaderProgram sky, ShaderProgram show)
    {
        _sky = sky;
        _show = show;
        _screenSize = sky.Location("screenSize");
        _camRight = sky.Location("camRight");
        _camUp = sky.Location("camUp");
        _camForward = sky.Location("camForward");
        _tanHalfFov = sky.Location("tanHalfFov");
        _aspect = sky.Location("aspect");
        _tint = sky.Location("skyTint");
        _ground = sky.Location("groundColor");
        _atmosphere = sky.Location("atmosphere");
        _exposure = sky.Location("exposure");
        _sunDir = sky.Location("sunDir");
        _sunColor = sky.Location("sunColor");
        _fogBlend = sky.Location("fogBlend");
        _stars = sky.Location("stars");
        _aurora = sky.Location("aurora");
        _clouds = sky.Location("clouds");
        _timeAt = sky.Location("time");
        _bandRows = sky.Location("bandRows");
        _bands = sky.Location("bands");
        _flashLight = sky.Location("flashLight");
        _keepCover = sky.Location("keepCover");
        _showStore = show.Location("store");
        _showBandRows = show.Location("bandRows");
        _showFlash = show.Location("flashLight");
    }

    /// <summary>Whether a store may be made (the sky drawn straight otherwise, as when the driver refuses one).</summary>
    internal bool StoreAllowed { get; set; } = true;

    /// <summary>Whether this frame's sky goes through the store (false once the driver refused one).</summary>
    public bool Stored { get; private set; }

    /// <summary>Bands drawn into the store this frame, before it and after it (0 without a store).</summary>
    public int BandsDrawn { get; private set; }

    /// <summary>Takes this frame's sky and redraws the whole store when the view or the sky changed at once.
    /// Call before the scene is drawn, outside any 3D mode.</summary>
    public void Prepare(Material skybox, RenderSettings settings, FrameLighting lighting, Vector3 right, Vector3 up, Vector3 forward,
        float verticalFovDegrees, int width, int height, float time)
    {
        _look = SkyLook.Of(skybox, settings, lighting, right, up, forward, verticalFovDegrees, width, height);
        // the wrap keeps the float's precision for the slow drift of the aurora and the twinkle
        _time = time % 3600f;
        _flash = FlashColour * (StormFlash(_time) * _look.Clouds);
        BandsDrawn = 0;
        Stored = EnsureStore(width, height);
        if (!Stored) return;

        if (_schedule.Whole(_look)) DrawBands(0, SkyBands.Count);
        CopyDrawnRows();
    }

    /// <summary>A frame without this sky (a scene without one, or nothing to see): no bands are drawn after it.</summary>
    public void Idle()
    {
        Stored = false;
        BandsDrawn = 0;
    }

    // the rows drawn since the last copy, into the texture the screen is shown from
    private void CopyDrawnRows()
    {
        if (_copyTo < _copyFrom) return;
        Rlgl.DrawRenderBatchActive();
        GlSync.CopyRows(_store.Id, _shown.Id, _look.Width, _copyFrom, _copyTo - _copyFrom);
        _copyFrom = int.MaxValue;
        _copyTo = -1;
    }

    /// <summary>Draws the next bands of the store (more while a mood blends) for the frames to come. Call once the
    /// frame is submitted, outside any 3D mode.</summary>
    public void Refresh()
    {
        if (!Stored || BandsDrawn > 0) return;
        var (first, count) = _schedule.NextBands();
        DrawBands(first, count);
    }

    private void DrawBands(int first, int count)
    {
        int width = _look.Width, height = _look.Height;
        int rows = _schedule.RowsPerBand(height);
        SetSky(width, rows, SkyBands.Count, keepCover: true);
        Raylib.BeginTextureMode(_store);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_sky.Shader);
        // the store's rows count up from the bottom; raylib's rectangles count down from the top
        int storeHeight = rows * SkyBands.Count;
        Raylib.DrawRectangle(0, storeHeight - (first + count) * rows, width, count * rows, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        BandsDrawn += count;
        _copyFrom = Math.Min(_copyFrom, first * rows);
        _copyTo = Math.Max(_copyTo, (first + count) * rows);
    }

    /// <summary>Paints the sky on the pixels the opaque scene left open (after it, with its depth).</summary>
    public void Show(int width, int height)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        if (Stored)
        {
            _show.Set(_showBandRows, _schedule.RowsPerBand(height));
            _show.Set(_showFlash, _flash);
            Raylib.BeginShaderMode(_show.Shader);
            Raylib.SetShaderValueTexture(_show.Shader, _showStore, _shown);
            Raylib.DrawRectangle(0, 0, width, height, Color.White);
            Raylib.EndShaderMode();
        }
        else
        {
            SetSky(width, height, 1, keepCover: false);
            Raylib.BeginShaderMode(_sky.Shader);
            Raylib.DrawRectangle(0, 0, width, height, Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void SetSky(int width, int bandRows, int bands, bool keepCover)
    {
        var look = _look;
        _sky.Set(_screenSize, new Vector2(width, look.Height));
        _sky.Set(_camRight, look.Right);
        _sky.Set(_camUp, look.Up);
        _sky.Set(_camForward, look.Forward);
        _sky.Set(_tanHalfFov, look.TanHalfFov);
        _sky.Set(_aspect, look.Aspect);
        _sky.Set(_tint, look.Tint);
        _sky.Set(_ground, look.Ground);
        _sky.Set(_atmosphere, look.Atmosphere);
        _sky.Set(_exposure, look.Exposure);
        _sky.Set(_sunDir, look.SunDirection);
        _sky.Set(_sunColor, look.SunColour);
        _sky.Set(_fogBlend, look.FogBlend);
        _sky.Set(_stars, look.Stars);
        _sky.Set(_aurora, look.Aurora);
        _sky.Set(_clouds, look.Clouds);
        _sky.Set(_timeAt, _time);
        _sky.Set(_bandRows, bandRows);
        _sky.Set(_bands, bands);
        _sky.Set(_flashLight, _flash);
        _sky.Set(_keepCover, keepCover ? 1f : 0f);
    }

    /// <summary>A store the size of the screen (its height rounded up to whole bands), made again when the
    /// window's size changes. False when the driver cannot make one: the sky is then drawn straight.</summary>
    private bool EnsureStore(int width, int height)
    {
        if (_storeRefused || !StoreAllowed) return false;
        int storeHeight = _schedule.RowsPerBand(height) * SkyBands.Count;
        if (_store.Id != 0 && _store.Texture.Width == width && _store.Texture.Height == storeHeight) return true;
        Unload();
        _store = Raylib.LoadRenderTexture(width, storeHeight);
        if (GlSync.CanCopy && Raylib.IsRenderTextureValid(_store))
            _shown = new Texture2D { Id = Rlgl.LoadTexture(null, width, storeHeight, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = storeHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (_shown.Id == 0)
        {
            Unload();
            _storeRefused = true;
            return false;
        }
        _schedule.Invalidate();
        return true;
    }

    /// <summary>Frees the store; call before the window closes.</summary>
    public void Unload()
    {
        if (_store.Id != 0) Raylib.UnloadRenderTexture(_store);
        if (_shown.Id != 0) Raylib.UnloadTexture(_shown);
        _store = default;
        _shown = default;
        _copyFrom = int.MaxValue;
        _copyTo = -1;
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
}
