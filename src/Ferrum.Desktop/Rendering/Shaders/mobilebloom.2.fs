#version 330
// Blur along one axis: five taps, the centre and two pairs at _OffsetsA and _OffsetsB.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _OffsetsA;
uniform vec4 _OffsetsB;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * 0.2270
           + (texture(texture0, fragTexCoord + _OffsetsB.xy) + texture(texture0, fragTexCoord + _OffsetsB.zw)) * 0.3162
           + (texture(texture0, fragTexCoord + _OffsetsA.xy) + texture(texture0, fragTexCoord + _OffsetsA.zw)) * 0.0703;
    finalColor = vec4(c.rgb, 1.0);
}
