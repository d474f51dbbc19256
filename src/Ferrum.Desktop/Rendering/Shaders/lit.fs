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

out vec4 finalColor;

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
