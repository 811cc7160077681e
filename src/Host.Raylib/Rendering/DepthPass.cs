using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// Depth-only drawing of mesh parts, single or instanced: the sun's shadow map, and the depth pre-pass that lets the
/// lit pass shade each visible pixel once. Positions are computed exactly as the lit shaders compute them
/// (<c>invariant gl_Position</c>, same expressions), so the lit pass meets the pre-pass depths exactly.
/// </summary>
internal sealed class DepthPass : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = """
        #version 330
        void main() { }
        """;

    readonly RlShader _shader, _instancedShader;
    Raylib_cs.Material _material;
    readonly InstancedProgram _instanced;

    public DepthPass()
    {
        _shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _instancedShader = Rl.LoadShaderFromMemory(InstancedVertex, Fragment);
        _instanced = new InstancedProgram(_instancedShader, Rl.GetShaderLocationAttrib(_instancedShader, "instanceTransform"),
            Rl.GetShaderLocation(_instancedShader, "mvp"), -1, -1, -1);
    }

    /// <summary>Draws a batch's depth with raylib's current matrices (single) or <paramref name="viewProjection"/> (instanced).</summary>
    public void Draw(Raylib_cs.Mesh part, Matrix4x4[] transforms, int count, Matrix4x4 viewProjection)
    {
        if (count == 1) Rl.DrawMesh(part, _material, Matrix4x4.Transpose(transforms[0]));
        else Instancing.Draw(part, _instanced, transforms, count, viewProjection, default, Rlgl.GetTextureIdDefault(), 0);
    }

    public void Dispose()
    {
        Rl.UnloadShader(_shader);
        Rl.UnloadShader(_instancedShader);
    }
}
