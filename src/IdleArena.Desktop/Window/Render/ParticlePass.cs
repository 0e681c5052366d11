/*
 * Builds one quad per visible particle from the camera's right and up vectors and queues it in
 * raylib's batch. Depth and culling state count when the batch is drawn, not when vertices are
 * queued, so the batch is emptied before the state changes and again before depth writes return.
 */
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>Particle bursts as camera-facing soft sprites, blended, not written to depth.</summary>
sealed class ParticlePass
{
    readonly SpriteAtlas m_Sprites;

    public ParticlePass(SpriteAtlas sprites) => m_Sprites = sprites;

    public void Draw(Scene scene, Camera cam)
    {
        var effects = scene.Drawables.Particles.Items;
        if (effects.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = cam.SceneObject.Right;
        var up = cam.SceneObject.Up;
        Rlgl.SetTexture(m_Sprites.Picture("spark").Id);
        foreach (var effect in effects)
        {
            foreach (ref readonly var p in effect.Particles)
            {
                if (!p.Alive || p.Color.a <= 0.004f) continue;
                // the sprite's soft rim takes a quarter of its width: draw it a little larger than the size
                float h = p.Size * 0.75f;
                var c = Gpu.ToRl(p.Color);
                // These reach from the centre to the edges, so a size of 1 gives a quad 1.5 wide.
                var r = right * h; var u = up * h;
                var a = p.Position - r - u; var b = p.Position + r - u; var d = p.Position - r + u; var e = p.Position + r + u;
                // Makes room for all four vertices before the quad begins; a full batch is drawn
                // here, under the state set above.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
