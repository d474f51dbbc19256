#version 330
// The lit vertex stage for skinned meshes: up to four bones per vertex, linear blend skinning as the engine's
// own (CPU) path does it, into world space.
#define MAX_BONES 64
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexBoneIds;
in vec4 vertexBoneWeights;

uniform mat4 mvp;
uniform vec4 texScaleOffset;
uniform mat4 boneMatrices[MAX_BONES];

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    mat4 skin = boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
              + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
              + boneMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z
              + boneMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
    vec4 world = skin * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
    fragNormal = normalize(mat3(skin) * vertexNormal);
    fragColor = vertexColor;
    // The model matrix is the identity: skinned vertices are already in world space.
    gl_Position = mvp * world;
}
