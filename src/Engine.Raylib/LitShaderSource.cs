namespace Verdant.Engine.Raylib;

/// <summary>
/// GLSL 330 source of the world shader. Every draw is instanced: the model matrix comes per instance.
/// When <c>instanceTint</c> is 1 the matrix's bottom row carries an RGBA tint (the world pass puts each renderer's
/// material colour there, and the particle's or the shadow's colour) and is replaced by (0, 0, 0, 1) before use.
/// Lighting is a soft wrapped sun term plus ambient, worked out per vertex (the shapes are low-poly and the light is
/// soft, so per-pixel lighting does not show, while a software rasteriser pays for every pixel's instructions);
/// <c>lit</c> 0 skips it (shadows). Distance fog blends towards the fog colour per pixel from the interpolated
/// distance. Normals use the inverse-transpose of a rotation-and-scale matrix without skew: M * (n / s^2), where s are
/// the lengths of M's axes. There are two fragment shaders over the one vertex shader, built from one source: <see cref="Fragment"/>
/// samples the material's texture, <see cref="PlainFragment"/> is the same without a texture (most materials have none, and
/// a software rasteriser pays for every sample, even of a 1 x 1 white texture).
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform int instanceTint;
        uniform int lit;
        uniform vec4 texTransform;   // offset xy, scale zw
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;

        out vec2 fragTexCoord;
        out vec4 fragShade;          // vertex colour x tint x light
        out float fragDistance;

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(1.0);
            if (instanceTint == 1)
            {
                tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
                m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            }
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 light = vec3(1.0);
            if (lit == 1)
            {
                mat3 r = mat3(m);
                vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
                vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
                float d = dot(n, -sunDirection);
                float wrapped = clamp((d + 0.35) / 1.35, 0.0, 1.0);
                float sky = 0.5 + 0.5 * n.y;
                light = ambient * mix(0.75, 1.1, sky) + sunColor * wrapped * wrapped;
            }
            fragShade = vec4(vertexColor.rgb * tint.rgb * light, vertexColor.a * tint.a);
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragDistance = distance(world.xyz, cameraPosition);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The fragment shader of a material with a texture: the texture's sample times the material colour.</summary>
    public const string Fragment = "#version 330\n#define TEXTURED\n" + FragmentBody;

    /// <summary><see cref="Fragment"/> without the texture: the same picture for a material without one.</summary>
    public const string PlainFragment = "#version 330\n" + FragmentBody;

    // Shared by both fragment shaders; TEXTURED decides whether the material colour is multiplied by a sample.
    const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragShade;
        in float fragDistance;

        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        uniform vec4 matColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end; end <= start turns fog off

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * matColor;
        #else
            vec4 base = matColor;
        #endif
            vec3 rgb = base.rgb * fragShade.rgb + emission;
            if (fogRange.y > fogRange.x) rgb = mix(rgb, fogColor, smoothstep(fogRange.x, fogRange.y, fragDistance));
            finalColor = vec4(rgb, base.a * fragShade.a);
        }
        """;
}
