#version 330

in vec4 vShade;
out vec4 finalColor;

void main()
{
    finalColor = vShade;
}
