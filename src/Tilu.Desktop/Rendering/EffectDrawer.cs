/*
 * Draws a scene's particles and trails with one shader in two passes: additive particles and the
 * trails first, then the other particles under raylib's default alpha blending. DrawParticles and
 * DrawTrail emit quads through Corner, and Side works out the ribbon's edge and colour at a trail
 * point. They rely on the shader, blend and depth state that Draw sets up beforehand and puts back
 * afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Rendering;

/// <summary>Particles as soft camera-facing sprites and trails as ribbons, all through raylib's
/// batched immediate mode, so each blend mode is one draw call however many effects there are.</summary>
public sealed class EffectDrawer
{
    private readonly ShaderProgram _sprite;
    private readonly int _additive;

    public EffectDrawer(ShaderProgram sprite)
    {
        _sprite = sprite;
        _additive = sprite.Location("additive");
    }

    /// <summary>
    /// Counts particles of positive size plus one per drawn trail, whatever its number of segments.
    /// </summary>
    public int SpriteCount { get; private set; }

    public void Draw(Scene scene, Vector3 eye, Vector3 right, Vector3 up)
    {
        SpriteCount = 0;
        var effects = scene.ParticleEffects;
        var trails = scene.Trails;
        if (effects.Count == 0 && trails.Count == 0) return;

        // Batched vertices are drawn with the state in force at the flush, so earlier ones must go
        // out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sprite.Shader);

        _sprite.Set(_additive, 1f);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].Additive) DrawParticles(effects[i], right, up);
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], eye, up);
        Raylib.EndBlendMode();

        // Changed only after EndBlendMode has flushed the additive quads, which would otherwise be
        // drawn with the new value.
        _sprite.Set(_additive, 0f);
        for (int i = 0; i < effects.Count; i++)
            if (!effects[i].Additive) DrawParticles(effects[i], right, up);

        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        bool local = !effect.WorldSpace;
        // The matrix moves only a local particle's centre; its size is not scaled by it.
        Matrix4x4 toWorld = local ? effect.Transform.LocalToWorld : Matrix4x4.Identity;
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = effect.SizeOf(p) * 0.5f;
            if (half <= 0f) continue;
            Vector3 c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector4 color = effect.ColorOf(p);
            Vector3 r = right * half, u = up * half;
            Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
            Corner(c - r - u, 0f, 0f);
            Corner(c - r + u, 0f, 1f);
            Corner(c + r + u, 1f, 1f);
            Corner(c + r - u, 1f, 0f);
            SpriteCount++;
        }
        Rlgl.End();
    }

    /// <summary>A ribbon through the trail's points, turned to face the eye, narrowing and fading with age.</summary>
    private void DrawTrail(Trail trail, Vector3 eye, Vector3 fallbackSide)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        // Each pair of neighbouring points makes one quad, so 5 points need room for 16 vertices.
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.Begin(DrawMode.Quads);
        Side(trail, 0, eye, fallbackSide, out var p0, out var s0, out var c0);
        for (int i = 1; i < n; i++)
        {
            Side(trail, i, eye, fallbackSide, out var p1, out var s1, out var c1);
            Rlgl.Color4f(c0.X, c0.Y, c0.Z, c0.W);
            Corner(p0 - s0, 0.5f, 0f);
            Corner(p0 + s0, 0.5f, 1f);
            Rlgl.Color4f(c1.X, c1.Y, c1.Z, c1.W);
            Corner(p1 + s1, 0.5f, 1f);
            Corner(p1 - s1, 0.5f, 0f);
            // The next quad starts on this one's end edge, which leaves no gap at bends.
            p0 = p1;
            s0 = s1;
            c0 = c1;
        }
        Rlgl.End();
        SpriteCount++;
    }

    private static void Side(Trail trail, int i, Vector3 eye, Vector3 fallback, out Vector3 position, out Vector3 side, out Vector4 color)
    {
        int n = trail.PointCount;
        var (p, age) = trail.GetPoint(i);
        // The direction spans both neighbours; clamping the indices makes it one-sided at the two
        // ends.
        Vector3 before = trail.GetPoint(Math.Max(0, i - 1)).Position;
        Vector3 after = trail.GetPoint(Math.Min(n - 1, i + 1)).Position;
        Vector3 along = after - before;
        Vector3 s = Vector3.Cross(along, eye - p);
        float len = s.Length();
        // The cross product vanishes when the neighbours coincide or the trail points straight at
        // the eye, so the camera's up vector stands in.
        s = len > 1e-8f ? s / len : fallback;
        // With lifetime 2 and age 0.5, t is 0.25, so widths 0.4 to 0 give 0.3 and a side offset of
        // 0.15; a lifetime of zero takes the end values.
        float t = trail.Lifetime > 0f ? Math.Clamp(age / trail.Lifetime, 0f, 1f) : 1f;
        float width = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t;
        position = p;
        side = s * (width * 0.5f);
        color = Vector4.Lerp(trail.StartColor, trail.EndColor, t);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
