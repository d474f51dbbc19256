#version 330
// Box blur of the image at the spacing _ScrRes.xy while shrinking it.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _ScrRes;
out vec4 finalColor;

void main()
{
    vec2 d = _ScrRes.xy;
    vec4 c = vec4(0.0);
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            c += texture(texture0, fragTexCoord + vec2(x, y) * d);
    finalColor = vec4(c.rgb / 9.0, 1.0);
}
