#version 330
// The sky behind the scene: zenith to horizon to ground by the height of the view ray.
uniform vec2 resolution;
uniform vec3 camForward;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 sunDir;
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
    float h = dir.y;
    vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55)) : mix(skyHorizon, skyGround, clamp(-h * 6.0, 0.0, 1.0));
    float sun = max(dot(dir, -sunDir), 0.0);
    c += sunColor * (pow(sun, 600.0) * 2.0 + pow(sun, 12.0) * 0.12);
    finalColor = vec4(c, 1.0);
}
