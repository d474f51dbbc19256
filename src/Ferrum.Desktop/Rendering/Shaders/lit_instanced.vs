#version 330
// The lit vertex stage for many copies of one mesh: each instance brings its own model matrix.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec4 texScaleOffset;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
    // The inverse transpose keeps normals square to their surfaces under uneven scales.
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    fragColor = vertexColor;
    // mvp holds only view and projection here: the model part is per instance.
    gl_Position = mvp * world;
}
