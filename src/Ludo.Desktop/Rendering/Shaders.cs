namespace Ludo.Desktop.Rendering;

/// <summary>The game's GLSL programs (version 330, which Mesa's software renderer offers).</summary>
internal static class Shaders
{
    /// <summary>The attribute location of the per-shape transform in every program that draws many shapes at once.</summary>
    public const int InstanceTransformLocation = 10;

    /// <summary>Lit surfaces: positions and normals arrive in the world frame through matModel / matNormal.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform; // one shape's place, when many are drawn at once
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform int instanced;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColour;
        out vec4 lightPos;
        void main()
        {
            vec4 wp;
            if (instanced == 1)
            {
                wp = instanceTransform * vec4(vertexPosition, 1.0);
                // A shape's transform turns and scales (no shear): its inverse transpose is the
                // transform with each axis divided by its squared length, far cheaper than an inverse per corner.
                mat3 m = mat3(instanceTransform);
                worldNormal = m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])));
                gl_Position = mvp * wp;
            }
            else
            {
                wp = matModel * vec4(vertexPosition, 1.0);
                worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            worldPos = wp.xyz;
            vertColour = vertexColor;
            lightPos = lightViewProj * wp;
        }
        """;

    /// <summary>
    /// The lit fragment program with its knobs: <paramref name="shadowTaps"/> 9 (soft edges), 4 per
    /// shadowed point or 0 for shapes out of the shadows' reach, <paramref name="plain"/> for the
    /// cheap variant without the highlight, the rim and the haze, and <paramref name="unlit"/> for
    /// surfaces shown in their own colour. A software renderer works out both sides of every branch
    /// for every pixel, so what a shape does not need is left out of its program, not branched round.
    /// </summary>
    public static string LitFragmentFor(int shadowTaps, bool plain, bool unlit = false)
        => LitFragment.Replace("#version 330\n", $"#version 330\n#define SHADOW_TAPS {shadowTaps}\n" + (plain ? "#define PLAIN\n" : "") + (unlit ? "#define UNLIT\n" : ""));

    private const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColour;
        in vec4 lightPos;
        uniform vec4 baseColour;
        uniform vec3 emission;
        uniform float gloss;
        uniform float rim;           // strength of the bright edge where the surface turns away from the eye
        uniform int unlit;
        uniform vec3 keyDirection;   // the way the key light shines
        uniform vec3 keyColour;
        uniform vec3 skyColour;
        uniform vec3 groundColour;
        uniform vec3 eyePos;
        uniform int eyeOrthographic;
        uniform vec3 eyeForward;
        uniform sampler2D shadowMap;
        uniform int useShadows;
        uniform float shadowTexel;
        uniform vec3 fogColour;      // far surfaces fade into the sky's haze
        uniform vec2 fogRange;       // from, to (distance from the eye); to <= from = no haze
        out vec4 finalColor;

        float keyShadow(vec3 n, vec3 toLight)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            if (useShadows == 0) return 1.0;
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, toLight), 0.0, 1.0);
            float bias = 0.0015 + 0.004 * slope;
            // Taps spread one and a half texels apart: the four corners first. Where they agree the
            // point lies wholly in light or wholly in shadow (as almost every point does); on the
            // edge the full program looks at five more for a softer line.
            float step = shadowTexel * 1.5;
            float corners = 0.0;
            for (int x = -1; x <= 1; x += 2)
                for (int y = -1; y <= 1; y += 2)
                    corners += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * step).r) ? 0.0 : 1.0;
        #if SHADOW_TAPS < 9
            return corners * 0.25;
        #else
            if (corners == 0.0 || corners == 4.0) return corners * 0.25;
            float lit = corners;
            lit += (p.z - bias > texture(shadowMap, p.xy).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-step, 0.0)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(step, 0.0)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.0, -step)).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.0, step)).r) ? 0.0 : 1.0;
            return lit / 9.0;
        #endif
        #endif
        }

        // Light above 0.8 bends softly towards white instead of cutting off, so bright surfaces keep their shading.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main()
        {
            vec4 albedo = baseColour * vertColour;
        #ifdef UNLIT
            finalColor = vec4(albedo.rgb + emission, albedo.a);
        #else
            vec3 toEye = eyeOrthographic != 0 ? -eyeForward : normalize(eyePos - worldPos);
            vec3 n = normalize(worldNormal);
            // Both sides of a surface are lit as the side facing the eye.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = -normalize(keyDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            float shadow = diffuse > 0.0 ? keyShadow(n, toLight) : 1.0;
            vec3 hemi = mix(groundColour, skyColour, n.y * 0.5 + 0.5);
            vec3 colour = albedo.rgb * (hemi + keyColour * diffuse * shadow) + emission;
        #ifndef PLAIN
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(12.0, 96.0, gloss);
            float highlight = pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.8 * step(0.0, diffuse);
            colour += keyColour * highlight * shadow;
            // The rim: sky light caught on the edges that face away, strongest on dark surfaces, so a
            // black figure keeps a light outline against the board.
            float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float dark = 1.0 - clamp(dot(albedo.rgb, vec3(0.3, 0.55, 0.15)), 0.0, 1.0);
            colour += (skyColour * 1.4 + vec3(0.12)) * rim * pow(edge, 2.2) * (0.35 + 0.65 * dark);
        #endif
            vec3 shown = shoulder(colour);
        #ifndef PLAIN
            if (fogRange.y > fogRange.x)
            {
                float haze = clamp((length(eyePos - worldPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                shown = mix(shown, fogColour, haze * haze * (3.0 - 2.0 * haze));
            }
        #endif
            finalColor = vec4(shown, albedo.a);
        #endif
        }
        """;

    /// <summary>Depth only, from the key light.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform int instanced;
        void main() { gl_Position = instanced == 1 ? mvp * instanceTransform * vec4(vertexPosition, 1.0) : mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
