namespace Skyweb.Desktop.Hosting.Rendering;

public static partial class ShaderSources
{
    // Depth from the sun for the shadow map: positions only.
    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // One fixed slot for every instanced program: the instance buffer is bound into the mesh's own vertex state.
        layout(location = 3) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthVertex = "#version 330\n" + DepthVertexBody;

    public const string DepthInstancedVertex = "#version 330\n#define INSTANCED\n" + DepthVertexBody;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
