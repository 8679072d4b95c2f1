#version 330

// One shader for every mesh: instanced world matrices and hit-flash tints, optional water waves. Blob shadows carry
// their opacity in the length of the matrix's Y axis: the disc is flat, so that axis moves nothing. A shadow needs
// no normal, so its normal output carries its place on the disc and its opacity instead: every output costs
// memory and time per triangle in a software rasteriser.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
in vec4 instanceFlash;      // rgb tint, a = strength
in vec4 instanceExtra;      // x = share of the pixels drawn

uniform mat4 uViewProj;
uniform int uMode;
uniform float uTime;

out vec3 vWorldPos;
out vec3 vNormal;
out vec4 vColor;
flat out vec4 vFlash;
flat out float vCoverage;

float wave(vec2 p)
{
    return sin(p.x * 0.32 + uTime * 1.05) * 0.07
         + sin(p.y * 0.27 - uTime * 0.80) * 0.06
         + sin((p.x + p.y) * 0.61 + uTime * 1.70) * 0.025;
}

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // The inverse transpose up to scale: the cofactor matrix, turned the right way for mirrored instances.
    mat3 m = mat3(instanceTransform);
    mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vec3 normal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
    if (uMode == 2)
    {
        world.y += wave(world.xz);
        float e = 0.25;
        float dx = (wave(world.xz + vec2(e, 0.0)) - wave(world.xz - vec2(e, 0.0))) / (2.0 * e);
        float dz = (wave(world.xz + vec2(0.0, e)) - wave(world.xz - vec2(0.0, e))) / (2.0 * e);
        normal = vec3(-dx, 1.0, -dz);
    }
    vWorldPos = world.xyz;
    vNormal = uMode == 3 ? vec3(vertexPosition.xz, length(instanceTransform[1].xyz)) : normal;
    vColor = vertexColor;
    vFlash = instanceFlash;
    vCoverage = instanceExtra.x;
    gl_Position = uViewProj * world;
}
