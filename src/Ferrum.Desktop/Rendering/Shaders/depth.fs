#version 330
// Shadow-map pass: only the depth matters, there is no colour target.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
