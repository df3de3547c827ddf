#version 330
// Sun, point lights, hemisphere ambient, hard shadows, emissive glow and exponential fog into the
// sky's horizon colour. Flat shading comes from the meshes' face normals.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightSpace;

uniform sampler2D texture0;
uniform sampler2D shadowMap;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec2 uvScale;
uniform int unlit;
uniform int textured;
uniform int receiveShadows;

uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowTexel;

#define MAX_POINT_LIGHTS 8
uniform int pointCount;
uniform vec3 pointPos[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];

out vec4 finalColor;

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

void main()
{
    // Texture fetches are dear in software GL; most surfaces are plain colour.
    vec4 base = colDiffuse * fragColor;
    if (textured == 1) base *= texture(texture0, fragTexCoord * uvScale);
    if (unlit == 1)
    {
        finalColor = vec4(base.rgb + emission, base.a);
        return;
    }

    vec3 n = normalize(fragNormal);
    // Our front faces wind clockwise on screen, which GL reports as back faces; only a double-sided
    // material's far side arrives with gl_FrontFacing set, and it faces the other way.
    if (gl_FrontFacing) n = -n;
    float hemi = n.y * 0.5 + 0.5;
    vec3 ambient = mix(ambientGround, ambientSky, hemi);
    float ndl = max(dot(n, -sunDir), 0.0);
    float shade = 1.0;
    if (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0) shade = 1.0 - shadowAt(n) * shadowStrength;
    vec3 light = ambient + sunColor * ndl * shade;

    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPos[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * max(dot(n, d / max(dist, 0.001)), 0.0) * fall * fall;
    }

    vec3 color = base.rgb * light + emission;
    float dist = length(viewPos - fragPosition);
    float fog = 1.0 - exp(-pow(fogDensity * dist, 2.0));
    finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
}
