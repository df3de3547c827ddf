#version 330
// Shadow caster pass: positions only, seen from the sun.
in vec3 vertexPosition;
// A fixed slot past raylib's own attributes: both passes draw the same vertex arrays, and raylib
// leaves the per-instance divisor set on whatever slot an attribute used.
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
