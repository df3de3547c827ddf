#version 330
// Bloom's first step: keep what is brighter than the threshold, softly.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float threshold;
out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float b = max(max(c.r, c.g), c.b);
    float k = clamp((b - threshold) / max(1.0 - threshold, 0.05), 0.0, 1.0);
    finalColor = vec4(c * k * k, 1.0);
}
