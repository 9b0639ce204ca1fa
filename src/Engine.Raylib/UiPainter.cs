/*
 * Replays a list of UI commands as immediate-mode rlgl calls in list order, so later commands
 * cover earlier ones. Paint turns off culling and depth testing, sends each command to Quad,
 * Triangles or the font set, and flushes the batch before culling comes back on. Clip commands
 * work on a stack whose top is already cut down to the clips below it, so the top alone decides
 * the scissor rectangle.
 */
using System.Numerics;
using Hlidka.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hlidka.Engine.Raylib;

/// <summary>Draws UI commands in screen pixels (origin top left): quads, triangles, text, and nested clip rectangles.</summary>
internal sealed class UiPainter(GpuCache cache, FontSet fonts)
{
    /// <summary>
    /// Entries are x, y, width, height. Each is already intersected with the one beneath it, so a
    /// pop only has to reapply the new top.
    /// </summary>
    private readonly Stack<Vector4> _clips = new();

    public void Paint(List<UiDrawCommand> commands, int screenWidth, int screenHeight, bool filtering)
    {
        if (commands.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _clips.Clear();
        foreach (var cmd in commands)
        {
            switch (cmd.kind)
            {
                case UiDrawKind.Quad: Quad(cmd, filtering); break;
                case UiDrawKind.Triangles: Triangles(cmd); break;
                case UiDrawKind.Text:
                    if (cmd.text is { Length: > 0 } text)
                        fonts.Draw(text, cmd.position, cmd.fontSize, cmd.bold, cmd.rotation, WorldPainter.ToRl(cmd.color));
                    break;
                case UiDrawKind.PushClip:
                    var clip = cmd.clip;
                    // A clip can only shrink its parent: 50,50,100,100 inside 0,0,100,100 becomes
                    // 50,50,50,50.
                    if (_clips.Count > 0) clip = Intersect(clip, _clips.Peek());
                    _clips.Push(clip);
                    Scissor(clip);
                    break;
                case UiDrawKind.PopClip:
                    // A pop without a matching push is ignored.
                    if (_clips.Count == 0) break;
                    _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else RL.EndScissorMode();
                    break;
            }
        }
        // A list that forgot to pop its clips must not clip the next frame.
        if (_clips.Count > 0) { RL.EndScissorMode(); _clips.Clear(); }
        // Batched vertices reach OpenGL here, so this must come before culling is enabled again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Expects points as top left, top right, bottom right, bottom left. Fewer than four draw
    /// nothing, and extra ones are ignored.
    /// </summary>
    private void Quad(in UiDrawCommand cmd, bool filtering)
    {
        if (cmd.points is not { Length: >= 4 } p) return;
        var c = WorldPainter.ToRl(cmd.color);
        var uv = cmd.texture is null ? new Vector4(0, 0, 1, 1) : cmd.uv;
        // Untextured quads use raylib's default white texture, which leaves the vertex colour
        // unchanged.
        Rlgl.SetTexture(cmd.texture is { } t ? cache.Get(t, filtering || t.smooth).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Quads go counter-clockwise for raylib: top left, bottom left, bottom right, top right.
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p[0].X, p[0].Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(p[3].X, p[3].Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(p[2].X, p[2].Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(p[1].X, p[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Triangles(in UiDrawCommand cmd)
    {
        if (cmd.points is not { Length: >= 3 } p) return;
        var c = WorldPainter.ToRl(cmd.color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Takes points in threes without sharing; with 7 points, triangles start at 0 and 3 and
        // point 6 is dropped.
        for (int i = 0; i + 2 < p.Length; i += 3)
        {
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p[i].X, p[i].Y);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p[i + 2].X, p[i + 2].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Scissor(Vector4 r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        // Rounds outwards so partly covered pixels stay visible: x 10.6 with width 5.2 ends at
        // 15.8, giving x 10 and width 6.
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Z) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.W) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Z, b.X + b.Z), y1 = Math.Min(a.Y + a.W, b.Y + b.W);
        // Rectangles that do not overlap give size zero instead of a negative one: spans 0 to 10
        // and 20 to 30 give x 20, width 0.
        return new Vector4(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
