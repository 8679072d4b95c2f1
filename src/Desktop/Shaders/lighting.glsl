// The lit surface, shared by the scene shader (per pixel) and the crowd shader (per vertex).
uniform vec3 uLightDir;     // direction the light travels
uniform vec3 uLightColor;
uniform vec3 uSkyAmbient;
uniform vec3 uGroundAmbient;
uniform float uSmoothness;

vec3 ambient(vec3 n)
{
    return mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
}

vec3 shadeLit(vec3 base, vec3 n, vec3 v)
{
    vec3 l = -uLightDir;
    float ndl = dot(n, l);
    // Wrapped diffuse keeps the dark side soft instead of black.
    float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float specular = pow(max(dot(n, h), 0.0), 24.0) * uSmoothness * smoothstep(0.0, 0.2, ndl);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
    return base * (ambient(n) + uLightColor * diffuse) + uLightColor * specular + uSkyAmbient * rim;
}
