namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. The lit shader's optional parts (lighting, shadows, highlights, the second layer, the drift)
/// sit behind defines, so each material is drawn by a program holding only what it uses: a software rasteriser
/// runs both sides of a branch for every pixel, even when the condition is the same for the whole draw.
/// The lit and depth shaders come in a single-draw and an instanced variant built
/// from one source; both instanced variants read the instance matrix at attribute location 9, so a mesh's
/// vertex array set up for one of them never rewires another attribute for the other.
/// Uniform names follow Raylib's defaults (mvp, matModel, colDiffuse, texture0) so Raylib's own
/// DrawMesh can draw with the lit shader too.
/// </summary>
public static class ShaderSources
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;     // rgb tint, a baked ambient visibility
        in vec2 vertexTexCoord2; // x weight of the material's second layer
        #ifdef INSTANCED
        layout(location = 9) in mat4 instanceTransform;
        #endif

        uniform mat4 mvp;        // single draw: model-view-projection; instanced: view-projection
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec4 uvTransform; // xy tiling, zw offset
        uniform vec2 uvTiling2;   // the second layer's tiling
        uniform float shadowNormalOffset;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        out vec4 fragColor;
        out vec3 fragLayer;      // xy second layer's texture coordinates, z its weight
        out vec2 fragWarp;       // the drift's slow bends, which change over a hundred metres and more

        void main()
        {
            fragColor = vertexColor;
        #ifdef LAYER
            fragLayer = vec3(vertexTexCoord * uvTiling2, vertexTexCoord2.x);
        #else
            fragLayer = vec3(0.0);
        #endif
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Inverse-transpose of a rotation-and-scale matrix without inverting: divide by the squared scale.
            mat3 basis = mat3(model);
            vec3 inverseScale2 = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            vec3 normal = normalize(basis * (vertexNormal * inverseScale2));
            fragPosition = world.xyz;
        #ifdef DRIFT
            fragWarp = vec2(sin(world.z * 0.043) * 2.1, sin(world.x * 0.037) * 1.7);
        #else
            fragWarp = vec2(0.0);
        #endif
            fragNormal = normal;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #ifdef SHADOWS
            // Looking the shadow up a little off the surface keeps lit faces free of acne.
            fragShadowPos = lightVP * vec4(world.xyz + normal * shadowNormalOffset, 1.0);
        #else
            fragShadowPos = vec4(0.0);
        #endif
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string LitFragment = """
        #ifdef GL_ARB_texture_gather
        #extension GL_ARB_texture_gather : enable
        #endif
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        in vec4 fragColor;
        in vec3 fragLayer;
        in vec2 fragWarp;

        uniform sampler2D texture0;
        uniform sampler2D texture1;  // the second layer
        uniform vec4 colDiffuse2;
        uniform vec2 layerParams;    // x has a second layer, y strength of the large-scale variation
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec4 materialFlags;  // x unlit, y transparent, z specular strength, w gloss exponent
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogParams;      // x start distance, y density
        uniform vec3 viewPos;
        uniform vec2 shadowParams;   // x enabled, y one texel

        out vec4 finalColor;

        #ifdef DRIFT
        // A sine from a parabola on each half wave, refined once: within a thousandth of sin, in a third of the work of
        // the driver's exact one, which a software rasteriser runs for every pixel of the ground.
        float wave(float x)
        {
            float t = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;
            float y = 4.0 * t * (1.0 - abs(t));
            return y * (0.775 + 0.225 * abs(y));
        }
        #endif

        #ifdef SHADOWS
        float sunVisibility()
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - 0.0008;
            float t = shadowParams.y;
        #if defined(SHADOW_COMPARE)
            // The sampler compares the four texels around the point and blends them by where the point sits between
            // them, in its own code: the same soft edge as the gather below, for less work per fragment.
            return texture(shadowMap, vec3(p.xy, depth));
        #elif defined(GL_ARB_texture_gather)
            // The four texels around the point in one fetch, blended by where the point sits between them: a soft,
            // even edge for a quarter of the lookups, which matters on software rasterisers where every fragment
            // pays for every lookup.
            vec4 lit = step(vec4(depth), textureGather(shadowMap, p.xy));
            vec2 f = fract(p.xy / t - 0.5);
            return mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
        #else
            // Four taps on a rotated square: soft edges at less than half the cost of a 3x3 kernel.
            float lit = (depth > texture(shadowMap, p.xy + vec2(-0.7, -0.3) * t).r ? 0.0 : 1.0)
                      + (depth > texture(shadowMap, p.xy + vec2(0.3, -0.7) * t).r ? 0.0 : 1.0)
                      + (depth > texture(shadowMap, p.xy + vec2(0.7, 0.3) * t).r ? 0.0 : 1.0)
                      + (depth > texture(shadowMap, p.xy + vec2(-0.3, 0.7) * t).r ? 0.0 : 1.0);
            return lit * 0.25;
        #endif
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef LAYER
            if (layerParams.x > 0.5 && fragLayer.z > 0.003)
            {
                vec4 second = texture(texture1, fragLayer.xy) * colDiffuse2;
                // Where the layers meet, the brighter grains of each poke through the other: a ragged seam, not a fade.
                float lift = dot(second.rgb - base.rgb, vec3(0.33));
                float w = clamp((fragLayer.z - 0.5) * 2.5 + 0.5 + lift * 1.5, 0.0, 1.0);
                base = mix(base, second, fragLayer.z >= 0.997 ? 1.0 : w);
            }
        #endif
        #ifdef DRIFT
            if (layerParams.y > 0.0)
            {
                // Slow, uneven light and dark drift over tens of metres: repeats of a tiled texture stop lining up.
                // Its slowest bends come from the vertices: between them they are as good as straight.
                vec2 p = fragPosition.xz;
                float drift = wave(p.x * 0.071 + fragWarp.x) * wave(p.y * 0.089 + fragWarp.y)
                            + 0.5 * wave(p.x * 0.23 + p.y * 0.19);
                base.rgb *= 1.0 + layerParams.y * drift * 0.67;
            }
        #endif
            vec3 albedo = base.rgb * fragColor.rgb;
            albedo *= albedo; // light in (roughly) linear space, gamma 2
            vec3 colour = albedo;
            float distance = length(fragPosition - viewPos);
        #ifdef LIT
            if (materialFlags.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float facing = max(dot(n, -sunDirection), 0.0);
        #ifdef SHADOWS
                float visible = (facing > 0.0 && shadowParams.x > 0.5) ? sunVisibility() : 1.0;
        #else
                float visible = 1.0;
        #endif
                // Baked occlusion darkens the sky's light fully and the sun's a little, so creases read even in sunshine.
                float occlusion = fragColor.a;
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) * occlusion;
                colour = albedo * (ambient + sunColor * (facing * visible * mix(1.0, occlusion, 0.4)));
        #ifdef SPECULAR
                if (materialFlags.z > 0.0)
                {
                    // Painted metal and glass: a sun highlight, and the sky caught at grazing angles.
                    vec3 toEye = (viewPos - fragPosition) / max(distance, 0.001);
                    float highlight = pow(max(dot(n, normalize(toEye - sunDirection)), 0.0), materialFlags.w);
                    float grazing = 1.0 - max(dot(n, toEye), 0.0);
                    grazing *= grazing;
                    colour += materialFlags.z * (sunColor * (highlight * visible) + skyAmbient * (grazing * grazing * occlusion));
                }
        #endif
                colour += emissive;
            }
        #endif

            float fog = 1.0 - exp(-max(distance - fogParams.x, 0.0) * fogParams.y);
            colour = mix(colour, fogColor * fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(sqrt(colour), materialFlags.y > 0.5 ? base.a : 1.0);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 9) in mat4 instanceTransform;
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

    // No colour: the shadow map has only a depth attachment, and a shader with nothing to write lets a software
    // rasteriser skip shading the sun's view altogether.
    public const string DepthFragment = """
        void main()
        {
        }
        """;

    /// <summary>
    /// A full-screen quad on the far plane, drawn after the opaque meshes with the depth test on, so only the pixels
    /// the world leaves open are shaded. The view ray is found per corner: points on the far plane map linearly from
    /// screen to world, so interpolating the ray is exact and each pixel only normalises it.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;

        uniform mat4 invViewProj;
        uniform vec3 viewPos;

        out vec3 ray;

        void main()
        {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = far.xyz / far.w - viewPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        in vec3 ray;

        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;

        out vec4 finalColor;

        void main()
        {
            vec3 dir = normalize(ray);
            float up = dir.y;
            vec3 colour = up >= 0.0
                ? mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            float sun = max(dot(dir, -sunDirection), 0.0);
            // The glow only reaches a small cap around the sun; the rest of the sky skips both powers.
            if (sun > 0.6)
                colour += sunColor * (pow(sun, 900.0) * 1.5 + pow(sun, 24.0) * 0.18);
            finalColor = vec4(colour, 1.0);
        }
        """;

    public static string Version(string body, bool instanced, string defines = "") => "#version 330\n" + (instanced ? InstancedDefine : "") + defines + body;
}
