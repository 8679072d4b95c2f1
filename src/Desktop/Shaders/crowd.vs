#version 330

// Troops far enough that a part's facets are under a pixel and a half: lit, fogged and tinted per vertex, so each
// triangle carries one colour to the rasteriser instead of a position, normal, colour and tint. A software
// rasteriser stores and interpolates every output per triangle; at this size the shading looks the same.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
in vec4 instanceFlash;      // rgb tint, a = strength
in vec4 instanceExtra;      // x = share of the pixels drawn

uniform mat4 uViewProj;
uniform vec4 uColor;
uniform int uMode;          // 0 lit, 1 unlit
uniform vec3 uCameraPos;
uniform vec3 uFogColor;
uniform vec2 uFogRange;     // start, end distance

out vec4 vShade;
flat out float vCoverage;

#include "lighting.glsl"

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // The inverse transpose up to scale: the cofactor matrix, turned the right way for mirrored instances.
    mat3 m = mat3(instanceTransform);
    mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vec3 n = normalize(cofactor * vertexNormal * sign(dot(m[0], cofactor[0])));
    vec3 toCamera = uCameraPos - world.xyz;
    float distance = length(toCamera);
    vec3 v = toCamera / max(distance, 1e-4);
    vec3 base = uColor.rgb * vertexColor.rgb;
    vec3 c = uMode == 1 ? base : shadeLit(base, n, v);
    c = mix(c, uFogColor, smoothstep(uFogRange.x, uFogRange.y, distance));
    c = mix(c, instanceFlash.rgb, instanceFlash.a);
    vShade = vec4(c, uColor.a * vertexColor.a);
    vCoverage = instanceExtra.x;
    gl_Position = uViewProj * world;
}
