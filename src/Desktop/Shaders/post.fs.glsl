#version 330
// The final image: scene plus bloom, then colour grading and the vignette.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D bloomTexture;
uniform float bloomIntensity;
uniform float vignette;
uniform float saturation;
uniform float contrast;
uniform vec3 colorFilter;
out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb + texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
    c *= colorFilter;
    float grey = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(vec3(grey), c, saturation);
    c = (c - 0.5) * contrast + 0.5;
    vec2 d = fragTexCoord - 0.5;
    c *= 1.0 - vignette * smoothstep(0.25, 0.75, dot(d, d) * 2.0);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
