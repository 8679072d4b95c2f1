/*
 * Draws one range of an already uploaded instance buffer by pointing the mesh's vertex array at
 * it. Draw leaves its shader, vertex array and buffers bound, so several calls can follow each
 * other, with a single End after the last.
 */
using Raylib_cs;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// One instanced call of a mesh over a range of an instance buffer, with the scene shaders' per-instance
/// attributes (world matrix, hit-flash tint, coverage) pointed at that range.
/// </summary>
internal static unsafe class InstancedDraw
{
    private const int GlFloat = 0x1406;

    public static void Draw(SceneShader shader, Mesh gpu, uint buffer, int first, int count)
    {
        if (count == 0) return;
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        int stride = sizeof(GpuInstance);
        // The range is selected by byte offset: with first = 3, instance 0 reads the element three
        // strides in.
        int offset = first * stride;
        if (shader.InstanceWorld >= 0)
        {
            // A matrix attribute fills four consecutive locations of 16 bytes each, so column 2
            // starts 32 bytes into the matrix.
            for (int column = 0; column < 4; column++)
            {
                uint location = (uint)(shader.InstanceWorld + column);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset + GpuInstance.WorldOffset + column * 16);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
        }
        Attribute(shader.InstanceFlash, stride, offset + GpuInstance.FlashOffset);
        Attribute(shader.InstanceExtra, stride, offset + GpuInstance.ExtraOffset);
        Rlgl.EnableVertexBufferElement(gpu.VboId[6]);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
    }

    private static void Attribute(int location, int stride, int offset)
    {
        // A negative location means the shader lacks this input.
        if (location < 0) return;
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public static void End()
    {
        // Released before the index buffer, whose binding is stored in the vertex array and would
        // otherwise be cleared there.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
