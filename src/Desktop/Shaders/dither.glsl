// A 4 x 4 ordered pattern over the screen: a mesh keeps the pixels under its coverage and its impostor the rest,
// so while a character changes between the two every pixel shows exactly one of them.
float ditherThreshold()
{
    const float pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
    ivec2 p = ivec2(gl_FragCoord.xy) & 3;
    return (pattern[p.y * 4 + p.x] + 0.5) / 16.0;
}
