#version 330
// Bright pass while shrinking: four taps at _OffsetsA/_OffsetsB, keeping what lies above the threshold _Parameter.z.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _Parameter;
uniform vec4 _OffsetsA;
uniform vec4 _OffsetsB;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord + _OffsetsA.xy)
           + texture(texture0, fragTexCoord + _OffsetsA.zw)
           + texture(texture0, fragTexCoord + _OffsetsB.xy)
           + texture(texture0, fragTexCoord + _OffsetsB.zw);
    c *= 0.25;
    finalColor = vec4(max(c.rgb - vec3(_Parameter.z), vec3(0.0)), 1.0);
}
