/*
 * Compiles the lit and sky shaders through raylib, looks up their uniform locations once, and
 * passes each frame's values to the GPU. Both program classes build on ProgramParts, which loads
 * the shader, insists that each requested uniform exists, and makes the raylib material that draws
 * go through. A lit program takes its values in two steps: SetView once it is chosen for a
 * camera's view, then SetSurface before the draws of each material. Values stay in the GL program
 * until overwritten, so each variant must be given its own. Construction, use and disposal all
 * need the open window's GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>A compiled lit program and the locations of the uniforms that raylib does not set itself.</summary>
public sealed unsafe class LitProgram : IDisposable
{
    /// <summary>
    /// Locations found once in the constructor. The light, shadow and lamp ones are -1 in a variant
    /// compiled without that feature, and SetView skips those uploads by the same conditions.
    /// </summary>
    private readonly int viewPos, ambient, lightDir, lightColor, fogColor, fogDensity, lit, uvTransform;
    private readonly int ambientGround, groundOcclusion, emission, shadowSlot, lightVP, shadowParams, shadowRadius, pointCount, pointPos, pointColor;

    // What the program was last given, so that runs of alike materials skip the uniform uploads.
    private float lastLit = -1f;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first SetSurface uploads
    /// whatever it is given; lastLit gets the same effect from -1, as only 0 and 1 are ever sent.
    /// </summary>
    private Vector4 lastUv = new(float.NaN);
    private Vector3 lastEmission = new(float.NaN);

    /// <summary>
    /// The defaults give the plain program: the full light count, no shadows, no lamps. The three
    /// choices are fixed at compile time, so another combination needs another instance, which
    /// SceneRenderer keeps in litVariants.
    /// </summary>
    public LitProgram(bool instanced, int lights = ShaderSources.MaxLights, bool shadowed = false, bool lamps = false)
    {
        // The label only serves the error text: instanced and shadowed with 2 lights and no lamps
        // reads "instanced shadowed lit (2 lights)".
        Shader = ProgramParts.Load(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex,
            ShaderSources.LitFragmentWith(lights, shadowed, lamps),
            (instanced ? "instanced " : "") + (shadowed ? "shadowed " : "") + (lamps ? "lamp-lit" : "lit") + $" ({lights} lights)");
        Lights = lights;
        Shadowed = shadowed;
        Lamps = lamps;
        if (instanced)
        {
            // raylib 5.5 feeds per-instance matrices to the attribute at the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        viewPos = Find("viewPos");
        ambient = Find("ambient");
        // With no lights the arrays are not looked up, since Find throws on a uniform that is
        // absent. The shadow and lamp lookups below are guarded for the same reason.
        lightDir = lights > 0 ? Find("lightDir") : -1;
        lightColor = lights > 0 ? Find("lightColor") : -1;
        fogColor = Find("fogColor");
        fogDensity = Find("fogDensity");
        lit = Find("lit");
        uvTransform = Find("uvTransform");
        ambientGround = Find("ambientGround");
        groundOcclusion = Find("groundOcclusion");
        emission = Find("emission");
        shadowSlot = shadowed ? Find("shadowSlot") : -1;
        lightVP = shadowed ? Find("lightVP") : -1;
        shadowParams = shadowed ? Find("shadowParams") : -1;
        shadowRadius = shadowed ? Find("shadowRadius") : -1;
        pointCount = lamps ? Find("pointCount") : -1;
        pointPos = lamps ? Find("pointPos") : -1;
        pointColor = lamps ? Find("pointColor") : -1;
        // raylib binds each material map to the sampler at its slot's location: the window lights and the shadow map ride there.
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Find("emissionMap");
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = shadowed ? Find("shadowMap") : -1;
        // The material holds a copy of the Shader struct, but both copies point at one Locs array
        // and one GL program.
        Material = ProgramParts.MaterialFor(Shader);
    }

    public Shader Shader;

    /// <summary>Directional lights the program adds up, a fixed number: a view with another count takes another program.</summary>
    public int Lights { get; }

    /// <summary>Reads the sun's shadow map (the programs without it cost less on a software rasteriser).</summary>
    public bool Shadowed { get; }

    /// <summary>Adds the lamps' light.</summary>
    public bool Lamps { get; }

    /// <summary>The raylib material that carries this program; its texture and colour are set before each draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Everything that stays the same for one camera's view.</summary>
    public void SetView(in ViewUniforms v)
    {
        Raylib.SetShaderValue(Shader, viewPos, v.EyePosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, v.Ambient, ShaderUniformDataType.Vec3);
        // Uploads exactly as many entries as the program was compiled for, from slot 0 up.
        // PickLights fills slots in that order and blacks out the rest, so a program with 2 lights
        // reads only slots 0 and 1.
        if (Lights > 0)
        {
            fixed (Vector3* d = v.LightDirections)
                Raylib.SetShaderValueV(Shader, lightDir, d, ShaderUniformDataType.Vec3, Lights);
            fixed (Vector3* c = v.LightColors)
                Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec3, Lights);
        }
        Raylib.SetShaderValue(Shader, fogColor, v.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, v.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, ambientGround, v.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundOcclusion, v.GroundOcclusion, ShaderUniformDataType.Vec2);
        if (Shadowed)
        {
            // Index of the shadow-casting light within the arrays above, or -1 when no light in
            // this view has a shadow map.
            Raylib.SetShaderValue(Shader, shadowSlot, v.ShadowSlot, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(Shader, lightVP, v.LightViewProjection);
            Raylib.SetShaderValue(Shader, shadowParams, v.ShadowParams, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, shadowRadius, v.ShadowRadius, ShaderUniformDataType.Int);
            // A texture is not sent as a uniform here: it waits in the material, and raylib binds
            // it when a mesh is drawn with that material.
            Material.Maps[(int)MaterialMapIndex.Brdf].Texture = v.ShadowMap;
        }
        if (Lamps)
        {
            // The point light arrays go up at full length whatever PointCount is, so they must
            // hold MaxPointLights entries.
            Raylib.SetShaderValue(Shader, pointCount, v.PointCount, ShaderUniformDataType.Int);
            fixed (Vector3* p = v.PointPositions)
                Raylib.SetShaderValueV(Shader, pointPos, p, ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
            fixed (Vector4* c = v.PointColors)
                Raylib.SetShaderValueV(Shader, pointColor, c, ShaderUniformDataType.Vec4, ShaderSources.MaxPointLights);
        }
    }

    /// <summary>Everything that belongs to one material.</summary>
    public void SetSurface(Raylib_cs.Texture2D texture, Raylib_cs.Color color, bool isLit, Vector4 uv)
        => SetSurface(texture, color, isLit, uv, GpuTextureCache.White, Vector3.Zero);

    /// <summary>As above, with the surface's own light: <paramref name="glow"/> times <paramref name="emissionRgb"/>.</summary>
    public void SetSurface(Raylib_cs.Texture2D texture, Raylib_cs.Color color, bool isLit, Vector4 uv, Raylib_cs.Texture2D glow, Vector3 emissionRgb)
    {
        // Maps are plain memory that raylib reads at each draw, so they are written without a
        // comparison; only the uniforms below are worth skipping. The material is shared by all
        // draws of this program, so a surface holds only until the next call.
        Material.Maps[(int)MaterialMapIndex.Emission].Texture = glow;
        if (emissionRgb != lastEmission)
        {
            Raylib.SetShaderValue(Shader, emission, emissionRgb, ShaderUniformDataType.Vec3);
            lastEmission = emissionRgb;
        }
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        float litValue = isLit ? 1f : 0f;
        if (litValue != lastLit)
        {
            Raylib.SetShaderValue(Shader, lit, litValue, ShaderUniformDataType.Float);
            lastLit = litValue;
        }
        // The remembered value is right only while this method alone writes uvTransform; the same
        // goes for emission and lit. An upload from elsewhere would have to update these fields
        // too.
        if (uv != lastUv)
        {
            Raylib.SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4);
            lastUv = uv;
        }
    }

    public void Dispose() => ProgramParts.Release(Material, Shader);

    private int Find(string name) => ProgramParts.Find(Shader, name, "lit");
}

/// <summary>The sky program and its uniforms.</summary>
public sealed unsafe class SkyProgram : IDisposable
{
    private readonly int useTexture, topColor, horizonColor, groundColor, sunDir, sunColor, sunSize, exposure, rotation;

    public SkyProgram()
    {
        Shader = ProgramParts.Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        useTexture = Find("useTexture");
        topColor = Find("topColor");
        horizonColor = Find("horizonColor");
        groundColor = Find("groundColor");
        sunDir = Find("sunDir");
        sunColor = Find("sunColor");
        sunSize = Find("sunSize");
        exposure = Find("exposure");
        rotation = Find("rotation");
        Material = ProgramParts.MaterialFor(Shader);
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    /// <summary>
    /// Remembers nothing between calls: all nine uniforms are sent each time. The sun's size is
    /// taken in degrees but the rotation in radians.
    /// </summary>
    public void Set(Raylib_cs.Texture2D texture, bool textured, Vector3 top, Vector3 horizon, Vector3 ground,
        Vector3 sunDirection, Vector3 sun, float sunDegrees, float exposureValue, float rotationRadians)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.SetShaderValue(Shader, useTexture, textured ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, topColor, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, horizonColor, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundColor, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunSize, sunDegrees, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, exposure, exposureValue, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, rotation, rotationRadians, ShaderUniformDataType.Float);
    }

    public void Dispose() => ProgramParts.Release(Material, Shader);

    private int Find(string name) => ProgramParts.Find(Shader, name, "sky");
}

/// <summary>What every program does alike: compile, look up uniforms, carry a material, and free both.</summary>
internal static unsafe class ProgramParts
{
    /// <summary>
    /// Throws if raylib reports the shader as not valid, so a program object is never handed out
    /// around one.
    /// </summary>
    public static Shader Load(string vertex, string fragment, string label)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The {label} shader did not compile; see the log above.");
        return shader;
    }

    /// <summary>
    /// GL also reports -1 for a uniform that is declared but unused, because the linker drops it.
    /// Removing a uniform's last use from a shader therefore makes construction throw until its
    /// lookup goes too.
    /// </summary>
    public static int Find(Shader shader, string name, string label)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0)
            throw new InvalidOperationException($"The {label} shader has no uniform '{name}'.");
        return loc;
    }

    /// <summary>
    /// Each call allocates a separate maps array, so textures set for one program do not show up in
    /// another.
    /// </summary>
    public static Raylib_cs.Material MaterialFor(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>The material's maps are ours; its shader and the default texture are not raylib's to free with it.</summary>
    public static void Release(Raylib_cs.Material material, Shader shader)
    {
        // Frees the array but not the textures in it, which have other owners: the shadow map, for
        // one, belongs to the renderer's shadow target. UnloadMaterial would take them along.
        Raylib.MemFree(material.Maps);
        // Also frees the Locs array, so both struct copies are dead afterwards and each program
        // must be released just once. DisposeShadows skips the plain lit pair because the
        // renderer's Dispose releases it.
        Raylib.UnloadShader(shader);
    }
}
