using System.Numerics;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Draws shapes with the lit shader as raylib's own mesh drawing does, the same uniforms and the same picture, but
/// with the shader bound once for all of them and no texture bound at all: the shader samples none, and each bind
/// and unbind is a change of state the graphics driver pays for. Between <see cref="Begin"/> and <see cref="End"/>
/// nothing else may be drawn.
/// </summary>
internal readonly unsafe struct LitPass
{
    private readonly Shader shader;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;

    private LitPass(Shader shader)
    {
        this.shader = shader;
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
    }

    public static LitPass Begin(Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        return new LitPass(shader);
    }

    public void Draw(Mesh mesh, Color color, Matrix4x4 transform)
    {
        var diffuse = stackalloc float[4] { color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f };
        SetVec4(ShaderLocationIndex.ColorDiffuse, diffuse);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        SetMatrix(ShaderLocationIndex.MatrixModel, model);
        SetMatrix(ShaderLocationIndex.MatrixNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        SetMatrix(ShaderLocationIndex.MatrixView, view);
        SetMatrix(ShaderLocationIndex.MatrixProjection, projection);
        SetMatrix(ShaderLocationIndex.MatrixMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }

    public void End()
    {
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private void SetMatrix(ShaderLocationIndex index, Matrix4x4 matrix)
    {
        var location = shader.Locs[(int)index];
        if (location != -1) Rlgl.SetUniformMatrix(location, matrix);
    }

    private void SetVec4(ShaderLocationIndex index, float* value)
    {
        var location = shader.Locs[(int)index];
        if (location != -1) Rlgl.SetUniform(location, value, (int)ShaderUniformDataType.Vec4, 1);
    }
}
