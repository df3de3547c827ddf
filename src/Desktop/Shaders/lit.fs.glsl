#version 330
// Sun, hemisphere ambient and emissive glow, plus what the variant's switches add: a texture, hard
// shadows, point lights and exponential fog into the sky's horizon colour; UNLIT skips the light.
// Software GL runs both sides of a branch, so each switch is compiled in or out, never tested per
// pixel. Flat shading comes from the meshes' face normals.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
#ifdef SHADOWS
in vec4 fragLightSpace;
#endif

uniform sampler2D texture0;
uniform sampler2D shadowMap;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec2 uvScale;

uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform float shadowStrength;
uniform float shadowTexel;

#define MAX_POINT_LIGHTS 8
uniform int pointCount;
uniform vec3 pointPos[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];

out vec4 finalColor;

#ifdef SHADOWS
float shadowAt(vec3 n)
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
    float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0006);
    float lit = 0.0;
    for (int x = 0; x < 2; x++)
    for (int y = 0; y < 2; y++)
    {
        vec2 o = (vec2(x, y) - 0.5) * shadowTexel;
        lit += (p.z - bias > texture(shadowMap, p.xy + o).r) ? 1.0 : 0.0;
    }
    return lit * 0.25;
}
#endif

void main()
{
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord * uvScale);
#endif
#ifdef UNLIT
    finalColor = vec4(base.rgb + emission, base.a);
#else
    vec3 n = normalize(fragNormal);
    // Our front faces wind clockwise on screen, which GL reports as back faces; only a double-sided
    // material's far side arrives with gl_FrontFacing set, and it faces the other way.
    if (gl_FrontFacing) n = -n;
    float hemi = n.y * 0.5 + 0.5;
    vec3 ambient = mix(ambientGround, ambientSky, hemi);
    float ndl = max(dot(n, -sunDir), 0.0);
    float shade = 1.0;
#ifdef SHADOWS
    if (ndl > 0.0) shade = 1.0 - shadowAt(n) * shadowStrength;
#endif
    vec3 light = ambient + sunColor * ndl * shade;

#ifdef POINT_LIGHTS
    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPos[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * max(dot(n, d / max(dist, 0.001)), 0.0) * fall * fall;
    }
#endif

    vec3 color = base.rgb * light + emission;
#ifdef FOG
    vec3 toEye = viewPos - fragPosition;
    float fog = 1.0 - exp(-fogDensity * fogDensity * dot(toEye, toEye));
    color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
#endif
    finalColor = vec4(color, base.a);
#endif
}
