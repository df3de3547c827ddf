#version 330
// World-space lighting for instanced low-poly meshes. raylib feeds the instance's model matrix
// as an attribute and mvp as view * projection.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// A fixed slot past raylib's own attributes: both passes draw the same vertex arrays, and raylib
// leaves the per-instance divisor set on whatever slot an attribute used.
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 lightViewProj;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
#ifdef SHADOWS
out vec4 fragLightSpace;
#endif

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
    fragColor = vertexColor;
#ifdef SHADOWS
    fragLightSpace = lightViewProj * world;
#endif
    gl_Position = mvp * world;
}
