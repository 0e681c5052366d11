/*
 * Holds the GLSL source of one vertex and fragment pair. The vertex stage passes world position,
 * texture coordinate and normal to the fragment stage through the out variables, whose names and
 * types must match the in variables of the other string or the program will not link.
 */
namespace IdleArena.Desktop;

/// <summary>Our one lighting shader: a directional light with sky ambient, and distance fog.</summary>
static class Shaders
{
    /// <summary>
    /// The normal is transformed with w = 0, so a translation in matNormal cannot shift it.
    /// </summary>
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPos;
out vec2 fragTexCoord;
out vec3 fragNormal;
void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// lightDir points from the light towards the scene, hence the minus, and must arrive with unit
    /// length. Fog comes after lighting, so unlit shapes fade too: with fogRange (20, 60), a point
    /// 30 away takes (30 - 20) / 40 = 0.25 of fogColor.
    /// </summary>
    public const string LitFragment = @"#version 330
in vec3 fragPos;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPos;
uniform float unlit;
uniform float textured;
out vec4 finalColor;
void main()
{
    // plain shapes skip the texture fetch: software rasterisers pay for every one
    vec4 base = textured > 0.5 ? texture(texture0, fragTexCoord) * colDiffuse : colDiffuse;
    vec3 rgb = base.rgb;
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
        float diffuse = max(dot(n, -lightDir), 0.0);
        // brighter from the sky than from the ground; the shaded side keeps about half the
        // lit top's brightness, so a wall turned from the sun still shows its colour
        float sky = 0.8 + 0.2 * n.y;
        rgb = rgb * (ambient * 1.3 * sky + lightColor * diffuse);
    }
    float d = distance(fragPos, viewPos);
    float f = clamp((d - fogRange.x) / max(0.001, fogRange.y - fogRange.x), 0.0, 1.0);
    rgb = mix(rgb, fogColor, f);
    finalColor = vec4(rgb, base.a);
}";
}
