#version 330

in vec4 vShade;
flat in float vCoverage;
out vec4 finalColor;

#include "dither.glsl"

void main()
{
    if (vCoverage < 1.0 && ditherThreshold() >= vCoverage) discard;
    finalColor = vShade;
}
