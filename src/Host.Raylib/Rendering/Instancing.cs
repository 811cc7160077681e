using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>The inputs of a shader that draws many copies at once (a per-copy model matrix attribute).</summary>
internal sealed record InstancedProgram(RlShader Shader, int TransformAttribute, int MvpLocation, int ColorLocation, int TextureLocation, int ShadowLocation);

/// <summary>
/// One instanced draw through rlgl: the copies' model matrices go into a short-lived vertex buffer attached to the
/// mesh's vertex array with a divisor of one. Done by hand rather than through raylib's own instanced draw, which
/// also writes the model matrix as a uniform at the attribute's index and so can overwrite an unrelated uniform.
/// </summary>
internal static unsafe class Instancing
{
    const int Float = 0x1406;

    /// <summary>
    /// Attribute location of the per-copy matrix in every instanced shader (it takes four). Fixed above raylib's own
    /// vertex attributes (0–7), since the vertex array of a mesh is shared by all shaders that draw it.
    /// </summary>
    public const int TransformLocation = 8;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/>. <paramref name="transforms"/> and
    /// <paramref name="viewProjection"/> are in row-vector form: their memory read as GL columns gives the shader
    /// matrices that, applied as <c>m * v</c>, act as the row-vector product. Textures: the albedo on slot 0 and, when given,
    /// the shadow map on slot 1.
    /// </summary>
    public static void Draw(Raylib_cs.Mesh mesh, InstancedProgram program, Matrix4x4[] transforms, int count, Matrix4x4 viewProjection,
        Raylib_cs.Color color, uint albedo, uint shadowMap)
    {
        if (count <= 0 || mesh.VaoId == 0 || program.TransformAttribute < 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Shader.Id);
        if (program.MvpLocation >= 0) Rlgl.SetUniformMatrix(program.MvpLocation, Matrix4x4.Transpose(viewProjection));
        if (program.ColorLocation >= 0)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(program.ColorLocation, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        int slot0 = 0, slot1 = 1;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo);
        if (program.TextureLocation >= 0) Rlgl.SetUniform(program.TextureLocation, &slot0, (int)ShaderUniformDataType.Int, 1);
        if (shadowMap != 0 && program.ShadowLocation >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap);
            Rlgl.SetUniform(program.ShadowLocation, &slot1, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        uint vbo;
        fixed (Matrix4x4* p = transforms) vbo = Rlgl.LoadVertexBuffer(p, count * sizeof(Matrix4x4), false);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)program.TransformAttribute + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Float, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        for (uint i = 0; i < 4; i++)
        {
            // The vertex array keeps attribute state: leave it as the single-copy shaders expect.
            uint loc = (uint)program.TransformAttribute + i;
            Rlgl.SetVertexAttributeDivisor(loc, 0);
            Rlgl.DisableVertexAttribute(loc);
        }
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexBuffer(vbo);

        if (shadowMap != 0) { Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture(); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
