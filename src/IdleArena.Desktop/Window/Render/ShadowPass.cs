using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>Soft blob shadows on the floor under every shadow caster: flat quads in one blended batch, not written to depth.</summary>
sealed class ShadowPass
{
    readonly SpriteAtlas m_Sprites;

    public ShadowPass(SpriteAtlas sprites) => m_Sprites = sprites;

    public void Draw(Scene scene, float floorY)
    {
        bool any = false;
        foreach (var s in scene.Drawables.Shapes.Items)
        {
            if (!s.CastsShadow || s.Color.a <= 0.05f) continue;
            var world = ShapePass.Local(s) * s.SceneObject.WorldMatrix;
            var centre = new Vector3(world.M41, world.M42, world.M43);
            var foot = ShadowFootprint.Of(world);
            float radius = foot.Longest;
            if (radius <= 0.001f) continue;
            float halfHeight = new Vector3(world.M21, world.M22, world.M23).Length() * 0.5f;
            // nothing below the floor shades it (the menu preview's hero stands far beneath the arena)
            if (centre.Y + halfHeight < floorY - 0.05f) continue;
            float lift = Math.Max(0, centre.Y - halfHeight - floorY);
            float fade = Math.Clamp(1f - lift / (foot.Shortest * 6f + 1f), 0.15f, 1f);
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                // a full batch may be flushed mid-way: the quads must not be culled then either
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(m_Sprites.Picture("shadow").Id);
                any = true;
            }
            // a body in the air casts a wider, fainter blob
            float grow = 1f + lift * 0.15f;
            var a = foot.AxisA * grow;
            var b = foot.AxisB * grow;
            float y = floorY + 0.012f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(15, 10, 30, (byte)(120 * fade * s.Color.a));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - a.X - b.X, y, centre.Z - a.Y - b.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - a.X + b.X, y, centre.Z - a.Y + b.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + a.X + b.X, y, centre.Z + a.Y + b.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + a.X - b.X, y, centre.Z + a.Y - b.Y);
            Rlgl.End();
        }
        if (!any) return;
        Rlgl.SetTexture(0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
