#version 330
// One directional-plus-point lighting model for every lit surface.
#define MAX_DIRECTIONAL 2
#define MAX_POINT 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float lightPower;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform int directionalCount;
uniform vec3 directionalDirection[MAX_DIRECTIONAL];
uniform vec3 directionalColor[MAX_DIRECTIONAL];
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT];
uniform vec3 pointColor[MAX_POINT];
uniform float pointRange[MAX_POINT];
uniform int shadowOn;
uniform int receiveShadows;
uniform mat4 lightVP;
uniform sampler2D shadowMap;
uniform float shadowTexel;

out vec4 finalColor;

// How much of the first directional light reaches this point: 1 outside the shadow map's square.
float Sunlit(vec3 n, vec3 l)
{
    if (shadowOn == 0 || receiveShadows == 0) return 1.0;
    vec4 p = lightVP * vec4(fragPosition, 1.0);
    vec3 c = p.xyz / p.w * 0.5 + 0.5;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
    // Surfaces that turn away from the light need a larger offset to keep from shadowing themselves.
    float bias = max(0.002 * (1.0 - dot(n, l)), 0.0004);
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += c.z - bias > texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
    return lit / 9.0;
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toEye = normalize(viewPos - fragPosition);

    // Sky-ish ambient: a little brighter on surfaces that face up.
    vec3 diffuse = ambient * (0.8 + 0.2 * n.y);
    vec3 specular = vec3(0.0);
    for (int i = 0; i < directionalCount; i++)
    {
        vec3 l = -directionalDirection[i];
        float d = max(dot(n, l), 0.0);
        if (i == 0 && d > 0.0) d *= Sunlit(n, l);
        diffuse += directionalColor[i] * d;
        vec3 h = normalize(l + toEye);
        specular += directionalColor[i] * pow(max(dot(n, h), 0.0), 40.0) * 0.3 * step(0.001, d);
    }

    for (int i = 0; i < pointCount; i++)
    {
        vec3 toLight = pointPosition[i] - fragPosition;
        float distance = length(toLight);
        vec3 l = toLight / max(distance, 0.0001);
        float fade = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
        fade *= fade;
        float d = max(dot(n, l), 0.0);
        diffuse += pointColor[i] * d * fade;
        vec3 h = normalize(l + toEye);
        specular += pointColor[i] * pow(max(dot(n, h), 0.0), 40.0) * 0.3 * fade * step(0.001, d);
    }

    vec3 color = (albedo.rgb * diffuse + specular) * lightPower + emission;
    finalColor = vec4(color, albedo.a);
}
