/*
 * Holds the source of the two GLSL programs that ScenePass compiles at startup. It finds uniforms
 * and the instance attribute by name, so a rename must be made on both sides. Both fragment
 * shaders compute fog with the same formula, so meshes and batch quads fade alike: at distance 100
 * and density 0.01, d is 1 and the fog share is 1 - exp(-1), about 0.63.
 */
namespace Tarvin.Desktop.Rendering;

/// <summary>GLSL 330 sources: the lit shader for instanced meshes and the flat one for raylib's immediate batch.</summary>
internal static class Shaders
{
    /// <summary>
    /// Places each instance by its own matrix. The inverse transpose keeps normals perpendicular
    /// under uneven scaling: with scale (2, 1, 1) the normal (1, 1, 0) becomes (0.5, 1, 0), which
    /// the fragment shader normalises. Texture coordinates are scaled before the offset, so 0.5
    /// with scale 2 and offset 0.25 gives 1.25.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 textureOffset;
        uniform vec2 textureScale;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * textureScale + textureOffset;
            // raylib passes view * projection as mvp for instanced draws.
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Ambient runs from the ground colour for normals facing down to the sky colour for those
    /// facing up. The sun term negates sunDir because it points the way the light travels. A point
    /// light fades with the square, so at half its range a quarter remains and at full range
    /// nothing; the 0.0001 floor avoids dividing by zero. Emission is added after lighting, so
    /// unlit surfaces get it too, and fog comes last, leaving alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform int unlit;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        out vec4 finalColor;
        void main() {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = texel.rgb * fragColor.rgb * colDiffuse.rgb;
            vec3 color = base;
            if (unlit == 0) {
                vec3 n = normalize(fragNormal);
                vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < lightCount; i++) {
                    vec3 toLight = lightPos[i] - fragWorldPos;
                    float dist = length(toLight);
                    float fade = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                    light += lightColor[i] * (fade * fade) * max(dot(n, toLight / max(dist, 0.0001)), 0.0);
                }
                color = base * light;
            }
            color += emission;
            float d = length(fragWorldPos - viewPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), texel.a * fragColor.a * colDiffuse.a);
        }
        """;

    // The batch's vertices are already in world space, and raylib's matModel is unreliable for it.
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorldPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragWorldPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Quads for particles and blob shadows carry corner coordinates and fade out towards their rim;
    // line strips sit at the centre (0.5, 0.5) and stay solid.
    public const string BatchFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            float rim = length(fragTexCoord * 2.0 - 1.0);
            float shape = 1.0 - smoothstep(0.55, 1.0, rim);
            float d = length(fragWorldPos - viewPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a * shape);
        }
        """;
}
