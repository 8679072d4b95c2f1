#version 330

in vec3 vWorldPos;
in vec2 vUv;
flat in vec4 vFlash;        // rgb tint, a = strength
flat in float vCoverage;    // share of the pixels drawn
flat in vec2 vTurn;         // cos, sin of the character's yaw

uniform sampler2D uBaseColor;   // unlit colour, alpha where the character covers the view
uniform sampler2D uNormals;     // the character's own normals, 0..1
uniform vec3 uCameraPos;
uniform vec3 uFogColor;
uniform vec2 uFogRange;         // start, end distance

out vec4 finalColor;

#include "lighting.glsl"
#include "dither.glsl"

void main()
{
    vec4 base = texture(uBaseColor, vUv);
    if (base.a < 0.5) discard;
    // The mesh keeps the pixels under its coverage; the impostor fills the others.
    if (vCoverage < 1.0 && ditherThreshold() < 1.0 - vCoverage) discard;
    // Texels at the silhouette were averaged with the empty background (mipmaps, filtering): both pictures are
    // divided by their coverage to bring colour and normal back to full strength.
    vec4 packedNormal = texture(uNormals, vUv);
    vec3 local = packedNormal.xyz / max(packedNormal.a, 1e-3) * 2.0 - 1.0;
    float c = vTurn.x, s = vTurn.y;
    vec3 n = normalize(vec3(c * local.x + s * local.z, local.y, -s * local.x + c * local.z));
    vec3 toCamera = uCameraPos - vWorldPos;
    float distance = length(toCamera);
    vec3 v = toCamera / max(distance, 1e-4);
    vec3 colour = shadeLit(base.rgb / max(base.a, 1e-3), n, v);
    colour = mix(colour, uFogColor, smoothstep(uFogRange.x, uFogRange.y, distance));
    colour = mix(colour, vFlash.rgb, vFlash.a);
    finalColor = vec4(colour, 1.0);
}
