#version 330
// The lit vertex stage for many copies of one mesh: each instance brings its own model matrix, with its
// tint in the bottom row (an affine transform's is 0, 0, 0, 1, so it is put back before use).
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
    mat4 model = instanceTransform;
    vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
    // The inverse transpose keeps normals square to their surfaces under uneven scales.
    fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
    fragColor = vertexColor * vec4(tint, 1.0);
    // mvp holds only view and projection here: the model part is per instance.
    gl_Position = mvp * world;
}
