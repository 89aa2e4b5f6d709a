/*
 * Builds the GLSL programs that light the scene and write its shadow depth, and uploads the
 * uniforms of the lit ones. TryCreate and TryCreateDepth put a version line and defines before
 * shared source text, and Compile turns a failed build into null so that callers can fall back. A
 * LightingShader expects SetFrame for the frame's light and SetMaterial before draws whose
 * material differs. Uniform values stay in the program between draws, which is why SetMaterial can
 * skip those already uploaded. Each instance owns its program until Dispose, while a depth shader
 * belongs to whoever asked for it.
 */
using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The 3D shader: vertex colour times the material's colour and texture, lit by the sun (with its
/// shadow map), by light from the sky above and the ground below (darkened by the ambient
/// occlusion baked into each vertex) and by a few point lights; a thin rim light on materials that
/// ask for it; faded by distance into fog of the horizon's colour; tone-mapped and graded last. One
/// variant draws single meshes, one draws many copies of a mesh at once (instancing). When the
/// shader does not compile, shapes are drawn in their plain colours by the default shader.
/// </summary>
internal sealed class LightingShader : IDisposable
{
    /// <summary>
    /// Must equal the literal array size of pointPosition and pointColor in FragmentCode, because
    /// SetFrame uploads this many elements.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>The material map slot the shadow map is bound to.</summary>
    public const int ShadowSlot = (int)MaterialMapIndex.Metalness;

    /// <summary>
    /// Both variants hand the fragment stage a world position and normal. The single one uses the
    /// library's matModel and matNormal. The instanced one has only its per-copy matrix, whose
    /// upper 3x3 keeps normals perpendicular under rotation and uniform scale, and its mvp is
    /// applied to a position already in world space. The point looked up in the shadow map is first
    /// pushed along the normal by shadowNormalOffset, so that a surface does not shadow itself.
    /// </summary>
    private const string VertexCode = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        #ifdef INSTANCED
        layout(location = 6) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragShading;
        out vec4 fragShadow;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShading = vertexTexCoord2;
            fragShadow = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
        }
        """;

    /// <summary>Fog and colour grade, shared with the sky so that the far distance meets it without a seam.</summary>
    public const string GradeCode = """
        uniform vec3 horizonColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float fogDistance;
        uniform float exposure;
        uniform float saturation;
        uniform float contrast;
        uniform vec3 tint;
        vec3 FogColor(vec3 direction)
        {
            float towardSun = pow(max(dot(direction, -sunDirection), 0.0), 6.0);
            return mix(horizonColor, sunColor, towardSun * 0.22);
        }
        float FogAmount(float distance)
        {
            if (fogDistance <= 0.0) return 0.0;
            float x = distance / fogDistance;
            return clamp(1.0 - exp(-3.0 * x * x), 0.0, 1.0);
        }
        vec3 Grade(vec3 c)
        {
            c *= exposure;
            c = (c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14);
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            return clamp(c * tint, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Clutter is discarded before any texturing, light multiplies the albedo, then fog is mixed in
    /// and Grade runs last, so fog is graded with the surface. fragShading.x scales only the
    /// ambient light; fragShading.y is the texture's share, 0 leaving plain colours. Sunlit treats
    /// points outside the shadow map as lit, takes 0.0015 off the depth against self-shadowing and
    /// averages two taps. Its edge fade is complete 1/12 of the map inwards: at 0.05 from an edge
    /// it is 0.6, so full shadow still lets 0.4 through.
    /// </summary>
    private const string FragmentCode = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragShading;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 viewPosition;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float unlit;
        uniform float tiling;
        uniform float rim;
        uniform float fadeDistance;
        uniform int pointCount;
        uniform vec4 pointPosition[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;

        float ShadowTap(vec2 uv, float depth)
        {
        #ifdef SHADOW_COMPARE
            return texture(shadowMap, vec3(uv, depth));
        #else
            return depth <= texture(shadowMap, uv).r ? 1.0 : 0.0;
        #endif
        }

        float Sunlit()
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            if (min(edge.x, edge.y) <= 0.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - 0.0015;
            float o = shadowTexel * 0.75;
            float lit = ShadowTap(p.xy + vec2(-o, o * 0.35), depth) + ShadowTap(p.xy + vec2(o, -o * 0.35), depth);
            // The shadowed square ends softly rather than in a line.
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit * 0.5, fade);
        }

        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        void main()
        {
            vec3 toEye = viewPosition - fragPosition;
            float distance = length(toEye);
            if (fadeDistance > 0.0)
            {
                // Screen-door fade of small clutter over the last quarter of its distance.
                float keep = clamp((fadeDistance - distance) / (fadeDistance * 0.25), 0.0, 1.0);
                ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
                if (keep * 16.0 <= bayer[cell.y * 4 + cell.x]) discard;
            }

            vec4 texel = texture(texture0, fragTexCoord * tiling);
            vec3 albedo = fragColor.rgb * colDiffuse.rgb * mix(vec3(1.0), texel.rgb, fragShading.y);
            float alpha = colDiffuse.a * mix(1.0, texel.a, fragShading.y);
            vec3 color = albedo;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float facing = dot(n, -sunDirection);
                float sun = facing > 0.0 ? facing * Sunlit() : 0.0;
                sun = mix(max(facing, 0.0), sun, shadowStrength);
                vec3 ambient = mix(groundLight, skyLight, n.y * 0.5 + 0.5) * fragShading.x;
                vec3 light = ambient + sunColor * sun;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosition[i].xyz - fragPosition;
                    float range = pointPosition[i].w;
                    float falloff = clamp(1.0 - length(d) / range, 0.0, 1.0);
                    light += pointColor[i] * falloff * falloff * max(dot(n, normalize(d)), 0.0);
                }

                color = albedo * light;
                if (rim > 0.0)
                {
                    float edge = 1.0 - max(dot(n, toEye / max(distance, 1e-4)), 0.0);
                    color += (skyLight + sunColor * 0.35) * pow(edge, 3.0) * rim;
                }
            }

            color = mix(color, FogColor(-toEye / max(distance, 1e-4)), FogAmount(distance));
            finalColor = vec4(Grade(color), alpha);
        }
        """;

    /// <summary>
    /// Only the position is read, since the pass is after depth alone. The instance matrix sits at
    /// location 6 as in VertexCode, and both shaders reach it through the same model-matrix slot.
    /// </summary>
    private const string DepthVertexCode = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 6) in mat4 instanceTransform;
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

    /// <summary>
    /// With FADING, a texel survives when (order + 0.5) / 16 is at most keep. At keep 0.5 the
    /// entries 0 to 7 pass (7.5 / 16 is 0.47) and 8 to 15 are dropped (8.5 / 16 is 0.53), so half
    /// the texels are written. The added half makes the ends exact: keep 0 writes nothing and keep
    /// 1 writes everything.
    /// </summary>
    private const string DepthFragmentCode = """
        out vec4 finalColor;
        #ifdef FADING
        uniform float keep;
        // A 4x4 ordered pattern: a caster fading out writes only this share of its texels, and the
        // filtered lookup turns the pattern into a lighter shadow.
        const float order[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif
        void main()
        {
        #ifdef FADING
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            if ((order[cell.y * 4 + cell.x] + 0.5) / 16.0 > keep) discard;
        #endif
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Locations are looked up once, in the constructor, and hold only for this program; the single
    /// and instanced variants each have their own.
    /// </summary>
    private readonly GradeUniforms _grade;
    private readonly int _skyLight;
    private readonly int _groundLight;
    private readonly int _viewPosition;
    private readonly int _lightViewProjection;
    private readonly int _shadowStrength;
    private readonly int _shadowTexel;
    private readonly int _shadowNormalOffset;
    private readonly int _unlit;
    private readonly int _tiling;
    private readonly int _rim;
    private readonly int _fade;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    /// <summary>
    /// The values last uploaded by Switch. They start at -1 so that the first SetMaterial uploads
    /// ordinary values of 0 or more, 0 included. Setting these four uniforms by another route would
    /// leave the cache out of step with the program.
    /// </summary>
    private float _lastUnlit = -1f;
    private float _lastTiling = -1f;
    private float _lastRim = -1f;
    private float _lastFade = -1f;

    private unsafe LightingShader(Shader shader, bool instanced)
    {
        // The struct is copied here, but Locs is a pointer to one shared table, so the slots
        // filled in below also reach this copy.
        Shader = shader;
        _grade = new GradeUniforms(shader);
        _skyLight = Raylib.GetShaderLocation(shader, "skyLight");
        _groundLight = Raylib.GetShaderLocation(shader, "groundLight");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _tiling = Raylib.GetShaderLocation(shader, "tiling");
        _rim = Raylib.GetShaderLocation(shader, "rim");
        _fade = Raylib.GetShaderLocation(shader, "fadeDistance");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        // The library binds each material map to a texture unit and tells the sampler through this
        // table. Linking the metalness entry to shadowMap is what makes a texture in ShadowSlot
        // arrive as the shadow map.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        // This second texture coordinate carries shading data, ambient occlusion in x and texture
        // share in y, rather than a second set of UVs.
        shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord2");
        shader.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        // Instanced draws feed each copy's placement through the model-matrix slot, as an attribute. It sits
        // at a fixed location past every mesh attribute: the window library points it at each mesh's own
        // vertex array, where a lower location would overwrite the mesh's colours or normals.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    public Shader Shader { get; }

    /// <summary>The lit shader, single or instanced; null (and one log line) when the driver refuses it.</summary>
    public static LightingShader? TryCreate(DebugLog log, bool instanced, bool shadowCompare)
    {
        // GLSL wants the version line first, so the source texts carry none and it is added here.
        // The shadowCompare choice must match the shadow texture: sampler2DShadow needs one with
        // depth comparison switched on, as Gl.MakeShadowSampler does, and the plain sampler needs
        // it off.
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (shadowCompare ? "#define SHADOW_COMPARE\n" : "");
        // GradeCode has to come before FragmentCode, whose main calls FogColor, FogAmount and
        // Grade, because GLSL functions must be declared before use.
        var shader = Compile(defines + VertexCode, defines + GradeCode + FragmentCode);
        if (shader is not { } compiled)
        {
            log.Warn($"the lighting shader{(instanced ? " (instanced)" : "")} did not compile; drawing shapes in plain colours");
            return null;
        }

        return new LightingShader(compiled, instanced);
    }

    /// <summary>
    /// The depth-only shader of the shadow pass, single or instanced, or (fading) single with a <c>keep</c>
    /// share of texels written; null when it does not compile. Only the fading one discards, so the
    /// others keep the driver's early depth test.
    /// </summary>
    public static unsafe Shader? TryCreateDepth(bool instanced, bool fading = false)
    {
        // In the fading variant keep starts at 0, as GLSL uniforms do, so the caller must set it
        // before drawing or every texel is discarded.
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (fading ? "#define FADING\n" : "");
        if (Compile(defines + DepthVertexCode, defines + DepthFragmentCode) is not { } shader) return null;
        // Without this link an instanced draw would have no attribute through which to feed each
        // copy's placement.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    /// <summary>A compiled shader, or null when compiling failed (the window library then hands back its default one).</summary>
    public static Shader? Compile(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // The default shader itself counts as valid, so only the comparison of ids reveals a
        // failed compile.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return shader;
    }

    /// <summary>The scene's light for this frame, in the window library's (Z-flipped) space.</summary>
    public void SetFrame(SceneLighting lighting, Vector3 viewPosition, in ShadowMap.Frame shadow, int pointCount, ReadOnlySpan<Vector4> pointPositions, ReadOnlySpan<Vector3> pointColors)
    {
        // Uniforms belong to one program, so each variant in use needs its own call with the same
        // light.
        _grade.Set(Shader, lighting);
        Set(_skyLight, Rgb(lighting.Ambient));
        Set(_groundLight, Rgb(lighting.GroundLight));
        Set(_viewPosition, viewPosition);
        // System.Numerics builds matrices for row vectors, while the shader multiplies a matrix by
        // a column vector, hence the transpose.
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, Matrix4x4.Transpose(shadow.ViewProjection));
        // With no shadow map the strength is 0, and Sunlit returns 1 before sampling. The clamp
        // keeps the shader's mix between its ends: for a surface facing the sun at 0.8 and fully
        // shadowed, strength 0.5 leaves 0.4 of the sun, but 1.5 would give -0.4.
        SetFloat(_shadowStrength, shadow.Enabled ? Math.Clamp(lighting.ShadowStrength, 0f, 1f) : 0f);
        SetFloat(_shadowTexel, shadow.Texel);
        SetFloat(_shadowNormalOffset, shadow.NormalOffset);
        // The count only limits the shader's loop, so a count of 6 lights with the first 4.
        Raylib.SetShaderValue(Shader, _pointCount, Math.Clamp(pointCount, 0, MaxPointLights), ShaderUniformDataType.Int);
        unsafe
        {
            // Both spans must hold at least MaxPointLights elements even when pointCount is lower,
            // because that many are read through the pointer. The w of a position is the light's
            // range.
            fixed (Vector4* p = pointPositions) Raylib.SetShaderValueV(Shader, _pointPosition, p, ShaderUniformDataType.Vec4, MaxPointLights);
            fixed (Vector3* c = pointColors) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, MaxPointLights);
        }
    }

    /// <summary>Per-draw switches of the material; uploaded only when they change.</summary>
    public void SetMaterial(bool unlit, float tiling, float rim, float fadeDistance)
    {
        // The switch travels as a float because the shader tests unlit < 0.5. Unlit surfaces skip
        // sun, ambient, point lights and rim, but still get fog and grade.
        Switch(_unlit, unlit ? 1f : 0f, ref _lastUnlit);
        Switch(_tiling, tiling, ref _lastTiling);
        Switch(_rim, rim, ref _lastRim);
        // A distance of 0 turns the fade off. With 40, all pixels are kept up to 30, half at 35
        // (keep 0.5 passes pattern entries 0 to 7) and none from 40 on.
        Switch(_fade, fadeDistance, ref _lastFade);
    }

    private void Switch(int location, float value, ref float last)
    {
        // Exact equality is enough here, since last holds the very value that was uploaded.
        if (value == last) return;
        SetFloat(location, value);
        last = value;
    }

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, as the light and grade colours are vec3 in the shaders.
    /// </summary>
    public static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Call it once, after the last draw with this shader: copies of the Shader struct share the
    /// program and location table released here.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
