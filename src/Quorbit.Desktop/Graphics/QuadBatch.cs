/*
 * Gathers quads in a CPU vertex array and sends them to the GPU when the texture changes, the
 * array is full or End is called. Callers bracket their quads with Begin and End; quads still
 * pending at Begin are dropped. For text, SetTextTransform comes first, then FontStashSharp calls
 * DrawQuad with each glyph, which maps the corners to world space and passes them to Quad. Depth
 * testing is off, so quads cover each other in the order they arrive.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// Collects textured quads in world space and draws them in as few calls as the texture changes allow.
/// Also takes FontStashSharp's glyph quads, mapping them from text pixels into the text's world transform.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Four vertices per quad make 16384, so the highest index, 16383, still fits the short index
    /// array; a limit above 8192 quads would overflow it.
    /// </summary>
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private Texture2D? texture;
    private int quads;
    private NMatrix textWorld;
    private NVector2 textOrigin;
    private float textBlockHeight;
    private float textUnitsPerPixel;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        // The index pattern does not depend on what the quads hold, so it is filled once: quad 1
        // gets 4, 5, 6 and 4, 6, 7, two triangles sharing a diagonal.
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    public void Begin(Matrix projection, RasterizerState rasterizer)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = projection;
        // AlphaBlend expects premultiplied colours, in textures and vertices alike.
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        quads = 0;
        texture = null;
    }

    public void End() => Flush();

    /// <summary>A quad with corners counter-clockwise from the bottom left.</summary>
    public void Quad(Texture2D tex, NVector2 p0, Vector2 uv0, NVector2 p1, Vector2 uv1, NVector2 p2, Vector2 uv2, NVector2 p3, Vector2 uv3, Color color)
    {
        // Pending quads must go out before the field changes, because Flush draws with the texture
        // stored there.
        if (tex != texture || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }

        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(p0.X, p0.Y, 0), color, uv0);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(p1.X, p1.Y, 0), color, uv1);
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(p2.X, p2.Y, 0), color, uv2);
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(p3.X, p3.Y, 0), color, uv3);
        quads++;
    }

    /// <summary>Glyph quads that follow come in text pixels (y down from the block's top) and go through this transform.</summary>
    public void SetTextTransform(NMatrix world, NVector2 blockOrigin, float blockHeight, float unitsPerPixel)
    {
        textWorld = world;
        textOrigin = blockOrigin;
        textBlockHeight = blockHeight;
        textUnitsPerPixel = unitsPerPixel;
    }

    /// <summary>
    /// A zero scale collapses later glyph corners onto one point, so text drawn without a new
    /// transform covers no area.
    /// </summary>
    public void ClearTextTransform() => textUnitsPerPixel = 0;

    /// <summary>
    /// Reorders the glyph corners into the counter-clockwise order Quad expects; the top left
    /// corner's colour is used for the whole glyph.
    /// </summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Quad(
            texture,
            FromText(bottomLeft.Position),
            bottomLeft.TextureCoordinate,
            FromText(bottomRight.Position),
            bottomRight.TextureCoordinate,
            FromText(topRight.Position),
            topRight.TextureCoordinate,
            FromText(topLeft.Position),
            topLeft.TextureCoordinate,
            topLeft.Color);

    public void Dispose() => effect.Dispose();

    private NVector2 FromText(Vector3 px)
    {
        // With origin (-2, -1), block height 2 and 0.05 units per pixel, pixel (0, 0) becomes (-2,
        // 1) and pixel (20, 40) becomes (-1, -1), before the world matrix applies.
        var local = new NVector3(
            textOrigin.X + (px.X * textUnitsPerPixel),
            textOrigin.Y + textBlockHeight - (px.Y * textUnitsPerPixel),
            0f);
        var w = NVector3.Transform(local, textWorld);
        return new NVector2(w.X, w.Y);
    }

    private void Flush()
    {
        if (quads == 0 || texture is null)
        {
            quads = 0;
            return;
        }

        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        }

        // The texture stays set, so further quads that use it start a new run without another
        // flush.
        quads = 0;
    }
}
