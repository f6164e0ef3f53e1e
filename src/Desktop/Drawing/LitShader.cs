/*
 * Holds the GLSL pair for lit shapes: the vertex stage passes world position and normal on, and
 * the fragment stage lights each pixel from them.
 */
namespace Pellix.Desktop.Drawing;

/// <summary>One soft directional light over an ambient floor, so that spheres read as balls and boxes as boxes.</summary>
internal static class LitShader
{
    /// <summary>
    /// Raylib finds these attributes and matrices by their default names, so renaming one breaks
    /// the binding. The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, hence the minus. Brightness runs from 0.55
    /// facing away to 1.0 facing the light, plus up to 0.25 of highlight. Back faces flip their
    /// normal to be lit from the visible side.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            float shine = pow(max(dot(n, normalize(toLight + toView)), 0.0), 32.0);
            vec3 color = colDiffuse.rgb * (0.55 + 0.45 * diffuse) + vec3(0.25 * shine);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
