namespace Pellix.Desktop.Drawing;

/// <summary>
/// Each pixel the colour its vertices blend to, and nothing else: the background's shader. It covers the whole screen
/// every frame, and a software renderer pays per pixel for the texture read and the two products of raylib's default.
/// </summary>
internal static class FlatShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
