/*
 * Holds the shader pair that turns one quad into many camera-facing particles. The vertex stage
 * unpacks an instance's data, builds the quad in world space from the camera's right and up
 * vectors, or along the streak if there is one, and passes colour and eye distance on. The
 * fragment stage tints the texture and applies fog in one of two ways, chosen by the additive
 * uniform.
 */
namespace Skyweb.Desktop.Hosting.Rendering;

// Camera-facing particles, drawn instanced: each instance's matrix carries data, not a placement.
// Column 0: centre (renderer space) and width; column 1: colour with alpha; column 2: the streak drawn
// behind the particle (its travel over the stretch time), zero for a round dot.
public static partial class ShaderSources
{
    /// <summary>
    /// A streak lengthens the quad along its visible part and moves the centre back by half. With
    /// width 2 and a streak of 3 across the view, the half-length is 1 + 1.5 = 2.5, so the quad is
    /// 5 long. A streak pointing at the eye has almost no visible part and keeps the round shape,
    /// which also avoids dividing by zero.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 camRight;
        uniform vec3 camUp;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDistance;

        void main()
        {
            vec3 centre = instanceTransform[0].xyz;
            float halfWidth = instanceTransform[0].w * 0.5;
            vec3 streak = instanceTransform[2].xyz;
            vec3 right = camRight * halfWidth;
            vec3 up = camUp * halfWidth;
            vec3 toEye = normalize(viewPos - centre);
            // Brought toward the eye by up to half its width, so a big puff is not cut flat by the ground it sits on.
            centre += toEye * min(halfWidth, 0.5 * length(viewPos - centre));
            // The streak as the eye sees it: its part across the line of sight.
            vec3 across = streak - dot(streak, toEye) * toEye;
            float len = length(across);
            if (len > 0.0001)
            {
                vec3 axis = across / len;
                up = axis * (halfWidth + len * 0.5);
                right = normalize(cross(axis, toEye)) * halfWidth;
                centre -= streak * 0.5;
            }
            // The quad's corners are at ±0.5.
            vec3 world = centre + right * (vertexPosition.x * 2.0) + up * (vertexPosition.y * 2.0);
            fragTexCoord = vertexTexCoord;
            fragColor = instanceTransform[1];
            fragDistance = length(viewPos - world);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Fog keeps exp(-(density × distance)²) of the colour: density 0.01 at distance 100 leaves
    /// about 0.37. Alpha is left alone in both modes.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float f = clamp(exp(-(fogDensity * fragDistance) * (fogDensity * fragDistance)), 0.0, 1.0);
            // Light added through fog fades to nothing; a see-through puff fades into the fog's colour.
            if (additive > 0.5)
                c.rgb *= f;
            else
                c.rgb = mix(fogColor, c.rgb, f);
            finalColor = c;
        }
        """;
}
