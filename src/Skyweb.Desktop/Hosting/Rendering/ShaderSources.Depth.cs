namespace Skyweb.Desktop.Hosting.Rendering;

// The depth-only pass: positions worked out exactly as the lit programs do, so the lit pass meets the same depths.
public static partial class ShaderSources
{
    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = INSTANCE_SLOT) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthVertex = "#version 330\n" + DepthVertexBody;

    // The instance matrices must arrive at the lit program's slot: a mesh keeps its per-instance attribute
    // settings between draws, and at any other slot they would feed the lit program's normals and uvs.
    public static string DepthInstancedVertex(int instanceSlot) =>
        "#version 330\n#define INSTANCED\n#define INSTANCE_SLOT " + instanceSlot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + DepthVertexBody;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
