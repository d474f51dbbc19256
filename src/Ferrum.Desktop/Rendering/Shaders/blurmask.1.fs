#version 330
// Blend the sharp image towards _BlurTex where the mask's red channel is high.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _BlurTex;
uniform sampler2D _MaskTex;
out vec4 finalColor;

void main()
{
    vec3 sharp = texture(texture0, fragTexCoord).rgb;
    vec3 blurred = texture(_BlurTex, fragTexCoord).rgb;
    float mask = texture(_MaskTex, fragTexCoord).r;
    finalColor = vec4(mix(sharp, blurred, mask), 1.0);
}
