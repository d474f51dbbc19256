#version 330
// Hue rotation about the grey axis (_HueCos, _HueSin, _HueVector), then contrast, brightness and saturation.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _HueCos;
uniform vec4 _HueSin;
uniform vec4 _HueVector;
uniform vec4 _Contrast;
uniform vec4 _Brightness;
uniform vec4 _Saturation;
out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    vec3 k = _HueVector.xyz;
    float cosH = _HueCos.x;
    float sinH = _HueSin.x;
    c = c * cosH + cross(k, c) * sinH + k * dot(k, c) * (1.0 - cosH);
    c = (c - 0.5) * _Contrast.x + 0.5 + _Brightness.x;
    float grey = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(vec3(grey), c, _Saturation.x);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
