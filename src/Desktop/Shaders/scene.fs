#version 330

in vec3 vWorldPos;
in vec3 vNormal;            // for a blob shadow: its place on the unit disc (xy) and its opacity (z)
in vec4 vColor;
flat in vec4 vFlash;        // rgb tint, a = strength
flat in float vCoverage;    // share of the pixels drawn

uniform vec4 uColor;
uniform int uMode;          // 0 lit, 1 unlit, 2 water, 3 blob shadow, 4 base colour, 5 normal (both for impostors)
uniform float uTime;
uniform vec3 uCameraPos;
uniform vec3 uFogColor;
uniform vec2 uFogRange;     // start, end distance
uniform vec4 uDeepColor;
uniform vec4 uShallowColor;
uniform vec2 uShore;        // shallow radius, deep radius

out vec4 finalColor;

#include "lighting.glsl"
#include "dither.glsl"

vec3 shadeWater(vec3 n, vec3 v)
{
    float dist = length(vWorldPos.xz);
    float depth = smoothstep(uShore.x, uShore.y, dist);
    vec3 body = mix(uShallowColor.rgb, uDeepColor.rgb, depth) * uColor.rgb;
    vec3 l = -uLightDir;
    float diffuse = clamp(dot(n, l) * 0.5 + 0.6, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float glint = pow(max(dot(n, h), 0.0), 90.0) * 1.6;
    float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
    vec3 c = body * (ambient(n) * 0.6 + uLightColor * diffuse * 0.65);
    c = mix(c, uFogColor, fresnel * 0.55) + uLightColor * glint;
    // Foam lapping at the island.
    float ring = smoothstep(uShore.x - 3.2, uShore.x - 1.6, dist) * (1.0 - smoothstep(uShore.x - 1.6, uShore.x + 0.6, dist));
    float ripple = 0.55 + 0.45 * sin(dist * 3.2 - uTime * 2.2);
    c = mix(c, vec3(1.0), clamp(ring * ripple, 0.0, 1.0) * 0.75);
    return c;
}

// A darker core under the feet inside a soft penumbra that is gone at the rim of the unit disc.
float shadowAlpha(float r)
{
    float penumbra = 1.0 - smoothstep(0.3, 1.0, r);
    float core = 1.0 - smoothstep(0.0, 0.45, r);
    return penumbra * 0.8 + core * 0.2;
}

void main()
{
    if (vCoverage < 1.0 && ditherThreshold() >= vCoverage) discard;
    // Impostors are drawn from the unlit colour and the normal, and lit where they stand.
    if (uMode == 4)
    {
        finalColor = vec4(uColor.rgb * vColor.rgb, 1.0);
        return;
    }
    if (uMode == 5)
    {
        finalColor = vec4(normalize(vNormal) * 0.5 + 0.5, 1.0);
        return;
    }
    vec3 toCamera = uCameraPos - vWorldPos;
    float distance = length(toCamera);
    if (uMode == 3)
    {
        float fade = 1.0 - smoothstep(uFogRange.x, uFogRange.y, distance);
        finalColor = vec4(uColor.rgb, vNormal.z * shadowAlpha(length(vNormal.xy)) * fade);
        return;
    }
    vec3 n = normalize(vNormal);
    vec3 v = toCamera / max(distance, 1e-4);
    vec3 base = uColor.rgb * vColor.rgb;
    vec3 c;
    if (uMode == 1) c = base;
    else if (uMode == 2) c = shadeWater(n, v);
    else c = shadeLit(base, n, v);

    float fog = smoothstep(uFogRange.x, uFogRange.y, distance);
    c = mix(c, uFogColor, fog);
    c = mix(c, vFlash.rgb, vFlash.a);
    finalColor = vec4(c, uColor.a * vColor.a);
}
