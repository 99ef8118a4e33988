// The interface's part of a recorded frame (the bench's bare loop): each draw call of a pass as
// plain graphics calls over a copy of its vertices on the card, with the same program, texture,
// uniforms, blending and clip (the pass's own rules for them), in the order the pass made them.
// Only the pass's hooks call in here.

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildscope.Engine.UI;

namespace Wildscope.Rendering.UI;

public sealed unsafe partial class UiRenderer
{
    /// <summary>When set, the interface's draw calls are added to it as plain calls too (the bench replays them).</summary>
    internal BareDrawList? Recording { get; set; }

    /// <summary>What the recorded calls have set so far in this pass (to send only changes, as the pass does).</summary>
    private UiMode _recordedMode;
    private UiRect? _recordedClip;
    private (float Soft, float Dilate) _recordedText;
    /// <summary>The copy of the shapes' parameters the pass's draws read.</summary>
    private uint _recordedParams;

    /// <summary>A corner as the card reads it: position, texture coordinates, colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly record struct CardVertex(float X, float Y, float Z, float U, float V, byte R, byte G, byte B, byte A);

    /// <summary>Quads in one draw at most: their corners are counted in 16 bits.</summary>
    private const int QuadsPerDraw = 16384;

    private void RecordPassBegins()
    {
        if (Recording is not { } rec) return;
        _recordedMode = UiMode.None;
        _recordedClip = null;
        _recordedText = (-1f, -1f);
        _recordedParams = 0;
        rec.ScreenState(() =>
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
        });
    }

    private void RecordPassEnds()
    {
        if (Recording is not { } rec) return;
        RecordMode(rec, UiMode.None);
        RecordClip(rec, null);
        rec.ScreenState(Rlgl.EnableBackfaceCulling);
    }

    private void RecordParameters()
    {
        if (Recording is not { } rec || _shapeCount == 0) return;
        _recordedParams = rec.OwnTexture<float>(_params, TexelsPerShape, MaxShapesPerDraw, PixelFormat.UncompressedR32G32B32A32);
    }

    private void RecordBatch(UiBatches.Batch batch)
    {
        if (Recording is not { } rec) return;
        var mode = batch.Key.Mode;
        RecordMode(rec, mode);
        RecordClip(rec, batch.Key.Clip);
        var shader = ProgramOf(mode);
        if (mode == UiMode.Text && _recordedText != (_textSoft, _textDilate))
        {
            var (soft, dilate, softLoc, dilateLoc, text) = (_textSoft, _textDilate, _textSoftLoc, _textDilateLoc, _text);
            _recordedText = (soft, dilate);
            rec.ScreenState(() =>
            {
                Raylib.SetShaderValue(text, softLoc, soft, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(text, dilateLoc, dilate, ShaderUniformDataType.Float);
            });
        }
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        uint texture = batch.Key.Texture, parameters = mode == UiMode.Shape ? _recordedParams : 0;
        int paramsLoc = _paramsLoc;
        var verts = batch.Vertices;
        for (int first = 0; first < verts.Count / 4; first += QuadsPerDraw)
        {
            int quads = Math.Min(QuadsPerDraw, verts.Count / 4 - first);
            uint vao = OwnQuads(rec, verts, first, quads);
            rec.ScreenDraw(() => DrawQuads(shader, mvp, texture, parameters, paramsLoc, vao, quads));
        }
    }

    /// <summary>Quads' corners and their triangles on the card in a vertex array the list owns.</summary>
    private static uint OwnQuads(BareDrawList rec, List<UiQuadVertex> verts, int firstQuad, int quads)
    {
        // depth as the batches of the graphics library give it (the depth test is off)
        const float z = -1f;
        var corners = new CardVertex[quads * 4];
        for (int i = 0; i < corners.Length; i++)
        {
            var v = verts[firstQuad * 4 + i];
            corners[i] = new CardVertex(v.X, v.Y, z, v.U, v.V, v.R, v.G, v.B, v.A);
        }
        var indices = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int o = q * 6, c = q * 4;
            indices[o] = (ushort)c; indices[o + 1] = (ushort)(c + 1); indices[o + 2] = (ushort)(c + 2);
            indices[o + 3] = (ushort)c; indices[o + 4] = (ushort)(c + 2); indices[o + 5] = (ushort)(c + 3);
        }
        uint vao = rec.OwnVertexArray();
        rec.OwnBuffer<CardVertex>(corners);
        int stride = sizeof(CardVertex);
        var locs = Rlgl.GetShaderLocsDefault();
        void Attribute(ShaderLocationIndex which, int size, int type, bool normalised, int offset)
        {
            int loc = locs[(int)which];
            if (loc < 0) return;
            Rlgl.SetVertexAttribute((uint)loc, size, type, normalised, stride, offset);
            Rlgl.EnableVertexAttribute((uint)loc);
        }
        Attribute(ShaderLocationIndex.VertexPosition, 3, Rlgl.FLOAT, false, 0);
        Attribute(ShaderLocationIndex.VertexTexcoord01, 2, Rlgl.FLOAT, false, 12);
        Attribute(ShaderLocationIndex.VertexColor, 4, Rlgl.UNSIGNED_BYTE, true, 20);
        rec.OwnIndices(indices);
        Rlgl.DisableVertexArray();
        return vao;
    }

    /// <summary>One draw call as the graphics library's batch makes it: the program, its matrix, its
    /// default colour and texture unit, the texture (and the shapes' parameters), the triangles.</summary>
    private static void DrawQuads(Shader shader, Matrix4x4 mvp, uint texture, uint parameters, int paramsLoc, uint vao, int quads)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour >= 0) { var white = Vector4.One; Rlgl.SetUniform(colour, &white, (int)ShaderUniformDataType.Vec4, 1); }
        int unit = 0;
        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0) Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        if (parameters != 0)
        {
            int second = 1;
            Rlgl.SetUniform(paramsLoc, &second, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(parameters);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The blending of <paramref name="mode"/> after that of the last recorded call, as the pass switches it.</summary>
    private void RecordMode(BareDrawList rec, UiMode mode)
    {
        var from = _recordedMode;
        if (mode == from) return;
        _recordedMode = mode;
        rec.ScreenState(() => SwitchBlending(from, mode));
    }

    /// <summary>The clip of the next recorded call, when it changes.</summary>
    private void RecordClip(BareDrawList rec, UiRect? clip)
    {
        if (clip == _recordedClip) return;
        _recordedClip = clip;
        if (clip is { } c)
        {
            var (x, y, w, h) = PixelsOf(c);
            rec.ScreenState(() => Raylib.BeginScissorMode(x, y, w, h));
        }
        else rec.ScreenState(Raylib.EndScissorMode);
    }
}
