#version 330

// A character far enough to be a few dozen pixels tall, drawn as one quad facing the camera with the view of it
// pre-drawn from the nearest of a few directions round it, in the pose its animation shows now.
in vec3 vertexPosition;     // the quad's corner, -0.5..0.5 across and up
in mat4 instanceTransform;  // [0] = root position, yaw; [1] = scale, pose
in vec4 instanceFlash;      // rgb tint, a = strength
in vec4 instanceExtra;      // x = share of the pixels drawn

uniform mat4 uViewProj;
uniform vec3 uCameraPos;
uniform vec3 uCameraRight;
uniform vec3 uCameraUp;
uniform vec3 uPoseFrames[64]; // per pose: its quad's metres across and up, and its centre's height above the root
uniform int uAngles;        // views round the character: the atlas's columns
uniform int uPoses;         // poses: the atlas's rows

out vec3 vWorldPos;
out vec2 vUv;
flat out vec4 vFlash;
flat out float vCoverage;
flat out vec2 vTurn;         // cos, sin of the yaw: the same for every pixel of the quad

const float TAU = 6.28318530718;

void main()
{
    vec3 root = instanceTransform[0].xyz;
    float yaw = instanceTransform[0].w;
    float scale = instanceTransform[1].x;
    float pose = instanceTransform[1].y;
    vec3 frame = uPoseFrames[int(pose + 0.5)];
    vec3 centre = root + vec3(0.0, frame.z * scale, 0.0);
    vec3 toCamera = uCameraPos - centre;
    // The view drawn from the direction nearest the camera's, measured round the character from where it faces.
    float around = atan(toCamera.x, toCamera.z) - yaw;
    int angle = int(floor(around / (TAU / float(uAngles)) + 0.5));
    angle = ((angle % uAngles) + uAngles) % uAngles;
    vec3 world = centre + (uCameraRight * vertexPosition.x * frame.x + uCameraUp * vertexPosition.y * frame.y) * scale;
    vWorldPos = world;
    vUv = vec2((float(angle) + vertexPosition.x + 0.5) / float(uAngles), (pose + vertexPosition.y + 0.5) / float(uPoses));
    vFlash = instanceFlash;
    vCoverage = instanceExtra.x;
    vTurn = vec2(cos(yaw), sin(yaw));
    gl_Position = uViewProj * vec4(world, 1.0);
}
