#version 330
// Composite: the image plus its blurred bright parts, scaled by _Parameter.w.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _Bloom;
uniform vec4 _Parameter;
out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragTexCoord);
    vec4 bloom = texture(_Bloom, fragTexCoord);
    finalColor = vec4(color.rgb + bloom.rgb * _Parameter.w, 1.0);
}
